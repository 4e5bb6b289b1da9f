using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

internal sealed partial class PhysicsWorld
{
    void IEngineService.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step: pick up moved objects, simulate, write back, then dispatch contacts.</summary>
    public void Step(float dt)
    {
        // Every runtime has a world; one with nothing in it (a menu) need not pay for a step.
        if (bodies.Count == 0)
        {
            stepCount++;
            return;
        }

        SyncTransforms(deferTree: true);
        if (dt != dampingStep)
        {
            dampingStep = dt;
            foreach (var h in moving) ApplyDamping(h, dt);
        }

        BeginSmoothing();
        // Single-threaded on purpose: the same inputs give the same game, and callbacks stay on this thread.
        world.Step(dt, false);
        stepCount++;
        WriteBack();
        EndUntouchedPairs();
        UpdateTriggers();
        DispatchEvents();
        EndSmoothing();
    }

    void IEngineService.SceneLoaded(Scene scene) => OptimizeTree();

    /// <summary>
    /// Regroups the query tree once a level's geometry is in place, which makes rays about a sixth
    /// cheaper; seeded, so a level loads the same way every time.
    /// </summary>
    public void OptimizeTree()
    {
        var random = new Random(1234);
        world.DynamicTree.Optimize(random.NextDouble, 20, 0.1f, false);
    }

    /// <summary>Moves the bodies of objects that the game moved since the last look.</summary>
    public void SyncTransforms() => SyncTransforms(deferTree: false);

    /// <summary>
    /// With <paramref name="deferTree"/> (right before a step) a moving kinematic body's shapes that left
    /// their place in the query tree are put back by the step's own tree update, which leaves them room to
    /// move; animated hit boxes then move inside that room for a few frames without a costly re-insert.
    /// </summary>
    private void SyncTransforms(bool deferTree)
    {
        syncedFrame = Time.FrameCount;
        syncedStep = stepCount;
        FormJoints();
        for (var i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (h.Transform.Version != h.SyncedVersion) Teleport(h, deferTree);
        }
    }

    /// <summary>Queries see what the game moved this frame; syncing once per frame and step keeps them cheap.</summary>
    private void SyncForQuery()
    {
        if (syncedFrame != Time.FrameCount || syncedStep != stepCount) SyncTransforms();
    }

    /// <summary>Puts a body where its object is now (also after a scale change, which rebuilds the shapes).</summary>
    public static void Teleport(PhysicsBody h) => Teleport(h, deferTree: false);

    private static void Teleport(PhysicsBody h, bool deferTree)
    {
        var t = h.Transform;
        if (!h.Body.IsValid) return;
        var scale = t.LossyScale;
        if (scale != h.SyncedScale)
        {
            h.SyncedScale = scale;
            if (Find() is { } w)
            {
                foreach (var c in h.Colliders.ToArray()) w.RefreshCollider(c);
            }
        }

        var position = t.Position;
        var rotation = t.Rotation;
        h.SyncedVersion = t.Version;
        if (!Finite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            // A broken transform would poison the whole simulation; the body stays where it was.
            Log.Warning($"'{t.Path}' has a position or rotation that is not a number; its physics body stays where it was.");
            return;
        }

        var b = h.Body;
        if (b.MotionType == MotionType.Kinematic && b.IsActive && !b.EnableCcd && Find() is { } world)
        {
            world.MoveKinematic(b, position.ToJ(), rotation.ToJ(), deferTree);
            return;
        }

        // Each of the two setters re-inserts the body's shapes in the query tree; one is enough.
        b.Data.Position = position.ToJ();
        b.Orientation = rotation.ToJ();
    }

    /// <summary>
    /// What the library does when a body is put somewhere (contacts dropped, woken), except that a shape
    /// whose new bounds still lie inside its box in the query tree stays where it is in the tree: queries
    /// test that box first and then the shape where it now is, so they still find it. A shape outside its
    /// box is re-inserted at once, or with <paramref name="deferTree"/> by the coming step's tree update.
    /// </summary>
    private void MoveKinematic(RigidBody b, JVector position, JQuaternion rotation, bool deferTree)
    {
        ref var data = ref b.Data;
        data.Position = position;
        data.Orientation = rotation;
        b.ClearContactCache();
        b.SetActivationState(true);
        var tree = world.DynamicTree;
        foreach (var s in b.Shapes)
        {
            s.UpdateWorldBoundingBox();
            var node = ((IDynamicTreeProxy)s).NodePtr;
            if (deferTree || node < 0) continue;
            if (!tree.Nodes[node].ExpandedBox.Contains(s.WorldBoundingBox)) tree.Update(s);
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < moving.Count; i++)
        {
            var h = moving[i];
            var b = h.Body;
            if (!h.IsDynamic || !b.IsActive) continue;
            var max = h.Rigidbody!.MaxAngularVelocity;
            var w = b.AngularVelocity;
            var len2 = w.LengthSquared();
            if (len2 > max * max) b.AngularVelocity = w * (max / MathF.Sqrt(len2));
            BeforeWriteBack(h);
            var position = b.Position.ToV();
            var rotation = b.Orientation.ToQ();
            h.Transform.SetPositionAndRotation(position, rotation);
            h.SyncedVersion = h.Transform.Version;
            AfterWriteBack(h, position, rotation);
        }
    }

    /// <summary>Mass and inertia from the solid shapes only (a pickup trigger on a body weighs nothing).</summary>
    public static void ApplyMass(PhysicsBody h)
    {
        var rb = h.Rigidbody;
        if (rb is null || !h.Body.IsValid) return;
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var c in h.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia += si;
                volume += sm;
            }
        }

        if (volume > 1e-9f)
        {
            inertia *= rb.Mass / volume;
        }
        else
        {
            // No solid shape: a solid ball's inertia keeps the body stable.
            var i = 0.4f * rb.Mass * 0.25f;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }

        h.Body.SetMassInertia(inertia, rb.Mass, false);
        ApplyMotionType(h);
    }

    public static void ApplyMotionType(PhysicsBody h)
    {
        var rb = h.Rigidbody;
        if (rb is null || !h.Body.IsValid) return;
        var b = h.Body;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType == type) return;
        b.MotionType = type;
        // A kinematic body here moves only where its object is put, never by a velocity left from before.
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(true);
        h.SyncedVersion = h.Transform.Version - 1;
    }

    /// <summary>Drag per second turned into the library's loss per step.</summary>
    public static void ApplyDamping(PhysicsBody h, float dt)
    {
        var rb = h.Rigidbody;
        if (rb is null || !h.Body.IsValid) return;
        static float Loss(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 0.999f);
        h.Body.Damping = (Loss(rb.Drag, dt), Loss(rb.AngularDrag, dt));
    }

    /// <summary>The point of a body's colliders nearest to <paramref name="p"/>, by their boxes.</summary>
    public static Vector3 ClosestPoint(PhysicsBody h, Vector3 p)
    {
        var any = false;
        var best = h.Transform.Position;
        var bestD = float.MaxValue;
        foreach (var c in h.Colliders)
        {
            foreach (var s in c.shapes)
            {
                var box = s.WorldBoundingBox;
                var q = Vector3.Clamp(p, box.Min.ToV(), box.Max.ToV());
                var d = Vector3.DistanceSquared(q, p);
                if (d < bestD)
                {
                    bestD = d;
                    best = q;
                    any = true;
                }
            }
        }

        return any ? best : h.Body.Position.ToV();
    }
}
