using System.Numerics;

namespace Ironvale.Engine;

// Links between surfaces that walking does not join (a drop off a roof, a ladder, a rope), as extra
// edges of the path search, and the reach between areas that they make.
public sealed partial class NavGrid
{
    internal int[] linkHead;
    internal int[] linkHeadIn;
    internal GridLink[] links = [];
    internal int linkCount;

    internal struct GridLink
    {
        public int From;
        public int To;
        public float Cost;
        public NavLink Owner;
        public int Next;
        public int NextIn;

        /// <summary>The link's own end points, the one the agent leaves from first.</summary>
        public Vector3 Start;
        public Vector3 End;
    }

    /// <summary>Links joined into this grid (a two-way link counts twice).</summary>
    public int LinkCount => linkCount;

    /// <summary>Joins the links' ends to the surfaces under them; a link whose end has no surface near it is left out with a warning.</summary>
    internal void SetLinks(IReadOnlyList<NavLink> all, bool warn)
    {
        Array.Fill(linkHead, None);
        Array.Fill(linkHeadIn, None);
        linkCount = 0;
        foreach (var link in all)
        {
            if (!EngineObject.IsAlive(link) || !link.IsActiveAndEnabled) continue;
            var start = link.WorldStart;
            var end = link.WorldEnd;
            var from = SnapLinkEnd(start);
            var to = SnapLinkEnd(end);
            if (from < 0 || to < 0)
            {
                if (warn) Log.Warning($"{link}: no walkable surface within {NavLink.SnapDistance} m of its {(from < 0 ? "start" : "end")}; the link is not used.");
                continue;
            }

            if (from == to) continue;
            var cost = Vector3.Distance(start, end) * link.CostFactor + Vector3.Distance(CellCenter(from), start) + Vector3.Distance(end, CellCenter(to));
            AddLink(from, to, cost, link, start, end);
            if (link.Bidirectional) AddLink(to, from, cost, link, end, start);
        }

        ComputeReach();
    }

    private void AddLink(int from, int to, float cost, NavLink owner, Vector3 start, Vector3 end)
    {
        if (linkCount == links.Length) Array.Resize(ref links, Math.Max(8, linkCount * 2));
        links[linkCount] = new GridLink { From = from, To = to, Cost = cost, Owner = owner, Next = linkHead[from], NextIn = linkHeadIn[to], Start = start, End = end };
        linkHead[from] = linkCount;
        linkHeadIn[to] = linkCount++;
    }

    // The walkable surface nearest a link's end, on its floor: ledges are pushed back by the agent's radius,
    // so the end drawn at a roof's edge joins the walkable roof a little way in.
    private int SnapLinkEnd(Vector3 p)
    {
        var cell = NearestWalkable(p, maxCells: (int)MathF.Ceiling(NavLink.SnapDistance / CellSize) + 1);
        if (cell < 0) return None;
        var c = CellCenter(cell);
        return Vector3.Distance(c, p) <= NavLink.SnapDistance + CellSize ? cell : None;
    }

    /// <summary>Whether the path step from <paramref name="from"/> to <paramref name="to"/> is a link, and which.</summary>
    internal int LinkBetween(int from, int to)
    {
        for (var l = linkHead[from]; l >= 0; l = links[l].Next)
        {
            if (links[l].To == to) return l;
        }

        return None;
    }

    internal void ComputeReach()
    {
        var r = RegionCount;
        reachWords = Math.Max(1, (r + 63) >> 6);
        var words = Math.Max(1, r * reachWords);
        // Worked out again whenever an obstacle comes or goes: the same buffers serve while the count holds.
        if (reach.Length != words) reach = new ulong[words];
        else Array.Clear(reach);
        if (r == 0) return;
        // Region graph from the links; then every region's reach by a walk over it.
        if (reachEdges.Length < r) Array.Resize(ref reachEdges, r);
        var edges = reachEdges;
        for (var i = 0; i < r; i++) edges[i]?.Clear();
        for (var i = 0; i < linkCount; i++)
        {
            var a = regions[links[i].From];
            var b = regions[links[i].To];
            if (a < 0 || b < 0 || a == b) continue;
            (edges[a] ??= []).Add(b);
        }

        var stack = reachStack;
        stack.Clear();
        for (var from = 0; from < r; from++)
        {
            if (edges[from] is not { Count: > 0 }) continue;
            var row = from * reachWords;
            stack.Push(from);
            while (stack.Count > 0)
            {
                var at = stack.Pop();
                if (edges[at] is not { Count: > 0 } outs) continue;
                foreach (var to in outs)
                {
                    ref var word = ref reach[row + (to >> 6)];
                    var bit = 1UL << (to & 63);
                    if ((word & bit) != 0) continue;
                    word |= bit;
                    stack.Push(to);
                }
            }
        }
    }
}
