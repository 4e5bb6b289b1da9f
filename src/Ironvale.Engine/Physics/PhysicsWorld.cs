/*
 * Ties scene colliders and rigid bodies to bodies of the simulation library, and finds the world
 * that belongs to the running runtime. A collider joins the body of the nearest registered rigid
 * body at or above it; failing that, and always for mesh colliders and characters, it gets a body
 * of its own. Adding, removing or rebuilding a collider changes shapes without touching mass, so
 * ApplyMass follows wherever a rigid body is involved. The lists kept here drive the other steps:
 * one is scanned for moved objects, the other is damped and written back.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>
/// The physics simulation of a runtime, added as a service the first time something needs it. It keeps
/// the library's bodies in step with the scene: before each step (and before the first query of a
/// frame) it moves bodies whose objects the game moved; after each step it writes the moving bodies
/// back to their objects and dispatches trigger and collision callbacks on the main thread.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineService, IDisposable
{
    FramePhase IEngineService.Phase => FramePhase.Physics;

    /// <summary>
    /// Set and cleared together, so a matching runtime means the cached world can be returned
    /// without a service lookup.
    /// </summary>
    private static PhysicsWorld? cached;
    private static Runtime? cachedRuntime;

    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    /// <summary>
    /// Bodies that have a Rigidbody, kinematic ones included, ordered by hierarchy depth with the
    /// shallowest first; see InsertMoving.
    /// </summary>
    private readonly List<PhysicsBody> moving = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    /// <summary>
    /// Shared buffer for BuildShapes, so adding a collider allocates no list.
    /// </summary>
    private readonly List<RigidBodyShape> shapeScratch = [];
    /// <summary>
    /// No real step length equals -1, so the first step that has bodies applies damping to every
    /// moving one.
    /// </summary>
    private float dampingStep = -1f;
    private long syncedFrame = -1;
    private int stepCount;
    /// <summary>
    /// Differs from stepCount at the start, so the first query syncs whatever the frame number is.
    /// </summary>
    private int syncedStep = -1;

    private PhysicsWorld()
    {
        PhysicsWarmUp.Run();
        // Each step is solved in two substeps. Bodies at rest may fall asleep, and WriteBack then
        // skips them.
        world = new World { SubstepCount = 2, AllowDeactivation = true };
        world.BroadPhaseFilter = new PairFilter(this);
        CreateFilters();
    }

    /// <summary>The world of the running runtime, created on first use.</summary>
    public static PhysicsWorld Get()
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("Physics needs a running runtime.");
        if (ReferenceEquals(rt, cachedRuntime) && cached is not null) return cached;
        cached = rt.GetOrAddService(static () => new PhysicsWorld());
        cachedRuntime = rt;
        return cached;
    }

    /// <summary>The world of the running runtime if it has one (removals never create a world).</summary>
    public static PhysicsWorld? Find()
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        if (ReferenceEquals(rt, cachedRuntime)) return cached;
        return rt.GetService<PhysicsWorld>();
    }

    public World Library => world;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    public int BodyCount => bodies.Count;

    // Registration.

    public void AddCollider(Collider c)
    {
        if (c.host is not null) return;
        if (c.parked is not null && ResumeCollider(c)) return;
        PhysicsBody host;
        if (c is CharacterMover mover)
        {
            host = CreateBody(c.Transform, MotionType.Kinematic);
            host.Mover = mover;
            Smooth(host);
        }
        else if (c is not MeshCollider && FindRigidbody(c.Transform) is { host: { } rbHost })
        {
            // Several colliders can share this host, so RemoveCollider keeps a body that has a
            // Rigidbody and only works out its mass again.
            host = rbHost;
        }
        else
        {
            if (c is MeshCollider && FindRigidbody(c.Transform) is not null)
                Log.Warning($"'{c.Transform.Path}': a mesh collider is static level geometry and does not move with a rigid body.");
            host = CreateBody(c.Transform, MotionType.Static);
            host.CarriedBy = c.GetComponentInParent<CharacterMover>();
        }

        c.host = host;
        host.Colliders.Add(c);
        try
        {
            BuildShapes(c, host);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The collider stays registered even when its shapes cannot be built, so a later
            // refresh or removal still finds its host.
            Log.Error($"'{c.Transform.Path}' ({c.GetType().Name}): {e.Message}");
        }

        if (host.Rigidbody is not null) ApplyMass(host);
        if (c.IsTrigger) triggers.Add(c);
    }

    public void RemoveCollider(Collider c)
    {
        var host = c.host;
        if (host is null) return;
        if (MayPark(host))
        {
            ParkCollider(c, host);
            return;
        }

        // Contacts and shapes go while c.host is still set, because DropShapes reads it.
        EndContacts(c);
        DropShapes(c);
        host.Colliders.Remove(c);
        triggers.Remove(c);
        c.host = null;
        if (host.Rigidbody is null)
        {
            // Without a Rigidbody the body was created for this one collider, so it goes too.
            RemoveBody(host);
        }
        else
        {
            ApplyMass(host);
        }
    }

    /// <summary>Rebuilds a collider's shapes in place (size, centre or trigger changed).</summary>
    public void RefreshCollider(Collider c)
    {
        var host = c.host;
        if (host is null) return;
        EndContacts(c);
        DropShapes(c);
        // Taken out and put back below, so the list follows the current IsTrigger and holds the
        // collider once.
        triggers.Remove(c);
        BuildShapes(c, host);
        if (host.Rigidbody is not null) ApplyMass(host);
        if (c.IsTrigger) triggers.Add(c);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb.host is not null) return;
        if (rb.parked is not null && ResumeRigidbody(rb)) return;
        var host = CreateBody(rb.Transform, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        host.Rigidbody = rb;
        // Set before colliders are adopted, because FindRigidbody passes over a Rigidbody without
        // a host.
        rb.host = host;
        // Step reapplies damping only when its step length changes, so a body added later must get
        // its own here.
        ApplyDamping(host, Time.FixedDeltaTime);
        rb.ApplyStoredState(host.Body);
        InsertMoving(host);
        if (rb.Interpolate) Smooth(host);
        jointsPending = true;
        AdoptColliders(rb, host);
        ApplyMass(host);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var host = rb.host;
        if (host is null) return;
        if (MayPark(rb, host))
        {
            ParkRigidbody(rb, host);
            return;
        }

        // Colliders parked on it while its object went out of play go with it.
        for (var i = host.Colliders.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(host.Colliders[i].parked, host)) ReleaseParked(host.Colliders[i]);
        }

        rb.StoreState(host.Body);
        // A copy, because RemoveCollider edits the host's list and the loop at the end needs the
        // same colliders again.
        var colliders = host.Colliders.ToArray();
        foreach (var c in colliders) RemoveCollider(c);
        // Cleared before the colliders are added again, or FindRigidbody would hand them back to
        // the body being removed.
        rb.host = null;
        moving.Remove(host);
        RemoveBody(host);
        // Colliders still in play stay in the world: as static geometry or on a body further up.
        foreach (var c in colliders)
        {
            if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy) AddCollider(c);
        }
    }

    private PhysicsBody CreateBody(Transform t, MotionType type)
    {
        var b = world.CreateRigidBody();
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        b.MotionType = type;
        // Recording the current version and scale keeps the next sync from teleporting or
        // rebuilding a body just placed.
        var host = new PhysicsBody(b, t) { SyncedVersion = t.Version, SyncedScale = t.LossyScale, Depth = DepthOf(t) };
        b.Tag = host;
        if (type != MotionType.Static) SubscribeContacts(host);
        bodies.Add(host);
        return host;
    }

    private void RemoveBody(PhysicsBody host)
    {
        // Cuts the link from the transform, so RenderPose stops blending with a body that is gone.
        Unsmooth(host);
        UnformJointsOf(host);
        bodies.Remove(host);
        if (host.Body.IsValid) world.Remove(host.Body);
    }

    private void BuildShapes(Collider c, PhysicsBody host)
    {
        var scale = c.Transform.LossyScale;
        JVector offset;
        JMatrix turn;
        var aligned = ReferenceEquals(c.Transform, host.Transform);
        if (aligned)
        {
            offset = JVector.Zero;
            turn = JMatrix.Identity;
        }
        else
        {
            var inv = Quaternion.Inverse(host.Transform.Rotation);
            // The collider's place in the host's own space. A host at (10,0,0) turned 90 degrees
            // about Y with a collider at (12,0,0) gives (0,0,2).
            offset = Vector3.Transform(c.Transform.Position - host.Transform.Position, inv).ToJ();
            turn = JMatrix.CreateFromQuaternion((inv * c.Transform.Rotation).ToJ());
        }

        // Cleared first as well, since a build that threw may have left shapes behind.
        shapeScratch.Clear();
        c.BuildShapes(scale, offset, turn, aligned, shapeScratch);
        foreach (var s in shapeScratch)
        {
            c.shapes.Add(s);
            shapeOwners[s.ShapeId] = c;
            host.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }

        shapeScratch.Clear();
    }

    private void DropShapes(Collider c)
    {
        var host = c.host!;
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (host.Body.IsValid) host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }

        c.shapes.Clear();
    }

    /// <summary>
    /// Keeps parents ahead of children: a parent written back after its child would carry the child
    /// off its new pose. Equal depths keep their order of arrival, so depth 1 put into 0, 1, 3
    /// lands at index 2.
    /// </summary>
    private void InsertMoving(PhysicsBody host)
    {
        var i = moving.Count;
        while (i > 0 && moving[i - 1].Depth > host.Depth) i--;
        moving.Insert(i, host);
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static Rigidbody? FindRigidbody(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.Object.GetComponent<Rigidbody>() is { host: not null } rb) return rb;
        }

        return null;
    }

    public void Dispose() => world.Dispose();

    void IEngineService.Shutdown()
    {
        // Another runtime's world may be the cached one by now; only this world's own entry is
        // dropped, so Get cannot return it once disposed.
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedRuntime = null;
        }

        Dispose();
    }
}
