using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The walkable surface of a level for one size of agent, as a grid of columns over the XZ plane with
/// any number of surfaces stacked in a column (the ground, an upper floor, a roof). A surface is a
/// node ("cell"); each has a height, a walkable flag (already shrunk by the agent radius), a region
/// number per connected walkable area and its neighbours in the eight directions. Column (x, z) covers
/// [OriginX + x·CellSize, +CellSize) × [OriginZ + z·CellSize, +CellSize).
/// </summary>
public sealed partial class NavGrid
{
    internal const int NoRegion = -1;
    internal const int None = -1;

    /// <summary>First node of each column (nodes of a column run from low to high), one extra entry at the end.</summary>
    internal readonly int[] columnStart;
    internal readonly int[] nodeColumn;
    internal readonly float[] heights;
    internal readonly bool[] walkable;
    internal readonly int[] regions;

    /// <summary>Per node and direction (node·8 + d), the node of the neighbouring column within a climb, or -1.</summary>
    internal readonly int[] next;

    /// <summary>Per node, bit d set when an agent may move in direction d (see <see cref="NavPathfinder.StepX"/>).</summary>
    internal readonly byte[] moves;

    /// <summary>Obstacles standing on each node right now.</summary>
    internal readonly byte[] blocked;

    /// <summary>Work array of the radius push-back, kept for the local updates obstacles cause.</summary>
    internal float[]? distance;

    /// <summary>The agent size this grid was cut for.</summary>
    public NavAgentType? Type { get; internal init; }

    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth, float maxClimb, int[] columnStart, float[] heights)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxClimb = maxClimb;
        this.columnStart = columnStart;
        this.heights = heights;
        var n = heights.Length;
        nodeColumn = new int[n];
        for (var c = 0; c < width * depth; c++)
        {
            for (var i = columnStart[c]; i < columnStart[c + 1]; i++) nodeColumn[i] = c;
        }

        walkable = new bool[n];
        regions = new int[n];
        moves = new byte[n];
        blocked = new byte[n];
        next = new int[n * 8];
        linkHead = new int[n];
        linkHeadIn = new int[n];
        Array.Fill(regions, NoRegion);
        Array.Fill(linkHead, None);
        Array.Fill(linkHeadIn, None);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxClimb { get; }

    /// <summary>Surfaces in the grid (one per column on flat ground, more under floors and roofs).</summary>
    public int CellCount => heights.Length;

    public int RegionCount => regionBoxes.Length;

    /// <summary>Cell bounds (min x, min z, max x, max z) of each region.</summary>
    internal (int MinX, int MinZ, int MaxX, int MaxZ)[] regionBoxes = [];

    // Working buffers of the region numbering and the reach between regions, kept for the next obstacle.
    internal int[] floodStack = [];
    internal readonly List<(int MinX, int MinZ, int MaxX, int MaxZ)> regionBoxScratch = [];
    internal List<int>?[] reachEdges = [];
    internal readonly Stack<int> reachStack = new();

    /// <summary>Grid cells visited by line-of-sight tests; the path planner charges them to its budget.</summary>
    internal long LineCells;

    public bool IsWalkable(int cell) => (uint)cell < (uint)walkable.Length && walkable[cell];

    /// <summary>Height of the surface, NaN for no surface.</summary>
    public float HeightAt(int cell) => (uint)cell < (uint)heights.Length ? heights[cell] : float.NaN;

    public int RegionOf(int cell) => (uint)cell < (uint)regions.Length ? regions[cell] : NoRegion;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>How many surfaces are stacked in the column under <paramref name="p"/>.</summary>
    public int LayersAt(Vector3 p)
    {
        var x = CellX(p.X);
        var z = CellZ(p.Z);
        if (!InGrid(x, z)) return 0;
        var c = z * Width + x;
        return columnStart[c + 1] - columnStart[c];
    }

    /// <summary>
    /// The surface under a point: the highest one at or a little above its height (a point on a floor
    /// finds that floor, not the roof over it nor the ground under it); below every surface, the lowest.
    /// -1 off the grid or where the column has no surface.
    /// </summary>
    public int CellAt(Vector3 p)
    {
        var x = CellX(p.X);
        var z = CellZ(p.Z);
        if (!InGrid(x, z)) return None;
        var c = z * Width + x;
        var first = columnStart[c];
        var end = columnStart[c + 1];
        if (end - first <= 1) return end > first ? first : None;
        var reach = p.Y + MaxClimb + 0.1f;
        for (var i = end - 1; i > first; i--)
        {
            if (heights[i] <= reach) return i;
        }

        return first;
    }

    /// <summary>
    /// Surface height under <paramref name="p"/>, blended between the neighbouring cell centres so that
    /// an agent glides up a ramp instead of climbing it cell by cell; neighbours across a wall or a
    /// drop do not count. NaN off the surface.
    /// </summary>
    public float SampleHeight(Vector3 p)
    {
        var own = HeightAt(CellAt(p));
        if (float.IsNaN(own)) return own;
        var fx = (p.X - OriginX) / CellSize - 0.5f;
        var fz = (p.Z - OriginZ) / CellSize - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var z0 = (int)MathF.Floor(fz);
        var tx = fx - x0;
        var tz = fz - z0;
        var h00 = Near(x0, z0, own);
        var h10 = Near(x0 + 1, z0, own);
        var h01 = Near(x0, z0 + 1, own);
        var h11 = Near(x0 + 1, z0 + 1, own);
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    // The surface of a column within a climb of the given height (the nearest such), or that height.
    private float Near(int x, int z, float own)
    {
        if (!InGrid(x, z)) return own;
        var c = z * Width + x;
        var best = own;
        var bestGap = MaxClimb;
        for (var i = columnStart[c]; i < columnStart[c + 1]; i++)
        {
            var gap = MathF.Abs(heights[i] - own);
            if (gap > bestGap) continue;
            bestGap = gap;
            best = heights[i];
        }

        return best;
    }

    public Vector3 CellCenter(int cell)
    {
        var column = nodeColumn[cell];
        var x = column % Width;
        var z = column / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, heights[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The point of cell <paramref name="cell"/> closest to <paramref name="p"/>, at the cell's height.</summary>
    public Vector3 ClampToCell(int cell, Vector3 p)
    {
        var column = nodeColumn[cell];
        var x = column % Width;
        var z = column / Width;
        var inset = CellSize * 0.05f;
        var minX = OriginX + x * CellSize + inset;
        var minZ = OriginZ + z * CellSize + inset;
        return new Vector3(Math.Clamp(p.X, minX, minX + CellSize - 2 * inset), heights[cell], Math.Clamp(p.Z, minZ, minZ + CellSize - 2 * inset));
    }

    /// <summary>The node reached from <paramref name="cell"/> by one step in direction <paramref name="dir"/> (walkable or not), or -1.</summary>
    internal int Step(int cell, int dir) => next[cell * 8 + dir];
}
