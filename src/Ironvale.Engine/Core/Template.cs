namespace Ironvale.Engine;

/// <summary>A named object tree that can be instantiated any number of times.</summary>
public sealed class Template
{
    private readonly Lazy<ObjectDef> root;

    public Template(string name, ObjectDef root)
    {
        Name = name;
        this.root = new Lazy<ObjectDef>(root);
    }

    /// <summary>A template whose tree is read on first use (templates may refer to each other).</summary>
    public Template(string name, Func<ObjectDef> load)
    {
        Name = name;
        root = new Lazy<ObjectDef>(load, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public ObjectDef Root => root.Value;

    public override string ToString() => $"template {Name}";
}
