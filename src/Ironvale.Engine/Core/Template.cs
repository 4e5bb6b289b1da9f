namespace Ironvale.Engine;

/// <summary>A named object tree that can be instantiated any number of times.</summary>
public sealed class Template(string name, ObjectDef root)
{
    public string Name { get; } = name;
    public ObjectDef Root { get; } = root;

    public override string ToString() => $"template {Name}";
}
