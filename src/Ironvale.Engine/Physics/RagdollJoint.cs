using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Holds this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none) at a
/// pivot, like a shoulder or a knee: the bodies may turn about the pivot, swinging away from
/// <see cref="Axis"/> by at most <see cref="SwingLimit"/> and twisting about it within the twist
/// limits. The limits count from the pose the two bodies have when the joint forms. Joined bodies
/// do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class RagdollJoint : Component
{
    internal PhysicsJoint? joint;
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit = 45f;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 20f;
    private bool enableCollision;

    /// <summary>The body this one hangs from (the parent bone); none pins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set => Set(ref connectedBody, value);
    }

    /// <summary>The pivot in this object's own space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set => Set(ref anchor, value);
    }

    /// <summary>The twist axis in this object's own space (along the bone).</summary>
    public Vector3 Axis
    {
        get => axis;
        set => Set(ref axis, value);
    }

    /// <summary>Largest swing away from the axis, in degrees (0 to 180).</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set => Set(ref swingLimit, value);
    }

    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set => Set(ref lowTwistLimit, value);
    }

    public float HighTwistLimit
    {
        get => highTwistLimit;
        set => Set(ref highTwistLimit, value);
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set => Set(ref enableCollision, value);
    }

    /// <summary>True while the joint holds (both bodies in the world).</summary>
    public bool IsFormed
    {
        get
        {
            PhysicsWorld.Find()?.FormJoints();
            return joint?.IsFormed ?? false;
        }
    }

    protected override void OnEnabled() => PhysicsWorld.Get().AddJoint(this);

    protected override void OnDisabled() => PhysicsWorld.Find()?.DisableJoint(this);

    protected override void OnDestroyed() => PhysicsWorld.Find()?.RemoveJoint(this);

    private void Set<T>(ref T field, T value)
    {
        field = value;
        if (joint is not null) PhysicsWorld.Find()?.ReformJoint(this);
    }
}
