using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A contact between two colliders as the collision callbacks receive it, seen from the receiving side.
/// The same record is filled again for the next callback: copy out what you keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; set; }

    /// <summary>Where the two first touched, in world space.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>The receiver's velocity relative to the other at the contact (its length is the impact speed).</summary>
    public Vector3 RelativeVelocity { get; set; }

    public SceneObject? Object => Collider is { } c && EngineObject.IsAlive(c) ? c.Owner : null;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Object?.Transform;
}
