using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The description of an object tree as a content file gives it (templates already expanded).
/// Instantiating it builds the objects, sets every field and resolves references inside the tree.
/// </summary>
public sealed class ObjectDef
{
    public string Name
    {
        get;
        set
        {
            field = value;
            PathCache = null;
        }
    } = "Object";

    /// <summary>Slash-separated names from the file's root, kept for error messages.</summary>
    internal string? PathCache { get; set; }
    public string Tag { get; set; } = SceneObject.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentDef> Components { get; } = [];
    public List<ObjectDef> Children { get; } = [];

    /// <summary>The parent definition (null for a root); relative references walk it.</summary>
    public ObjectDef? Parent
    {
        get;
        internal set
        {
            field = value;
            PathCache = null;
        }
    }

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
    private object origin = "";

    public Type Type { get; } = type;
    public bool Enabled { get; set; } = true;
    public List<FieldDef> Fields { get; } = [];

    /// <summary>Where the component was written ("file:line: object path: Type").</summary>
    public string Origin
    {
        get => origin.ToString()!;
        set => origin = value;
    }

    internal Where OriginAt
    {
        set => origin = value;
    }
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
public sealed class ReferenceValue : ValueDef
{
    private readonly Where where;

    internal ReferenceValue(ObjectDef? target, Type? componentType, Where where)
    {
        Target = target;
        ComponentType = componentType;
        this.where = where;
    }

    /// <summary>Set once the whole file has been read (references may point forward).</summary>
    public ObjectDef? Target { get; internal set; }
    public Type? ComponentType { get; }
    public string Origin => where.ToString();
    internal Where Where => where;

    public override object? Create(InstantiationContext context)
    {
        if (Target is null) return null;
        var obj = context.Lookup(Target);
        if (obj is null) return null;
        if (ComponentType is null || ComponentType == typeof(SceneObject)) return obj;
        if (ComponentType == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(ComponentType) ?? throw new ContentException(Origin, $"'{obj.Transform.Path}' has no {ComponentType.Name}.");
    }
}

/// <summary>A list or array whose elements are themselves values.</summary>
public sealed class SequenceValue(Type collectionType, Type elementType, IReadOnlyList<ValueDef> items) : ValueDef
{
    public IReadOnlyList<ValueDef> Items { get; } = items;
    public Type CollectionType => collectionType;
    public Type ElementType => elementType;

    public override object? Create(InstantiationContext context)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, Items.Count);
            for (var i = 0; i < Items.Count; i++) array.SetValue(Items[i].Create(context), i);
            return array;
        }

        var list = (System.Collections.IList)Factories.Create(collectionType);
        foreach (var item in Items) list.Add(item.Create(context));
        return list;
    }
}

/// <summary>A plain record (a class or struct with public fields) built member by member.</summary>
public sealed class RecordValue(Type type, IReadOnlyList<FieldDef> fields) : ValueDef
{
    public IReadOnlyList<FieldDef> Fields { get; } = fields;
    public Type RecordType => type;

    public override object? Create(InstantiationContext context)
    {
        var record = Factories.Create(type);
        foreach (var f in Fields) f.Member.Set(record, f.Value.Create(context));
        return record;
    }
}

/// <summary>Event bindings: each instance gets its own event bound to its own components.</summary>
public sealed class EventValue(IReadOnlyList<EventBindingDef> bindings) : ValueDef
{
    public IReadOnlyList<EventBindingDef> Bindings { get; } = bindings;

    public override object? Create(InstantiationContext context)
    {
        var ev = new GameEvent();
        foreach (var b in Bindings)
        {
            if (b.Target.Create(context) is not SceneObject obj) continue;
            var component = b.ComponentType is not null ? obj.GetComponent(b.ComponentType) : FindReceiver(obj, b.Operation);
            if (component is null) throw new ContentException(b.Target.Origin, $"'{obj.Transform.Path}' has no component with an operation '{b.Operation}'.");
            ev.Bind(component, b.Operation, b.Argument, b.Target.Origin);
        }

        return ev;
    }

    private static Component? FindReceiver(SceneObject obj, string operation)
    {
        foreach (var c in obj.Components)
        {
            if (MethodCache.FindOperation(c.GetType(), operation) is not null) return c;
        }

        return null;
    }
}

public sealed record EventBindingDef(ReferenceValue Target, Type? ComponentType, string Operation, object? Argument);

/// <summary>Maps the definitions of one instantiation to the objects built from them.</summary>
public sealed class InstantiationContext
{
    private readonly Dictionary<ObjectDef, SceneObject> built = new(ReferenceEqualityComparer.Instance);

    internal void Add(ObjectDef def, SceneObject obj) => built[def] = obj;

    public SceneObject? Lookup(ObjectDef def) => built.GetValueOrDefault(def);
}
