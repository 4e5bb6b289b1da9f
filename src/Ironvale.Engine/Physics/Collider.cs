namespace Ironvale.Engine;

/// <summary>Base of the collision shapes of an object; the physics layer builds on it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's box in world space (navigation cuts obstacles out with it).</summary>
    public abstract Bounds WorldBounds { get; }
}
