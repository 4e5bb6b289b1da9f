/*
 * Answers box and capsule sweeps and box overlaps against the library's tree. Each query turns
 * down unusable input, then calls Prepare with the mask and trigger mode before the tree is
 * searched. Sweeps pass the hit the library reports to MakeHit; overlaps gather candidates by
 * world box and test them exactly in Overlap. The candidate list, query direction and scratch
 * buffer are fields shared between calls, so one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

// Box and capsule sweeps and box overlaps: the same filters and rules as the sphere forms.
internal sealed partial class PhysicsWorld
{
    private Collider[] overlapScratch = new Collider[64];

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggersMode)
    {
        hit = default;
        // Written as !(maxDistance > 0) so that NaN is turned down along with zero and negatives;
        // infinity passes and is cut to FarAway below.
        if (!Direction(direction, out var d) || !(maxDistance > 0) || !Finite(center) || !Size(halfExtents) || !Turn(orientation, out var ori)) return false;
        Prepare(mask, triggersMode);
        var c = center.ToJ();
        var h = halfExtents.ToJ();
        qDir = d;
        if (!world.DynamicTree.SweepCastBox(h, ori, c, d, MathF.Min(maxDistance, FarAway), sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var n, out var lambda)) return false;
        // Negated because RaycastHit.Normal faces back along the query.
        hit = MakeHit(proxy!, pointB, -n, lambda);
        return true;
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggersMode)
    {
        hit = default;
        if (!Direction(direction, out var d) || !(maxDistance > 0) || !(radius > 0) || float.IsInfinity(radius) || !Finite(point1) || !Finite(point2)) return false;
        Prepare(mask, triggersMode);
        // halfLength runs from the middle to an end centre, without the round cap: centres (0,0,0)
        // and (0,2,0) give 1, with the middle at (0,1,0).
        var ori = CapsuleTurn(point1, point2, out var halfLength);
        var c = ((point1 + point2) * 0.5f).ToJ();
        qDir = d;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, ori, c, d, MathF.Min(maxDistance, FarAway), sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var n, out var lambda)) return false;
        hit = MakeHit(proxy!, pointB, -n, lambda);
        return true;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int mask, QueryTriggers triggersMode)
    {
        // An empty span must leave here, since Overlap writes a result before it compares the
        // count with the length.
        if (results.Length == 0 || !Finite(center) || !Size(halfExtents) || !Turn(orientation, out var ori)) return 0;
        Prepare(mask, triggersMode);
        // Size allows zero half extents, so a flat box gets at least 1e-4 on each axis.
        var box = SupportPrimitives.CreateBox(JVector.Max(halfExtents.ToJ(), new JVector(1e-4f)));
        var c = center.ToJ();
        // The world box round the turned box: its half size along each world axis.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half extents (1,2,3) turned 90 degrees about Y give (3,2,1).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z).ToJ();
        return Overlap(box, ori, c, new JBoundingBox(c - e, c + e), results);
    }

    /// <summary>Overlap into hits that carry the collider's object and body, through a reused collider buffer.</summary>
    public int OverlapHits(Vector3 center, Vector3 halfExtents, Quaternion orientation, float radius, bool sphere, OverlapHit[] results, int mask, QueryTriggers triggersMode)
    {
        if (overlapScratch.Length < results.Length) overlapScratch = new Collider[results.Length];
        var buffer = overlapScratch.AsSpan(0, results.Length);
        var n = sphere ? OverlapSphere(center, radius, buffer, mask, triggersMode) : OverlapBox(center, halfExtents, orientation, buffer, mask, triggersMode);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            results[i] = new OverlapHit(c, c.Owner, c.AttachedRigidbody);
            // Emptied so that the reused buffer does not keep colliders alive after the call.
            buffer[i] = null!;
        }

        return n;
    }

    private int Overlap<TShape>(in TShape shape, JQuaternion orientation, JVector position, JBoundingBox bounds, Span<Collider> results) where TShape : ISupportMappable
    {
        candidates.Clear();
        world.DynamicTree.Query(candidates, bounds);
        var count = 0;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not Jitter2.Collision.Shapes.RigidBodyShape s) continue;
            var col = ((IColliderShape)proxy).Collider;
            // A collider with several shapes is reported once; only the first count slots are
            // compared, as the rest may hold the caller's old entries.
            if (Contains(results, count, col)) continue;
            var b = s.RigidBody;
            if (!NarrowPhase.Overlap(shape, s, orientation, b.Orientation, position, b.Position)) continue;
            results[count++] = col;
            if (count == results.Length) break;
        }

        candidates.Clear();
        return count;
    }

    // A capsule along Y turned onto the segment between its end centres.
    private static JQuaternion CapsuleTurn(Vector3 point1, Vector3 point2, out float halfLength)
    {
        var axis = point2 - point1;
        var len = axis.Length();
        halfLength = len * 0.5f;
        // Coinciding centres make a ball, which needs no turn, and len is too small to divide by.
        if (len < 1e-6f) return JQuaternion.Identity;
        var to = axis / len;
        var dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot > 0.99999f) return JQuaternion.Identity;
        // Pointing straight down, the cross product and 1 + dot both come near zero and cannot be
        // normalized, so a half turn about X stands in.
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI).ToJ();
        var cross = Vector3.Cross(Vector3.UnitY, to);
        // The shortest turn from +Y: for +X this is (0,0,-1,1) before normalizing, which is -90
        // degrees about Z.
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot)).ToJ();
    }

    private static bool Size(Vector3 halfExtents) =>
        Finite(halfExtents) && halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f;

    /// <summary>
    /// A quaternion of nearly no length names no turn and is refused; (0,0,0,2) is merely scaled to
    /// identity.
    /// </summary>
    private static bool Turn(Quaternion q, out JQuaternion turned)
    {
        var len = q.Length();
        if (!float.IsFinite(len) || len < 1e-6f)
        {
            turned = JQuaternion.Identity;
            return false;
        }

        turned = Quaternion.Normalize(q).ToJ();
        return true;
    }
}
