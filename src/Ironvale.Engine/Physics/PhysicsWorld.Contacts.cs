using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

internal sealed partial class PhysicsWorld
{
    private enum ContactKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private struct TriggerPair(Collider a, Collider b, int stamp)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public int Stamp = stamp;
    }

    private readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 Velocity);

    private readonly List<Collider> triggers = [];
    // Sized for a busy level so that contact bookkeeping does not grow during play.
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(256);
    private struct CollisionPair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;

        /// <summary>Shape pairs in contact (a mesh touches with several triangles at once).</summary>
        public int Touching = 1;

        /// <summary>The step at which the last touching shape pair let go.</summary>
        public int ApartSince;
    }

    /// <summary>
    /// Steps a pair may stay apart and still count as one collision: a body rolling over a mesh hops
    /// off the joins between triangles for a step or two.
    /// </summary>
    private const int CollisionGraceSteps = 3;

    private readonly Dictionary<long, CollisionPair> collisionPairs = new(2048);
    private readonly List<ContactEvent> events = new(1024);
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly Collision collisionRecord = new();
    private bool dispatching;
    private bool apartPairs;

    /// <summary>
    /// Overlap test of every trigger after the step. The library's own contact filter misses kinematic
    /// and sleeping bodies, so triggers look for themselves. A pair counts when at least one side can move.
    /// </summary>
    private void UpdateTriggers()
    {
        var stamp = stepCount;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            foreach (var ts in t.shapes)
            {
                candidates.Clear();
                var box = ts.WorldBoundingBox;
                world.DynamicTree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape { Collider: var o } || proxy is not RigidBodyShape os) continue;
                    if (o.host is null || (!t.CanMove && !o.CanMove) || !MayTouch(t, o)) continue;
                    var key = PairKey(t, o);
                    ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, key);
                    var known = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair);
                    if (known && pair.Stamp == stamp) continue;
                    var tb = ts.RigidBody;
                    var ob = os.RigidBody;
                    if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                    if (known)
                    {
                        pair.Stamp = stamp;
                        Queue(ContactKind.TriggerStay, pair.A, pair.B);
                    }
                    else
                    {
                        triggerPairs.Add(key, new TriggerPair(t, o, stamp));
                        Queue(ContactKind.TriggerEnter, t, o);
                    }
                }
            }
        }

        candidates.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Stamp == stamp) continue;
            triggerPairs.Remove(key);
            Queue(ContactKind.TriggerExit, pair.A, pair.B);
        }
    }

    private void SubscribeContacts(PhysicsBody host)
    {
        host.Body.BeginCollide += arb => OnBeginCollide(host, arb);
        host.Body.EndCollide += arb => OnEndCollide(host, arb);
    }

    // Both bodies of a pair hear the same contact; the first body answers unless it is static
    // (static bodies are not subscribed).
    private static bool Answers(PhysicsBody host, Arbiter arb) =>
        ReferenceEquals(arb.Body1, host.Body) || arb.Body1.MotionType == MotionType.Static;

    private void OnBeginCollide(PhysicsBody host, Arbiter arb)
    {
        if (!Answers(host, arb)) return;
        ref var data = ref arb.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(collisionPairs, PairKey(a, b), out var known);
        if (known)
        {
            // Still in contact (or back within the same step): no second enter.
            pair.Touching++;
            return;
        }

        pair = new CollisionPair(a, b);
        var c = data.Contact0;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var point = b1.Position + c.RelativePosition1;
        var v1 = b1.Velocity + (b1.AngularVelocity % c.RelativePosition1);
        var v2 = b2.Velocity + (b2.AngularVelocity % c.RelativePosition2);
        // The library's normal points from the first body to the second; match it to shape order.
        var firstIsA = ReferenceEquals(a.host?.Body, b1);
        var n = c.Normal.ToV();
        var rel = (v1 - v2).ToV();
        Queue(ContactKind.CollisionEnter, a, b, point.ToV(), firstIsA ? n : -n, firstIsA ? rel : -rel);
    }

    private void OnEndCollide(PhysicsBody host, Arbiter arb)
    {
        if (!Answers(host, arb)) return;
        ref var data = ref arb.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        EndCollision(a, b);
    }

    /// <summary>One shape pair of two colliders stopped touching; the pair ends after the step if no other touches.</summary>
    private void EndCollision(Collider a, Collider b)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(collisionPairs, PairKey(a, b));
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        if (--pair.Touching > 0) return;
        pair.Touching = 0;
        pair.ApartSince = stepCount;
        apartPairs = true;
    }

    /// <summary>Ends the collider pairs that nothing has touched for a few steps (or at once when <paramref name="now"/>).</summary>
    private void EndUntouchedPairs(bool now = false)
    {
        if (!apartPairs) return;
        apartPairs = false;
        foreach (var (key, pair) in collisionPairs)
        {
            if (pair.Touching > 0) continue;
            if (!now && stepCount - pair.ApartSince < CollisionGraceSteps)
            {
                apartPairs = true;
                continue;
            }

            collisionPairs.Remove(key);
            Queue(ContactKind.CollisionExit, pair.A, pair.B);
        }
    }

    /// <summary>Ends every contact of a collider leaving the world; only live objects hear the exits.</summary>
    private void EndContacts(Collider c)
    {
        foreach (var (key, pair) in triggerPairs)
        {
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            triggerPairs.Remove(key);
            Queue(ContactKind.TriggerExit, pair.A, pair.B);
        }

        foreach (var (key, pair) in collisionPairs)
        {
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            collisionPairs.Remove(key);
            Queue(ContactKind.CollisionExit, pair.A, pair.B);
        }
    }

    private void Queue(ContactKind kind, Collider a, Collider b, Vector3 point = default, Vector3 normal = default, Vector3 velocity = default) =>
        events.Add(new ContactEvent(kind, a, b, point, normal, velocity));
}
