using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>
/// Puts the object under the physics simulation: the colliders on it and on its children (down to the
/// next rigid body) move as one body, which turns about its object's origin: put that origin at the
/// middle of the colliders. A kinematic body does not react to forces or gravity; it follows
/// its transform and pushes dynamic bodies out of its way.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float maxAngularVelocity = 7f;

    internal PhysicsBody? host;

    /// <summary>The body kept in the world, out of play, while this object is switched off.</summary>
    internal PhysicsBody? parked;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a rigid body's mass must be above 0.");
            mass = value;
            if (host is not null) PhysicsWorld.ApplyMass(host);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and moves only where its transform is put.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }

            if (host is not null) PhysicsWorld.ApplyMotionType(host);
        }
    }

    /// <summary>Linear drag per second: 0 keeps speed, higher values slow the body down.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
            drag = value;
            if (host is not null) PhysicsWorld.ApplyDamping(host, Time.FixedDeltaTime);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
            angularDrag = value;
            if (host is not null) PhysicsWorld.ApplyDamping(host, Time.FixedDeltaTime);
        }
    }

    /// <summary>Fastest spin in radians per second; faster spins are cut back after each step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The spin limit cannot be negative.");
            maxAngularVelocity = value;
        }
    }

    /// <summary>Keeps the body from turning under contacts and torques (characters, crates that must stay upright).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is { } b) b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Sweeps fast bodies between steps so they do not pass through thin geometry.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>Velocity in m/s, world space. Ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !isKinematic ? b.Velocity.ToV() : velocity;
        set
        {
            if (!PhysicsWorld.Finite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a velocity must be a number.");
            velocity = value;
            if (Body is { } b && !isKinematic) b.Velocity = value.ToJ();
        }
    }

    /// <summary>Spin in radians per second about world axes. Ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !isKinematic ? b.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!PhysicsWorld.Finite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a spin must be a number.");
            angularVelocity = value;
            if (Body is { } b && !isKinematic) b.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position, which is its object's (not content: the object's own position is).</summary>
    [NotContent]
    public Vector3 Position
    {
        get => Transform.Position;
        set => MovePosition(value);
    }

    [NotContent]
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => MoveRotation(value);
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>True while the body is in the simulation (its object active and the component enabled).</summary>
    public bool IsInWorld => host is not null;

    internal RigidBody? Body => host?.Body;

    [Desc("Draw the body between its last two physics steps, so it moves smoothly at any frame rate (the game still sees where physics put it).")]
    public bool Interpolate
    {
        get => interpolate;
        set
        {
            interpolate = value;
            if (host is null || PhysicsWorld.Find() is not { } w) return;
            if (value) w.Smooth(host);
            else w.Unsmooth(host);
        }
    }

    private bool interpolate = true;

    protected override void OnEnabled() => PhysicsWorld.Get().AddRigidbody(this);

    protected override void OnDisabled() => PhysicsWorld.Find()?.RemoveRigidbody(this);

    protected override void OnDestroyed() => PhysicsWorld.Find()?.ReleaseParked(this);

    /// <summary>Puts the body (and its object) at <paramref name="position"/> at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (host is not null) PhysicsWorld.Find()?.BeforeStepMove(host);
        Transform.Position = position;
        if (host is not null) PhysicsWorld.Teleport(host);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (host is not null) PhysicsWorld.Find()?.BeforeStepMove(host);
        Transform.Rotation = rotation;
        if (host is not null) PhysicsWorld.Teleport(host);
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Values the simulation keeps while the body is out of the world, put back when it returns.</summary>
    internal void ApplyStoredState(RigidBody b)
    {
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = continuousCollision;
        if (isKinematic) return;
        b.Velocity = velocity.ToJ();
        b.AngularVelocity = angularVelocity.ToJ();
    }

    /// <summary>A body that leaves the world (its object switched off, as pooled bullets, shells and bottles are) comes back at rest.</summary>
    internal void StoreState(RigidBody b)
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

}
