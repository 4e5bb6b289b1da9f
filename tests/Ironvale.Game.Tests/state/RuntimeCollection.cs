namespace Ironvale.Game.Tests.State;

/// <summary>Tests that run an engine runtime share its statics, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
