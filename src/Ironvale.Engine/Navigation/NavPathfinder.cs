using System.Runtime.CompilerServices;

namespace Ironvale.Engine;

internal enum SearchState
{
    Idle,
    Running,
    Found,
    Failed,
}

/// <summary>
/// A* over the grid's 8 neighbours (no corner cutting) and its links between surfaces, resumable: <see cref="Step"/> spends a given
/// number of expansions and picks up where it left off on the next call, so a long search spreads over
/// frames. One search runs at a time; its work arrays are reused, stamped per search instead of cleared.
/// </summary>
internal sealed class NavPathfinder
{
    internal static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];
    private static readonly float[] StepCost = [1f, 1f, 1f, 1f, 1.41421356f, 1.41421356f, 1.41421356f, 1.41421356f];

    private readonly NavGrid grid;
    private readonly Node[] nodes;
    private int[] heapNodes = new int[1024];
    private float[] heapKeys = new float[1024];
    private int heapCount;
    private int generation;
    private int goal;
    private int goalX;
    private int goalZ;

    private readonly float weight;
    private bool reversed;

    // Height above the start from which a goal is searched for backwards, in metres.
    private const float ClimbToSearchBackwards = 1.5f;

    public NavPathfinder(NavGrid grid, float heuristicWeight)
    {
        this.grid = grid;
        weight = heuristicWeight;
        nodes = new Node[grid.CellCount];
    }

    public SearchState State { get; private set; }

    /// <summary>
    /// Starts a search. One to a surface well above the start (an upper floor, a roof, a tower) runs
    /// backwards from the goal: the only ways off a floor are its stairs and links, so it finds them at
    /// once, where a search from below would sweep the whole floor under the goal first.
    /// </summary>
    public void Begin(int start, int goalCell)
    {
        reversed = grid.heights[goalCell] - grid.heights[start] > ClimbToSearchBackwards;
        if (reversed) (start, goalCell) = (goalCell, start);

        // Stamps tell this search's cells from older ones, so nothing is cleared between searches.
        if (++generation >= int.MaxValue / 2 - 1)
        {
            Array.Clear(nodes);
            generation = 1;
        }

        goal = goalCell;
        var goalColumn = grid.nodeColumn[goalCell];
        goalX = goalColumn % grid.Width;
        goalZ = goalColumn / grid.Width;
        heapCount = 0;
        var startColumn = grid.nodeColumn[start];
        nodes[start] = new Node { Cost = 0f, Parent = -1, Stamp = generation * 2 };
        Push(start, Heuristic(startColumn % grid.Width, startColumn / grid.Width));
        State = SearchState.Running;
    }

    public void Cancel() => State = SearchState.Idle;

    /// <summary>Expands cells until the search ends or <paramref name="budget"/> runs out (it is reduced by the work done).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SearchState Step(ref int budget)
    {
        if (State != SearchState.Running) return State;
        var w = grid.Width;
        var moves = grid.moves;
        var next = grid.next;
        var columns = grid.nodeColumn;
        var linkHead = grid.linkHead;
        var anyLinks = grid.linkCount > 0;
        var nodes = this.nodes;
        var closed = generation * 2 + 1;
        var open = generation * 2;
        while (budget > 0)
        {
            if (heapCount == 0) return State = SearchState.Failed;
            var c = Pop();
            if (nodes[c].Stamp == closed) continue;
            nodes[c].Stamp = closed;
            budget--;
            if (c == goal) return State = SearchState.Found;
            var column = columns[c];
            var z = column / w;
            var x = column - z * w;
            var baseCost = nodes[c].Cost;
            int allowed = moves[c];
            for (var dir = 0; dir < 8; dir++)
            {
                if ((allowed & (1 << dir)) == 0) continue;
                var n = next[c * 8 + dir];
                ref var node = ref nodes[n];
                if (node.Stamp == closed) continue;
                var g = baseCost + StepCost[dir];
                if (node.Stamp == open && g >= node.Cost) continue;
                node.Stamp = open;
                node.Cost = g;
                node.Parent = c;
                Push(n, g + Heuristic(x + StepX[dir], z + StepZ[dir]));
            }

            if (!anyLinks) continue;
            // Backwards, a link is followed from its end to its start.
            for (var l = reversed ? grid.linkHeadIn[c] : linkHead[c]; l >= 0; l = reversed ? grid.links[l].NextIn : grid.links[l].Next)
            {
                ref readonly var link = ref grid.links[l];
                var n = reversed ? link.From : link.To;
                if (!grid.walkable[n]) continue;
                ref var node = ref nodes[n];
                if (node.Stamp == closed) continue;
                var g = baseCost + link.Cost / grid.CellSize;
                if (node.Stamp == open && g >= node.Cost) continue;
                node.Stamp = open;
                node.Cost = g;
                node.Parent = c;
                var to = columns[n];
                Push(n, g + Heuristic(to % w, to / w));
            }
        }

        return State;
    }

    /// <summary>The cells of the path found, start first.</summary>
    public void CollectCells(List<int> into)
    {
        into.Clear();
        for (var c = goal; c >= 0; c = nodes[c].Parent) into.Add(c);
        // A backward search's chain already runs from the start.
        if (!reversed) into.Reverse();
    }

    // Octile distance times the settings' weight (see NavSurfaceSettings.HeuristicWeight).
    private float Heuristic(int x, int z)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return (hi + 0.41421356f * lo) * weight;
    }

    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Stamp;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKeys[p] <= key) break;
            heapNodes[i] = heapNodes[p];
            heapKeys[i] = heapKeys[p];
            i = p;
        }

        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        var top = heapNodes[0];
        var lastNode = heapNodes[--heapCount];
        var lastKey = heapKeys[heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= lastKey) break;
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }

        heapNodes[i] = lastNode;
        heapKeys[i] = lastKey;
        return top;
    }
}
