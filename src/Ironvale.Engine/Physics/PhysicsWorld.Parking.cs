using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

// Parking: an object switched off (a pooled shell, grenade or soldier going back to its pool) keeps its
// library body and shapes, so switching it on again builds nothing. While parked the body is static and
// out of the body lists (no sync, no write-back, no step cost), and every filter treats its shapes as absent
// (their collider has no host): no contacts, no triggers, no query hits. Its contacts end when it parks.
// A ragdoll parks whole: bodies held by joints park with their joints formed when every body the joints
// hold goes out of play with them (the constraints are not solved while their bodies are static); a body
// joined to one still in play leaves the world the old way.
internal sealed partial class PhysicsWorld
{
    private readonly List<Arbiter> arbiterScratch = [];
    private readonly List<Collider> colliderScratch = [];

    /// <summary>
    /// Whether a collider leaving the world can wait parked instead of being taken apart: always with a
    /// body of its own; on a rigid body only when the body parks too.
    /// </summary>
    private bool MayPark(PhysicsBody host) => host.Rigidbody is not { } rb || MayPark(rb, host);

    /// <summary>A body parks only when its whole object goes out of play: a body switched off alone leaves its colliders behind as static geometry.</summary>
    private bool MayPark(Rigidbody rb, PhysicsBody host) => !rb.Owner.ActiveInHierarchy && !HasJoints(rb, host);

    private bool HasJoints(Rigidbody rb, PhysicsBody host)
    {
        foreach (var pj in joints)
        {
            if (pj.Own == host || pj.Other == host || ReferenceEquals(pj.Component.ConnectedBody, rb) || ReferenceEquals(pj.Component.Owner, rb.Owner))
            {
                if (!ParksWhole(pj)) return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether both bodies of a joint are out of play, so it may wait formed with them (their pose to each
    /// other is the joint's). A joint to the world comes apart: its body may come back somewhere else.
    /// </summary>
    internal static bool ParksWhole(PhysicsJoint pj) =>
        !pj.Component.Owner.ActiveInHierarchy && pj.Component.ConnectedBody is { } other && !other.Owner.ActiveInHierarchy;

    // A parked ragdoll coming back must not carry the last life's joint impulses into its next fall.
    private void ResetJointsOf(PhysicsBody host)
    {
        foreach (var pj in joints)
        {
            if (pj.Own != host && pj.Other != host) continue;
            foreach (var c in pj.Constraints)
            {
                if (c.IsValid) c.ResetWarmStart();
            }
        }
    }

    /// <summary>Takes a collider out of play and leaves its shapes where they are.</summary>
    private void ParkCollider(Collider c, PhysicsBody host)
    {
        EndContacts(c);
        triggers.Remove(c);
        c.host = null;
        c.parked = host;
        if (!ReferenceEquals(c.Transform, host.Transform)) c.parkedPose = RelativePose(c, host);
        if (host.Rigidbody is null) ParkBody(host);
    }

    private void ParkRigidbody(Rigidbody rb, PhysicsBody host)
    {
        rb.StoreState(host.Body);
        for (var i = 0; i < host.Colliders.Count; i++)
        {
            var c = host.Colliders[i];
            if (ReferenceEquals(c.host, host)) ParkCollider(c, host);
        }

        rb.host = null;
        rb.parked = host;
        moving.Remove(host);
        ParkBody(host);
    }

    private void ParkBody(PhysicsBody host)
    {
        bodies.Remove(host);
        Unsmooth(host);
        var b = host.Body;
        // Whatever touched it lets go, as it would if the body were gone.
        foreach (var arb in b.Contacts) arbiterScratch.Add(arb);
        foreach (var arb in arbiterScratch) world.Remove(arb);

        arbiterScratch.Clear();
        // Static: it does not move, sleep or wake, so moving its object while parked touches nothing.
        if (b.MotionType != MotionType.Static) b.MotionType = MotionType.Static;
    }

    /// <summary>Brings a parked collider back if its body can take it as it is; false when it must be built again.</summary>
    private bool ResumeCollider(Collider c)
    {
        var host = c.parked!;
        if (host.Rigidbody is { } rb)
        {
            if (ReferenceEquals(rb.parked, host) && rb.Enabled && !rb.IsDestroyed && rb.Owner.ActiveInHierarchy) AddRigidbody(rb);
            if (c.host is not null) return true;
            if (c.parked is not null) ReleaseParked(c);
            return false;
        }

        if (!host.Body.IsValid || (c is not CharacterMover && FindRigidbody(c.Transform) is not null))
        {
            ReleaseParked(c);
            return false;
        }

        c.parked = null;
        c.host = host;
        bodies.Add(host);
        if (c is CharacterMover)
        {
            host.Body.MotionType = MotionType.Kinematic;
            Smooth(host);
        }
        else
        {
            host.CarriedBy = c.GetComponentInParent<CharacterMover>();
        }

        Teleport(host);
        if (c.IsTrigger) triggers.Add(c);
        return true;
    }

    /// <summary>Brings a parked body back at rest where its object is now, with its colliders that come back with it.</summary>
    private bool ResumeRigidbody(Rigidbody rb)
    {
        var host = rb.parked!;
        rb.parked = null;
        if (!host.Body.IsValid)
        {
            ReleaseParked(host);
            return false;
        }

        rb.host = host;
        host.Depth = DepthOf(rb.Transform);
        bodies.Add(host);
        InsertMoving(host);
        for (var i = host.Colliders.Count - 1; i >= 0; i--)
        {
            var c = host.Colliders[i];
            if (!ReferenceEquals(c.parked, host)) continue;
            if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy && ReferenceEquals(BodyAbove(c.Transform), rb) && SamePlace(c, host))
            {
                c.parked = null;
                c.host = host;
                if (c.IsTrigger) triggers.Add(c);
            }
            else
            {
                ReleaseParked(c);
            }
        }

        Teleport(host);
        var b = host.Body;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(true);
        ApplyDamping(host, Time.FixedDeltaTime);
        rb.ApplyStoredState(b);
        if (rb.Interpolate) Smooth(host);
        ResetJointsOf(host);
        jointsPending = true;
        AdoptColliders(rb, host);
        ApplyMass(host);
        return true;
    }

    /// <summary>Colliders already in the world as static geometry (or on a parent body) that now belong to this body.</summary>
    private void AdoptColliders(Rigidbody rb, PhysicsBody host)
    {
        colliderScratch.Clear();
        rb.Owner.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.host is null || c.host == host || c is CharacterMover or MeshCollider) continue;
            if (!ReferenceEquals(FindRigidbody(c.Transform), rb)) continue;
            RemoveCollider(c);
            AddCollider(c);
        }

        colliderScratch.Clear();
    }

    /// <summary>A parked collider that will not come back as it was: its shapes (and a body of its own) go.</summary>
    public void ReleaseParked(Collider c)
    {
        var host = c.parked;
        if (host is null) return;
        c.parked = null;
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (host.Body.IsValid) host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }

        c.shapes.Clear();
        host.Colliders.Remove(c);
        if (host.Rigidbody is null) RemoveBody(host);
        else if (ReferenceEquals(host.Rigidbody.host, host)) ApplyMass(host);
    }

    /// <summary>A parked body that will not come back (destroyed, or its object changed): it leaves the world with its shapes.</summary>
    public void ReleaseParked(Rigidbody rb)
    {
        if (rb.parked is not { } host) return;
        rb.parked = null;
        ReleaseParked(host);
    }

    private void ReleaseParked(PhysicsBody host)
    {
        foreach (var c in host.Colliders)
        {
            if (!ReferenceEquals(c.parked, host)) continue;
            c.parked = null;
            foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
            c.shapes.Clear();
        }

        host.Colliders.Clear();
        RemoveBody(host);
    }

    /// <summary>The nearest rigid body component at or above a transform, live or parked.</summary>
    private static Rigidbody? BodyAbove(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.Object.GetComponent<Rigidbody>() is { } rb) return rb;
        }

        return null;
    }

    private static Matrix4x4 RelativePose(Collider c, PhysicsBody host) =>
        Matrix4x4.CreateScale(c.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(host.Transform.Rotation) * c.Transform.Rotation)
        * Matrix4x4.CreateTranslation(Vector3.Transform(c.Transform.Position - host.Transform.Position, Quaternion.Inverse(host.Transform.Rotation)));

    // A child collider moved, turned or scaled on its body while parked needs its shapes built again.
    private static bool SamePlace(Collider c, PhysicsBody host)
    {
        if (ReferenceEquals(c.Transform, host.Transform)) return true;
        var now = RelativePose(c, host);
        var was = c.parkedPose;
        for (var r = 0; r < 4; r++)
        {
            for (var k = 0; k < 4; k++)
            {
                if (MathF.Abs(now[r, k] - was[r, k]) > 1e-4f) return false;
            }
        }

        return true;
    }
}
