using System.Numerics;

namespace Ironvale.Engine;

/// <summary>What a ray or sweep touched. Kept by value, so it stays readable after the frame.</summary>
public struct RaycastHit
{
    /// <summary>The touched point in world space.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at the point, facing back along the query.</summary>
    public Vector3 Normal;

    /// <summary>How far the query travelled from its origin to the hit.</summary>
    public float Distance;

    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public readonly Transform? Transform => Rigidbody is { } rb ? rb.Transform : Collider?.Transform;

    public readonly SceneObject? Object => Collider is { } c && EngineObject.IsAlive(c) ? c.Owner : null;

    public override readonly string ToString() => Collider is null ? "no hit" : $"{Collider} at {Point}, {Distance:0.###} m";
}
