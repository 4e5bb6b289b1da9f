using System.Numerics;

namespace Ironvale.Engine;

/// <summary>A contact between two colliders as the collision callbacks receive it.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; set; }
    public Vector3 Point { get; set; }
    public Vector3 Normal { get; set; }
    public Vector3 RelativeVelocity { get; set; }
    public SceneObject? Object => Collider is { } c && EngineObject.IsAlive(c) ? c.Owner : null;
}
