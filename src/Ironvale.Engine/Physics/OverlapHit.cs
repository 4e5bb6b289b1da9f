namespace Ironvale.Engine;

/// <summary>
/// One collider found by an overlap query, with its object and the rigid body it moves with read out
/// once, so a blast or a melee swing can push and damage without looking anything up again.
/// </summary>
public readonly record struct OverlapHit(Collider Collider, SceneObject Object, Rigidbody? Rigidbody)
{
    /// <summary>The body's transform when the collider rides on one, else the collider's own.</summary>
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
}
