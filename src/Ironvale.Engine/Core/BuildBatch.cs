namespace Ironvale.Engine;

/// <summary>Objects built together whose fields are set together, so references cross the whole batch.</summary>
internal sealed class BuildBatch
{
    public InstantiationContext Context { get; } = new();
    public List<(Component Component, ComponentDef Def)> Pending { get; } = [];
}
