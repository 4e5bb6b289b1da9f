using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ironvale.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Layers each layer collides with, one bit per layer; all set at first.</summary>
    private readonly uint[] layerMasks = CreateLayerMasks();
    private readonly HashSet<long> ignoredPairs = [];
    private readonly List<Arbiter> doomedScratch = [];

    private static uint[] CreateLayerMasks()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }

        if (ignore) DropContacts(static (x, y, w, _) => !w.LayersCollide(x.Layer, y.Layer), 0);
    }

    /// <summary>
    /// Layers are not checked here and must be 0 to 31: the shift uses only the low five bits of b,
    /// so 32 would read bit 0.
    /// </summary>
    public bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        var key = PairKey(a, b);
        if (!ignore)
        {
            ignoredPairs.Remove(key);
            return;
        }

        if (!ignoredPairs.Add(key)) return;
        DropContacts(static (x, y, _, k) => PairKey(x, y) == k, key);
    }

    /// <summary>Drops the ignore rules of a collider that is gone for good.</summary>
    public void Forget(Collider c)
    {
        ReleaseParked(c);
        if (ignoredPairs.Count == 0) return;
        var id = c.Id;
        // The collider may be in either half of a key, as the smaller id in the high one or the
        // larger id in the low one.
        ignoredPairs.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
    }

    public bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Whether two colliders may touch at all: layers, ignored pairs, and never a body with itself.</summary>
    public bool MayTouch(Collider a, Collider b)
    {
        // Two colliders without a host also compare equal here, so they do not touch.
        if (ReferenceEquals(a, b) || ReferenceEquals(a.host, b.host)) return false;
        if (a.host is { } ha && b.host is { } hb && Joined(ha, hb)) return false;
        if (ReferenceEquals(a.host?.CarriedBy, b) || ReferenceEquals(b.host?.CarriedBy, a)) return false;
        if (!LayersCollide(a.Owner.Layer, b.Owner.Layer)) return false;
        return !IsIgnored(a, b);
    }

    /// <summary>
    /// The smaller id goes in the high half, so the order of the arguments does not matter: ids 7
    /// and 3 give (3 &lt;&lt; 32) | 7 both ways. The uint cast keeps a negative id from spreading
    /// its sign over the high half.
    /// </summary>
    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    /// <summary>Removes live contacts that a new rule forbids; the pairs then end like any other.</summary>
    /// <remarks>The rule takes one number of state so callers pass static lambdas: a death that ignores
    /// its body parts against the player allocates nothing here.</remarks>
    private void DropContacts(Func<Collider, Collider, PhysicsWorld, long, bool> forbidden, long state)
    {
        var doomed = doomedScratch;
        doomed.Clear();
        foreach (var h in bodies)
        {
            if (!h.Body.IsValid) continue;
            foreach (var arb in h.Body.Contacts)
            {
                ref var data = ref arb.Handle.Data;
                if (shapeOwners.TryGetValue(data.Key.Key1, out var x) && shapeOwners.TryGetValue(data.Key.Key2, out var y) && forbidden(x, y, this, state) && !doomed.Contains(arb))
                    doomed.Add(arb);
            }
        }

        foreach (var arb in doomed)
        {
            ref var data = ref arb.Handle.Data;
            if (shapeOwners.TryGetValue(data.Key.Key1, out var x) && shapeOwners.TryGetValue(data.Key.Key2, out var y)) EndCollision(x, y);
            world.Remove(arb);
        }

        doomed.Clear();
        EndUntouchedPairs(now: true);

        foreach (var (key, pair) in triggerPairs)
        {
            if (!forbidden(pair.A, pair.B, this, state)) continue;
            triggerPairs.Remove(key);
            Queue(ContactKind.TriggerExit, pair.A, pair.B);
        }
    }

    /// <summary>Decides which shape pairs the library tests for contact. Triggers never make contacts.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Proxies that are not engine colliders are left to the library.
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Collider;
            var b = sb.Collider;
            // A parked collider's shapes stay in the tree but take no part.
            if (a.host is null || b.host is null) return false;
            if (a.IsTrigger || b.IsTrigger) return false;
            if ((owner.layerMasks[a.Owner.Layer] & (1u << b.Owner.Layer)) == 0) return false;
            if (owner.joinedBodies.Count > 0 && a.host is { } ha && b.host is { } hb && owner.joinedBodies.Contains(BodyPairKey(ha, hb))) return false;
            return owner.ignoredPairs.Count == 0 || !owner.ignoredPairs.Contains(PairKey(a, b));
        }
    }
}
