using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>
/// Base of the collision shapes of an object. A collider with a <see cref="Rigidbody"/> on its object or
/// above it moves with that body; one without is static level geometry, which still follows its
/// transform when something moves it. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;

    internal readonly int Id = ++nextId;
    internal PhysicsBody? host;

    /// <summary>The body this collider's shapes wait on while its object is switched off (see parking in the physics world).</summary>
    internal PhysicsBody? parked;
    internal Matrix4x4 parkedPose;
    internal readonly List<RigidBodyShape> shapes = [];

    /// <summary>A trigger reports overlaps and does not push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's box in world space (navigation cuts obstacles out with it).</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => host?.Rigidbody;

    /// <summary>The physics layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => host is not null;

    /// <summary>Whether the collider can move on its own (a dynamic or kinematic body, or a character).</summary>
    internal bool CanMove => host is { IsStatic: false } or { CarriedBy: not null };

    protected override void OnEnabled() => PhysicsWorld.Get().AddCollider(this);

    protected override void OnDisabled() => PhysicsWorld.Find()?.RemoveCollider(this);

    protected override void OnDestroyed() => PhysicsWorld.Find()?.Forget(this);

    /// <summary>The point of this collider's volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Vector3.Clamp(point, WorldBounds.Min, WorldBounds.Max);

    /// <summary>Builds the shapes of this collider for a body; <paramref name="offset"/> and <paramref name="turn"/> place the collider's object in the body's frame.</summary>
    internal virtual void BuildShapes(Vector3 scale, JVector offset, JMatrix turn, bool aligned, List<RigidBodyShape> into)
    {
        var inner = CreateConvex(Abs(scale));
        if (inner is null) return;
        if (aligned && center == Vector3.Zero)
        {
            into.Add(inner);
            return;
        }

        var at = offset + JVector.Transform((center * scale).ToJ(), turn);
        into.Add(new ColliderShape(this, inner, at, turn));
    }

    /// <summary>
    /// The convex shape at the origin, in the object's axes, for the given world scale (one of the
    /// collider shapes); null for a collider kind that only reports its bounds (tools, benches).
    /// </summary>
    internal virtual RigidBodyShape? CreateConvex(Vector3 scale) => null;

    /// <summary>Rebuilds the physics shapes after a size, centre or trigger change.</summary>
    protected void ShapeChanged()
    {
        if (host is not null) PhysicsWorld.Find()?.RefreshCollider(this);
        else if (parked is not null) PhysicsWorld.Find()?.ReleaseParked(this);
    }

    /// <summary>World box of a local box, through the object's full transform.</summary>
    protected Bounds TransformBox(Vector3 localCenter, Vector3 halfExtents)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(localCenter, m);
        var ax = Vector3.TransformNormal(new Vector3(halfExtents.X, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, halfExtents.Y, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, halfExtents.Z), m);
        var e = Abs(ax) + Abs(ay) + Abs(az);
        return new Bounds(c - e, c + e);
    }

    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
