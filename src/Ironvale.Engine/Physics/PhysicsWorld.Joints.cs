/*
 * Turns ragdoll joint components into library constraints and records which body pairs a joint
 * keeps from colliding. Adding or changing a joint only sets jointsPending; FormJoints later forms
 * those whose bodies have hosts and leaves the flag set while one still waits. Unform takes a
 * joint apart when it is removed, changed or loses a body. The pairs in joinedBodies feed MayTouch
 * and the pair filter.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>The library's constraints behind one ragdoll joint; formed once both bodies are in the world.</summary>
internal sealed class PhysicsJoint(RagdollJoint component)
{
    public readonly RagdollJoint Component = component;
    public PhysicsBody? Own;
    /// <summary>
    /// Null in a formed joint when it holds its body to the world.
    /// </summary>
    public PhysicsBody? Other;
    public readonly List<Constraint> Constraints = [];

    public bool IsFormed => Constraints.Count > 0;
}

internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> joints = [];
    private readonly HashSet<long> joinedBodies = [];
    private bool jointsPending;

    public void AddJoint(RagdollJoint j)
    {
        if (j.joint is not null) return;
        j.joint = new PhysicsJoint(j);
        joints.Add(j.joint);
        jointsPending = true;
    }

    /// <summary>A joint whose settings changed forms again, from the pose the bodies have then.</summary>
    public void ReformJoint(RagdollJoint j)
    {
        if (j.joint is null) return;
        Unform(j.joint);
        jointsPending = true;
    }

    /// <summary>A joint switched off: it waits formed when its whole ragdoll parks, otherwise it comes apart.</summary>
    public void DisableJoint(RagdollJoint j)
    {
        // Both bodies must be parked as the very hosts the joint was formed with. Returning here
        // leaves j.joint set, so a later AddJoint adds no second one.
        if (j.joint is { IsFormed: true, Other: not null } pj && ParksWhole(pj) && pj.Own?.Rigidbody?.parked == pj.Own && pj.Other.Rigidbody?.parked == pj.Other) return;
        RemoveJoint(j);
    }

    public void RemoveJoint(RagdollJoint j)
    {
        if (j.joint is null) return;
        Unform(j.joint);
        joints.Remove(j.joint);
        j.joint = null;
    }

    /// <summary>Forms the joints whose bodies are both present; runs before each step and the first query of a frame.</summary>
    public void FormJoints()
    {
        if (!jointsPending) return;
        jointsPending = false;
        foreach (var pj in joints)
        {
            if (pj.IsFormed && pj.Constraints[0].IsValid) continue;
            if (pj.IsFormed) Unform(pj);
            var own = pj.Component.GetComponent<Rigidbody>()?.host;
            var connected = pj.Component.ConnectedBody;
            var other = connected is null ? null : connected.host;
            // Without a connected body the joint holds to the world and needs only its own host. A
            // connected body that has no host makes it wait, and setting the flag again lets the
            // next call retry.
            if (own is null || (connected is not null && other is null))
            {
                jointsPending = true;
                continue;
            }

            Form(pj, own, other);
        }
    }

    private void Form(PhysicsJoint pj, PhysicsBody own, PhysicsBody? other)
    {
        var j = pj.Component;
        var t = j.Transform;
        var parent = other?.Body ?? world.NullBody;
        var child = own.Body;
        var pivot = t.TransformPoint(j.Anchor).ToJ();
        // The axis is read from the present pose, so it must be right when the joint forms. One no
        // longer than 1e-4 falls back to Y, since normalizing zero would give NaN.
        var axis = t.TransformDirection(j.Axis.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(j.Axis) : System.Numerics.Vector3.UnitY).ToJ();
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        socket.Initialize(pivot);
        pj.Constraints.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(parent, child);
        cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(j.SwingLimit, 0f, 180f)));
        pj.Constraints.Add(cone);
        // The limits may come in either order: 40 and -20 give a range of -20 to 40. A span of 360
        // degrees or more, such as -180 to 180, adds no twist constraint.
        var low = MathF.Min(j.LowTwistLimit, j.HighTwistLimit);
        var high = MathF.Max(j.LowTwistLimit, j.HighTwistLimit);
        if (high - low < 360f)
        {
            var twist = world.CreateConstraint<TwistAngle>(parent, child);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
            pj.Constraints.Add(twist);
        }

        pj.Own = own;
        pj.Other = other;
        if (other is not null && !j.EnableCollision)
        {
            joinedBodies.Add(BodyPairKey(own, other));
            // Contacts already alive between joined bodies end here; the pair must be recorded
            // first, because the rule looks it up.
            DropContacts(static (x, y, w, _) => x.host is { } hx && y.host is { } hy && w.joinedBodies.Contains(BodyPairKey(hx, hy)), 0);
        }
    }

    private void Unform(PhysicsJoint pj)
    {
        foreach (var c in pj.Constraints)
        {
            if (c.IsValid) world.Remove(c);
        }

        pj.Constraints.Clear();
        // Needs Own and Other, so it runs before they are cleared. The pair stays recorded while
        // another formed joint links the same bodies.
        if (pj.Own is not null && pj.Other is not null && !StillJoined(pj)) joinedBodies.Remove(BodyPairKey(pj.Own, pj.Other));
        pj.Own = null;
        pj.Other = null;
    }

    private bool StillJoined(PhysicsJoint except)
    {
        foreach (var pj in joints)
        {
            if (pj != except && pj.IsFormed && ((pj.Own == except.Own && pj.Other == except.Other) || (pj.Own == except.Other && pj.Other == except.Own))) return true;
        }

        return false;
    }

    /// <summary>A body leaving the world takes its joints apart; they form again when it comes back.</summary>
    private void UnformJointsOf(PhysicsBody host)
    {
        foreach (var pj in joints)
        {
            if (pj.Own != host && pj.Other != host) continue;
            Unform(pj);
            jointsPending = true;
        }
    }

    private bool Joined(PhysicsBody a, PhysicsBody b) => joinedBodies.Count > 0 && joinedBodies.Contains(BodyPairKey(a, b));

    private static long BodyPairKey(PhysicsBody a, PhysicsBody b)
    {
        // The smaller id goes in the upper half, so ids 3 and 7 give the same key in either order.
        var x = (long)a.Body.RigidBodyId;
        var y = (long)b.Body.RigidBodyId;
        return x < y ? (x << 32) ^ y : (y << 32) ^ x;
    }
}
