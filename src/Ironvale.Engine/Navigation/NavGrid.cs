using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironvale.Engine;

/// <summary>
/// The walkable surface of a level as a grid over the XZ plane: one surface height per cell, a walkable
/// flag (already shrunk by the agent radius) and a region number per connected walkable area.
/// Cell (x, z) covers [OriginX + x·CellSize, +CellSize) × [OriginZ + z·CellSize, +CellSize).
/// </summary>
public sealed class NavGrid
{
    private const int NoRegion = -1;

    internal readonly float[] heights;
    internal readonly bool[] walkable;
    internal readonly int[] regions;

    /// <summary>Per cell, bit d set when an agent may move in direction d (see <see cref="NavPathfinder.StepX"/>).</summary>
    internal readonly byte[] moves;

    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth, float maxClimb)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxClimb = maxClimb;
        heights = new float[width * depth];
        walkable = new bool[width * depth];
        regions = new int[width * depth];
        moves = new byte[width * depth];
        Array.Fill(heights, float.NaN);
        Array.Fill(regions, NoRegion);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxClimb { get; }
    public int CellCount => walkable.Length;
    public int RegionCount => regionBoxes.Length;

    /// <summary>Cell bounds (min x, min z, max x, max z) of each region.</summary>
    internal (int MinX, int MinZ, int MaxX, int MaxZ)[] regionBoxes = [];

    /// <summary>Grid cells visited by line-of-sight tests; the path planner charges them to its budget.</summary>
    internal long LineCells;

    public bool IsWalkable(int cell) => (uint)cell < (uint)walkable.Length && walkable[cell];
    /// <summary>Height of the cell's surface, NaN where the cell has none.</summary>
    public float HeightAt(int cell) => (uint)cell < (uint)heights.Length ? heights[cell] : float.NaN;
    public int RegionOf(int cell) => (uint)cell < (uint)regions.Length ? regions[cell] : NoRegion;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>The cell under a point, or -1 off the grid.</summary>
    public int CellAt(Vector3 p)
    {
        var x = CellX(p.X);
        var z = CellZ(p.Z);
        return InGrid(x, z) ? z * Width + x : -1;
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

    private float Near(int x, int z, float own)
    {
        if (!InGrid(x, z)) return own;
        var h = heights[z * Width + x];
        return float.IsNaN(h) || MathF.Abs(h - own) > MaxClimb ? own : h;
    }

    public Vector3 CellCenter(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, heights[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>Whether an agent on <paramref name="from"/> can step onto the orthogonal neighbour <paramref name="to"/>.</summary>
    internal bool CanStep(int from, int to) => walkable[to] && MathF.Abs(heights[to] - heights[from]) <= MaxClimb;

    /// <summary>
    /// Whether an agent can walk the straight line from <paramref name="a"/> to <paramref name="b"/>
    /// (XZ plane): every cell it crosses is walkable and each step between them is climbable; a line
    /// through a cell corner needs both cells beside the corner.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var x = CellX(a.X);
        var z = CellZ(a.Z);
        if (!InGrid(x, z)) return false;
        var cell = z * Width + x;
        if (!walkable[cell]) return false;
        if (!InGrid(CellX(b.X), CellZ(b.Z))) return false;

        // Walk the cells the segment crosses (t runs from 0 at a to 1 at b).
        var dx = (b.X - a.X) / CellSize;
        var dz = (b.Z - a.Z) / CellSize;
        var fx = (a.X - OriginX) / CellSize;
        var fz = (a.Z - OriginZ) / CellSize;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var xBit = stepX > 0 ? 1 : 2;
        var zBit = stepZ > 0 ? 4 : 8;
        var diagonalBit = stepX > 0 ? (stepZ > 0 ? 16 : 32) : (stepZ > 0 ? 64 : 128);
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? (dx > 0 ? (x + 1 - fx) : (fx - x)) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? (dz > 0 ? (z + 1 - fz) : (fz - z)) * tDeltaZ : float.PositiveInfinity;
        long visited = 0;

        while (MathF.Min(tMaxX, tMaxZ) < 1f)
        {
            visited++;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: a diagonal move, which needs both cells beside the corner.
                if ((moves[cell] & diagonalBit) == 0) return Charge(visited, false);
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if ((moves[cell] & xBit) == 0) return Charge(visited, false);
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if ((moves[cell] & zBit) == 0) return Charge(visited, false);
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            cell = z * Width + x;
        }

        return Charge(visited, true);
    }

    private bool Charge(long visited, bool result)
    {
        LineCells += visited;
        return result;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> in the XZ plane (optionally only of one region),
    /// searched ring by ring up to <paramref name="maxCells"/> cells away; -1 when there is none.
    /// </summary>
    public int NearestWalkable(Vector3 p, int region = NoRegion, int maxCells = int.MaxValue)
    {
        var cx = Math.Clamp(CellX(p.X), 0, Width - 1);
        var cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        // Only rings that reach the region's box can hold one of its cells.
        int minX = 0, maxX = Width - 1, minZ = 0, maxZ = Depth - 1;
        if (region != NoRegion)
        {
            if ((uint)region >= (uint)RegionCount) return -1;
            (minX, minZ, maxX, maxZ) = regionBoxes[region];
        }

        var first = Math.Max(Math.Max(minX - cx, cx - maxX), Math.Max(minZ - cz, cz - maxZ));
        var limit = Math.Min(maxCells, Math.Max(Width, Depth));
        var best = -1;
        var bestDist = float.PositiveInfinity;
        var stopAt = int.MaxValue;
        for (var r = Math.Max(0, first); r <= limit && r <= stopAt; r++)
        {
            var z0 = Math.Max(cz - r, minZ);
            var z1 = Math.Min(cz + r, maxZ);
            for (var z = z0; z <= z1; z++)
            {
                if (z == cz - r || z == cz + r)
                {
                    var x0 = Math.Max(cx - r, minX);
                    var x1 = Math.Min(cx + r, maxX);
                    for (var x = x0; x <= x1; x++) Consider(z * Width + x);
                }
                else
                {
                    if (cx - r >= minX) Consider(z * Width + cx - r);
                    if (cx + r <= maxX) Consider(z * Width + cx + r);
                }
            }

            // A hit in ring r can be beaten only by cells up to r·√2 away.
            if (best >= 0 && stopAt == int.MaxValue) stopAt = (int)MathF.Ceiling(r * 1.4143f) + 1;
        }

        return best;

        void Consider(int cell)
        {
            if (!walkable[cell] || (region != NoRegion && regions[cell] != region)) return;
            var x = cell % Width;
            var z = cell / Width;
            var ex = OriginX + (x + 0.5f) * CellSize - p.X;
            var ez = OriginZ + (z + 0.5f) * CellSize - p.Z;
            var d = ex * ex + ez * ez;
            if (d < bestDist)
            {
                bestDist = d;
                best = cell;
            }
        }
    }

    /// <summary>The point of cell <paramref name="cell"/> closest to <paramref name="p"/>, at the cell's height.</summary>
    public Vector3 ClampToCell(int cell, Vector3 p)
    {
        var x = cell % Width;
        var z = cell / Width;
        var inset = CellSize * 0.05f;
        var minX = OriginX + x * CellSize + inset;
        var minZ = OriginZ + z * CellSize + inset;
        return new Vector3(Math.Clamp(p.X, minX, minX + CellSize - 2 * inset), heights[cell], Math.Clamp(p.Z, minZ, minZ + CellSize - 2 * inset));
    }
}
