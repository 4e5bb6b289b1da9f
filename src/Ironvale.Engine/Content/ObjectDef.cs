using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The description of an object tree as a content file gives it (templates already expanded).
/// Instantiating it builds the objects, sets every field and resolves references inside the tree.
/// </summary>
public sealed class ObjectDef
{
    public string Name { get; set; } = "Object";
    public string Tag { get; set; } = SceneObject.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentDef> Components { get; } = [];
    public List<ObjectDef> Children { get; } = [];

    /// <summary>Where the object was written, for error messages ("file:line").</summary>
    public string Origin { get; set; } = "";

    public int CountObjects()
    {
        var n = 1;
        foreach (var c in Children) n += c.CountObjects();
        return n;
    }
}

public sealed class ComponentDef(Type type)
{
    public Type Type { get; } = type;
    public List<FieldDef> Fields { get; } = [];
    public string Origin { get; set; } = "";
}

/// <summary>One member of a component and the value a file gives it.</summary>
public sealed class FieldDef(ContentMember member, ValueDef value)
{
    public ContentMember Member { get; } = member;
    public ValueDef Value { get; } = value;
}

/// <summary>A value of a content file, turned into a fresh object each time it is instantiated.</summary>
public abstract class ValueDef
{
    public abstract object? Create(InstantiationContext context);
}

/// <summary>Immutable values (numbers, strings, vectors, enums, assets) shared by every instance.</summary>
public sealed class ConstantValue(object? value) : ValueDef
{
    public object? Value { get; } = value;
    public override object? Create(InstantiationContext context) => Value;
}

/// <summary>A reference to an object of the same tree, or to a component on it.</summary>
public sealed class ReferenceValue(ObjectDef target, Type? componentType, string origin) : ValueDef
{
    public ObjectDef Target { get; } = target;
    public Type? ComponentType { get; } = componentType;

    public override object? Create(InstantiationContext context)
    {
        var obj = context.Lookup(Target);
        if (obj is null) return null;
        if (ComponentType is null || ComponentType == typeof(SceneObject)) return obj;
        if (ComponentType == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(ComponentType) ?? throw new ContentException(origin, $"'{obj.Transform.Path}' has no {ComponentType.Name}.");
    }
}

/// <summary>A list or array whose elements are themselves values.</summary>
public sealed class SequenceValue(Type collectionType, Type elementType, IReadOnlyList<ValueDef> items) : ValueDef
{
    public IReadOnlyList<ValueDef> Items { get; } = items;

    public override object? Create(InstantiationContext context)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, Items.Count);
            for (var i = 0; i < Items.Count; i++) array.SetValue(Items[i].Create(context), i);
            return array;
        }

        var list = (System.Collections.IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in Items) list.Add(item.Create(context));
        return list;
    }
}

/// <summary>A plain record (a class or struct with public fields) built member by member.</summary>
public sealed class RecordValue(Type type, IReadOnlyList<FieldDef> fields) : ValueDef
{
    public IReadOnlyList<FieldDef> Fields { get; } = fields;

    public override object? Create(InstantiationContext context)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var f in Fields) f.Member.Set(record, f.Value.Create(context));
        return record;
    }
}

/// <summary>Values made by a factory each time (event bindings and other per-instance objects).</summary>
public sealed class FactoryValue(Func<InstantiationContext, object?> factory) : ValueDef
{
    public override object? Create(InstantiationContext context) => factory(context);
}

/// <summary>Maps the definitions of one instantiation to the objects built from them.</summary>
public sealed class InstantiationContext
{
    private readonly Dictionary<ObjectDef, SceneObject> built = new(ReferenceEqualityComparer.Instance);

    internal void Add(ObjectDef def, SceneObject obj) => built[def] = obj;

    public SceneObject? Lookup(ObjectDef def) => built.GetValueOrDefault(def);
}
