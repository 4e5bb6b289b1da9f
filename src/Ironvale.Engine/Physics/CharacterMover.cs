using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironvale.Engine;

/// <summary>
/// An upright capsule that the game moves by displacements, for the player's body and walking NPCs.
/// <see cref="Move"/> sweeps the capsule through the world, so it never passes through geometry at
/// any speed; it slides along walls, climbs steps up to <see cref="StepOffset"/>, walks slopes up to
/// <see cref="SlopeLimit"/> and stays on the ground going down them. Other bodies see it as a
/// kinematic capsule: triggers react to it and rays hit it; walking into a loose body shoves it.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private bool airborne;
    private float peakY;
    private float verticalSpeed;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A character needs a radius above 0.");
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height of the capsule, ends included (at least twice the radius).</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A character needs a height above 0.");
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>Highest ledge climbed without jumping, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees; steeper ground acts as a wall.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches, so sweeps never start inside geometry.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Impulse in N·s given to a loose body per m/s of walking into it (0: loose bodies only block).</summary>
    public float PushPower { get; set; } = 2f;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Movement of the last move per second of game time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Normal of the ground under the capsule (zero while airborne).</summary>
    public Vector3 GroundNormal { get; private set; }

    /// <summary>What the character stands on (null while airborne).</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>How far the character has dropped from the highest point since it left the ground (0 on the ground).</summary>
    public float FallDistance { get; private set; }

    /// <summary>The drop of the last fall, from its highest point to the landing.</summary>
    public float LastFallDistance { get; private set; }

    /// <summary>Centre of the capsule in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    public override Bounds WorldBounds
    {
        get
        {
            var c = WorldCenter;
            var e = new Vector3(radius, MathF.Max(height, 2 * radius) * 0.5f, radius);
            return new Bounds(c - e, c + e);
        }
    }

    private float HalfLength => MathF.Max(0f, height * 0.5f - radius);

    internal override RigidBodyShape? CreateConvex(Vector3 scale)
    {
        var len = 2 * HalfLength;
        return len <= 1e-4f ? new ColliderSphere(this, radius) : new ColliderCapsule(this, radius, len);
    }

    // The capsule ignores the object's scale: characters are measured in metres.
    internal override void BuildShapes(Vector3 scale, Jitter2.LinearMath.JVector offset, Jitter2.LinearMath.JMatrix turn, bool aligned, List<RigidBodyShape> into) =>
        base.BuildShapes(Vector3.One, offset, turn, aligned, into);

    /// <summary>Moves by <paramref name="motion"/> (world space, metres) and says where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = PhysicsWorld.Find();
        if (host is null || world is null || !float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            if (float.IsFinite(motion.X + motion.Y + motion.Z)) Transform.Position += motion;
            return CollisionFlags.None;
        }

        world.BeforeStepMove(host);
        var wasGrounded = IsGrounded;
        var start = WorldCenter;
        var feet = start.Y - HalfLength - radius;
        var skin = MathF.Max(SkinWidth, 0.001f);
        var mover = new CapsuleMotion(this, world, radius, HalfLength, skin, MathF.Cos(SlopeLimit * MathEx.Deg2Rad), feet + MathF.Max(StepOffset, 0f) + skin, PushPower);
        var pos = mover.PushOut(start);
        var horizontal = motion with { Y = 0 };
        var climb = wasGrounded && horizontal.LengthSquared() > 1e-10f && motion.Y <= 1e-5f ? MathF.Max(StepOffset, 0f) : 0f;
        var end = mover.Run(pos, horizontal, motion.Y, climb, wasGrounded ? MathF.Max(StepOffset, 0f) : 0f, out var flags, out var ground);
        if (climb > 0 && (flags & CollisionFlags.Below) == 0)
        {
            // The step led nowhere walkable (a ledge, a steep face): move again without stepping.
            end = mover.Run(pos, horizontal, motion.Y, 0f, MathF.Max(StepOffset, 0f), out flags, out ground);
        }

        var delta = end - start;
        Transform.Position += delta;
        PhysicsWorld.Teleport(host);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        GroundNormal = IsGrounded ? ground.Normal : Vector3.Zero;
        GroundCollider = IsGrounded ? ground.Collider : null;
        var dt = Time.DeltaTime;
        Velocity = dt > 0 ? delta / dt : Vector3.Zero;
        TrackFall(start.Y, end.Y);
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (m/s, its height ignored) for this frame with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.DeltaTime;
        verticalSpeed = IsGrounded ? -0.5f : verticalSpeed + PhysicsWorld.Get().Gravity.Y * dt;
        Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, verticalSpeed * dt, 0));
        if (IsGrounded) verticalSpeed = 0f;
        return IsGrounded;
    }

    private void TrackFall(float fromY, float toY)
    {
        if (!IsGrounded)
        {
            if (!airborne)
            {
                airborne = true;
                peakY = MathF.Max(fromY, toY);
            }

            peakY = MathF.Max(peakY, toY);
            FallDistance = peakY - toY;
            return;
        }

        if (airborne) LastFallDistance = MathF.Max(0f, peakY - toY);
        airborne = false;
        FallDistance = 0f;
    }
}
