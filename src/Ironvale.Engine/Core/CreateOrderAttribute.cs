namespace Ironvale.Engine;

/// <summary>
/// Orders the "created" callback of components built together (a scene load or one instantiation).
/// Lower runs first; components without the attribute have order 0, and ties keep the order of the
/// file (depth first, then component order on the object).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CreateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
