/*
 * Answers rays, sweeps, overlaps and capsule push-outs from the library's dynamic tree. A query
 * checks its input where needed, then calls Prepare, which syncs the world and stores the settings
 * in the q fields; Accept and the cached filters read them while the tree is searched, and MakeHit
 * turns a ray or sweep result into a RaycastHit. CreateFilters must have run before the first
 * cast. Since the fields are shared, one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

internal sealed partial class PhysicsWorld
{
    // Queries keep their settings in fields so that the filters are cached delegates and nothing is allocated per call.
    private uint qMask;
    private bool qTriggers;
    private PhysicsBody? qSkip;
    private Collider? qAs;
    private Transform? qIgnore;
    private JVector qOrigin;
    /// <summary>
    /// Unit direction of the cast under way. The sweep filter and Collect read it, so it must be
    /// set before the tree is searched.
    /// </summary>
    private JVector qDir;
    private RaycastHit[]? qBuffer;
    private int qCount;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.RayCastFilterPost rayCollect = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;

    /// <summary>
    /// Caps the length of rays and sphere casts, so an infinite maxDistance becomes 1e7.
    /// </summary>
    private const float FarAway = 1e7f;

    private void Prepare(int mask, QueryTriggers triggersMode, PhysicsBody? skip = null, Collider? asCollider = null)
    {
        SyncForQuery();
        qMask = (uint)mask;
        qTriggers = triggersMode == QueryTriggers.Collide || (triggersMode == QueryTriggers.UseGlobal && Physics.QueriesHitTriggers);
        qSkip = skip;
        qAs = asCollider;
        // Cleared for each query, so a transform ignored by an earlier ray cannot hide colliders
        // from this one. Raycast therefore sets its own only after Prepare.
        qIgnore = null;
    }

    private void CreateFilters()
    {
        rayPre = Accept;
        // A hit at distance zero with no normal names no surface to report, so the ray passes it
        // over.
        rayPost = static r => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);
        rayCollect = Collect;
        sweepPre = Accept;
        // A sweep starting in contact may report the surface it moves away from; only what it moves into counts.
        sweepPost = r => r.Lambda > 0f && JVector.Dot(r.Normal, qDir) > 1e-4f;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c } || c.host is null) return false;
        // One bit per layer: a mask of 5 has bits 0 and 2 set and lets through only layers 0 and
        // 2.
        if ((qMask & (1u << c.Owner.Layer)) == 0) return false;
        if (c.IsTrigger && !qTriggers) return false;
        if (qSkip is not null && ReferenceEquals(c.host, qSkip)) return false;
        if (qIgnore is not null && (ReferenceEquals(c.Transform, qIgnore) || c.Transform.IsChildOf(qIgnore))) return false;
        // Without an acting collider only the mask decides; the layer rules and ignored pairs
        // count only through MayTouch below.
        if (qAs is null) return true;
        // A character never bumps into what it carries (its own pickups, weapons and hit boxes).
        if (qAs is CharacterMover m && c.Transform.IsChildOf(m.Transform)) return false;
        return MayTouch(qAs, c);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggersMode, PhysicsBody? skip = null, Transform? ignore = null)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (!Direction(direction, out var d) || !(maxDistance > 0) || !Finite(origin)) return false;
        Prepare(mask, triggersMode, skip);
        qIgnore = ignore;
        var o = origin.ToJ();
        if (!world.DynamicTree.RayCast(o, d, MathF.Min(maxDistance, FarAway), rayPre, rayPost, out var proxy, out var n, out var lambda) || proxy is null) return false;
        hit = MakeHit(proxy, o + d * lambda, n, lambda);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggers triggersMode)
    {
        if (!Direction(direction, out var d) || !(maxDistance > 0) || results.Length == 0 || !Finite(origin)) return 0;
        Prepare(mask, triggersMode);
        qOrigin = origin.ToJ();
        qDir = d;
        qBuffer = results;
        qCount = 0;
        // Collect refuses each hit after storing it, so no hit ends or shortens the search and the
        // outputs of the cast itself are not needed.
        world.DynamicTree.RayCast(qOrigin, d, MathF.Min(maxDistance, FarAway), rayPre, rayCollect, out _, out _, out _);
        qBuffer = null;
        var found = results.AsSpan(0, qCount);
        found.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return qCount;
    }

    private bool Collect(DynamicTree.RayCastResult r)
    {
        // The same test as in rayPost, repeated because this filter takes its place.
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        var hit = MakeHit(r.Entity!, qOrigin + qDir * r.Lambda, r.Normal, r.Lambda);
        // A mesh answers once per triangle; keep the nearest triangle of each collider.
        for (var i = 0; i < qCount; i++)
        {
            // Triangles of one mesh hit at 7 and then at 4 leave a single entry at 4. Even with
            // the buffer full, a collider already in it can still get a nearer hit.
            if (!ReferenceEquals(qBuffer![i].Collider, hit.Collider)) continue;
            if (hit.Distance < qBuffer[i].Distance) qBuffer[i] = hit;
            return false;
        }

        if (qCount < qBuffer!.Length) qBuffer[qCount++] = hit;
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggersMode)
    {
        hit = default;
        if (!Direction(direction, out var d) || !(maxDistance > 0) || !(radius > 0) || !Finite(origin) || float.IsInfinity(radius)) return false;
        Prepare(mask, triggersMode);
        var o = origin.ToJ();
        qDir = d;
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, MathF.Min(maxDistance, FarAway), sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var n, out var lambda)) return false;
        // sweepPost lets through only normals pointing along the motion, so the sign is turned to
        // face the caster: a sweep along +X that reports (1, 0, 0) gives a hit normal of (-1, 0,
        // 0).
        hit = MakeHit(proxy!, pointB, -n, lambda);
        return true;
    }

    /// <summary>Sweeps an upright capsule for a character: its own body is skipped and its collision rules apply.</summary>
    public bool CapsuleSweep(Collider self, float radius, float halfLength, Vector3 center, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, out var d) || !(distance > 0)) return false;
        // A mask of -1 sets all 32 bits, leaving the choice of layers to MayTouch, which applies
        // the rules between self and the other collider.
        Prepare(-1, QueryTriggers.Ignore, self.host, self);
        var ori = JQuaternion.Identity;
        var c = center.ToJ();
        qDir = d;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, ori, c, d, distance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var n, out var lambda)) return false;
        hit = MakeHit(proxy!, pointB, -n, lambda);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int mask, QueryTriggers triggersMode)
    {
        if (!(radius >= 0) || float.IsInfinity(radius) || results.Length == 0 || !Finite(center)) return 0;
        Prepare(mask, triggersMode);
        // A radius of zero is allowed and tests a tiny sphere of 1e-4, while NaN and negative
        // values were refused above.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var c = center.ToJ();
        var r = new JVector(radius);
        return Overlap(sphere, JQuaternion.Identity, c, new JBoundingBox(c - r, c + r), results);
    }

    /// <summary>How far an upright capsule must move to get out of what it overlaps (zero when free).</summary>
    public Vector3 CapsulePushOut(Collider self, float radius, float halfLength, Vector3 center)
    {
        Prepare(-1, QueryTriggers.Ignore, self.host, self);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var c = center.ToJ();
        // The half length leaves out the round caps: radius 0.5 and half length 0.5 reach 1 up and
        // down but only 0.5 sideways.
        var e = new JVector(radius, radius + halfLength, radius);
        var box = new JBoundingBox(c - e, c + e);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var push = Vector3.Zero;
        var ident = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            // The box query takes no filter, so Accept has to be called by hand on each candidate.
            if (!Accept(proxy) || proxy is not RigidBodyShape s) continue;
            var b = s.RigidBody;
            // Each shape is tested from where the earlier pushes have left the capsule. With two
            // level floor pieces both 0.1 deep, the first lifts it by 0.1 and the second then adds
            // nothing, instead of doubling the push.
            var at = c + push.ToJ();
            if (!NarrowPhase.MprEpa(capsule, s, ident, b.Orientation, at, b.Position, out _, out _, out var n, out var depth) || depth <= 0) continue;
            // The normal separates the other shape when moved along it, so the capsule goes the other way.
            push -= n.ToV() * depth;
        }

        candidates.Clear();
        return push;
    }

    private static bool Contains(Span<Collider> list, int count, Collider c)
    {
        // Looks only at the first count entries; what lies beyond them is not part of the result
        // yet.
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(list[i], c)) return true;
        }

        return false;
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Direction(Vector3 v, out JVector unit)
    {
        var len = v.Length();
        // Refuses zero and NaN lengths in one test. Infinity also covers finite vectors whose
        // squared length overflows, such as a component of 1e30, which would otherwise divide down
        // to zero.
        if (!(len > 1e-9f) || float.IsInfinity(len))
        {
            unit = JVector.Zero;
            return false;
        }

        unit = (v / len).ToJ();
        return true;
    }

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, JVector point, JVector normal, float distance)
    {
        // The proxy has passed Accept, which takes only IColliderShape, so the cast below holds. A
        // normal too short to scale becomes zero rather than NaN.
        var n = normal.ToV();
        var len = n.Length();
        return new RaycastHit
        {
            Point = point.ToV(),
            Normal = len > 1e-9f ? n / len : Vector3.Zero,
            Distance = distance,
            Collider = ((IColliderShape)proxy).Collider,
        };
    }
}
