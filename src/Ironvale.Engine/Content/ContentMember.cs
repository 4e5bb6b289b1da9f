/*
 * Describes which fields and properties of a type content may set, and reads or writes them
 * through delegates. Of builds a name-to-member map by reflection and caches it per type for the
 * whole process; Set and Get ask MemberAccessors for a delegate on first use and keep it in the
 * shared member.
 */
using System.Reflection;

namespace Ironvale.Engine;

/// <summary>
/// A field or property that content files may set, found once per type. Its setter and getter are
/// emitted on first use, so building an instance does no reflection per field.
/// </summary>
public sealed class ContentMember
{
    /// <summary>
    /// Exactly one of these two is set, depending on which constructor ran; Info and Description
    /// rely on that.
    /// </summary>
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;
    private Action<object, object?>? setter;
    private Func<object, object?>? getter;

    private ContentMember(FieldInfo f)
    {
        fieldInfo = f;
        Name = f.Name;
        Type = f.FieldType;
    }

    private ContentMember(PropertyInfo p)
    {
        propertyInfo = p;
        Name = p.Name;
        Type = p.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }
    public string? Description => (fieldInfo as MemberInfo ?? propertyInfo)!.GetCustomAttribute<DescAttribute>()?.Text;

    public void Set(object target, object? value) => (setter ??= CompileSetter())(target, value);

    public object? Get(object target) => (getter ??= CompileGetter())(target);

    private MemberInfo Info => (MemberInfo?)fieldInfo ?? propertyInfo!;

    private Action<object, object?> CompileSetter() => MemberAccessors.Setter(Info);

    private Func<object, object?> CompileGetter() => MemberAccessors.Getter(Info);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, IReadOnlyDictionary<string, ContentMember>> Cache = new();

    /// <summary>Public instance fields and public read-write properties, except those of the engine's base classes.</summary>
    public static IReadOnlyDictionary<string, ContentMember> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        // Walks from the derived type towards its bases, and TryAdd keeps the first entry, so a
        // member that hides or overrides a base member of the same name wins.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are left out because they cannot be assigned after construction.
                if (f.IsInitOnly || f.IsDefined(typeof(NotContentAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                map.TryAdd(f.Name, new ContentMember(f));
            }

            foreach (var p in cur.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // Indexers need arguments that content cannot give, and a property with a private
                // or missing accessor does not count as settable.
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
                if (p.IsDefined(typeof(NotContentAttribute))) continue;
                map.TryAdd(p.Name, new ContentMember(p));
            }
        }

        return map;
    });
}
