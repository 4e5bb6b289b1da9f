namespace Ironvale.Engine;

/// <summary>How a force-like call changes a rigid body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in m/s², acting over one physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant change of momentum in N·s (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Where a character move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
