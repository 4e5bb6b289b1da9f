namespace Ironvale.Engine;

internal enum SearchState
{
    Idle,
    Running,
    Found,
    Failed,
}

/// <summary>
/// A* over the grid's 8 neighbours (no corner cutting), resumable: <see cref="Step"/> spends a given
/// number of expansions and picks up where it left off on the next call, so a long search spreads over
/// frames. One search runs at a time; its work arrays are reused, stamped per search instead of cleared.
/// </summary>
internal sealed class NavPathfinder
{
    internal static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];
    private static readonly float[] StepCost = [1f, 1f, 1f, 1f, 1.41421356f, 1.41421356f, 1.41421356f, 1.41421356f];

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] openStamp;
    private readonly int[] closedStamp;
    private int[] heapNodes = new int[1024];
    private float[] heapKeys = new float[1024];
    private int heapCount;
    private int generation;
    private int goal;
    private int goalX;
    private int goalZ;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        cost = new float[grid.CellCount];
        parent = new int[grid.CellCount];
        openStamp = new int[grid.CellCount];
        closedStamp = new int[grid.CellCount];
    }

    public SearchState State { get; private set; }

    /// <summary>Whether an agent on cell <paramref name="c"/> (at x, z) may move in direction <paramref name="dir"/>.</summary>
    internal static bool CanMove(NavGrid g, int c, int x, int z, int dir)
    {
        var nx = x + StepX[dir];
        var nz = z + StepZ[dir];
        if (!g.InGrid(nx, nz)) return false;
        var n = nz * g.Width + nx;
        if (!g.CanStep(c, n)) return false;
        if (dir < 4) return true;
        return g.CanStep(c, z * g.Width + nx) && g.CanStep(c, nz * g.Width + x);
    }

    public void Begin(int start, int goalCell)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            generation = 1;
        }

        goal = goalCell;
        goalX = goalCell % grid.Width;
        goalZ = goalCell / grid.Width;
        heapCount = 0;
        cost[start] = 0f;
        parent[start] = -1;
        openStamp[start] = generation;
        Push(start, Heuristic(start));
        State = SearchState.Running;
    }

    public void Cancel() => State = SearchState.Idle;

    /// <summary>Expands cells until the search ends or <paramref name="budget"/> runs out (it is reduced by the work done).</summary>
    public SearchState Step(ref int budget)
    {
        if (State != SearchState.Running) return State;
        var w = grid.Width;
        while (budget > 0)
        {
            if (heapCount == 0) return State = SearchState.Failed;
            var c = Pop();
            if (closedStamp[c] == generation) continue;
            closedStamp[c] = generation;
            budget--;
            if (c == goal) return State = SearchState.Found;
            var x = c % w;
            var z = c / w;
            var baseCost = cost[c];
            for (var dir = 0; dir < 8; dir++)
            {
                if (!CanMove(grid, c, x, z, dir)) continue;
                var n = (z + StepZ[dir]) * w + x + StepX[dir];
                if (closedStamp[n] == generation) continue;
                var g = baseCost + StepCost[dir];
                if (openStamp[n] == generation && g >= cost[n]) continue;
                openStamp[n] = generation;
                cost[n] = g;
                parent[n] = c;
                Push(n, g + Heuristic(n));
            }
        }

        return State;
    }

    /// <summary>The cells of the path found, start first.</summary>
    public void CollectCells(List<int> into)
    {
        into.Clear();
        for (var c = goal; c >= 0; c = parent[c]) into.Add(c);
        into.Reverse();
    }

    // Octile distance, nudged up a little so that ties go to the cell nearer the goal.
    private float Heuristic(int cell)
    {
        var dx = Math.Abs(cell % grid.Width - goalX);
        var dz = Math.Abs(cell / grid.Width - goalZ);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return (hi + 0.41421356f * lo) * 1.001f;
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
