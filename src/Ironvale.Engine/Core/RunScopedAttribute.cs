namespace Ironvale.Engine;

/// <summary>
/// Marks static state that lives for one run of the game. A static field or property is set back to
/// <see cref="Initial"/> (or its type's default) and a static method without arguments is called
/// when a <see cref="Runtime"/> is disposed, so every run starts from the same state.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, AllowMultiple = false)]
public sealed class RunScopedAttribute(object? initial = null) : Attribute
{
    /// <summary>The start-of-run value; converted to the member's type (so 4 serves a float).</summary>
    public object? Initial { get; } = initial;
}
