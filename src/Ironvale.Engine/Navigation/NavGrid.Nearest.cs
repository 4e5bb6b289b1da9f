using System.Numerics;

namespace Ironvale.Engine;

// Finding the nearest walkable surface, and which areas an agent can get to from which.
public sealed partial class NavGrid
{
    /// <summary>Per region, one bit per region it can get to by walking and taking links (rows of <see cref="reachWords"/> words).</summary>
    internal ulong[] reach = [];
    internal int reachWords;

    /// <summary>Whether an agent in region <paramref name="from"/> can get to region <paramref name="to"/> (over links too).</summary>
    public bool CanReach(int from, int to)
    {
        if ((uint)from >= (uint)RegionCount || (uint)to >= (uint)RegionCount) return false;
        return from == to || (reach[from * reachWords + (to >> 6)] & (1UL << (to & 63))) != 0;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (height counts as distance, so a point on a
    /// floor finds that floor), optionally only of one region, searched ring by ring up to
    /// <paramref name="maxCells"/> cells away; -1 when there is none.
    /// </summary>
    public int NearestWalkable(Vector3 p, int region = NoRegion, int maxCells = int.MaxValue) => Nearest(p, region, false, maxCells);

    /// <summary>The walkable cell nearest to <paramref name="p"/> that an agent of region <paramref name="from"/> can get to; -1 when there is none.</summary>
    public int NearestReachable(Vector3 p, int from, int maxCells = int.MaxValue) => Nearest(p, from, true, maxCells);

    private int Nearest(Vector3 p, int region, bool reachable, int maxCells)
    {
        var cx = Math.Clamp(CellX(p.X), 0, Width - 1);
        var cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        // Only rings that reach the box of the wanted regions can hold one of their cells.
        int minX = 0, maxX = Width - 1, minZ = 0, maxZ = Depth - 1;
        if (region != NoRegion)
        {
            if ((uint)region >= (uint)RegionCount) return -1;
            (minX, minZ, maxX, maxZ) = reachable ? ReachableBox(region) : regionBoxes[region];
        }

        var first = Math.Max(Math.Max(minX - cx, cx - maxX), Math.Max(minZ - cz, cz - maxZ));
        var limit = Math.Min(maxCells, Math.Max(Width, Depth));
        var best = -1;
        var bestDist = float.PositiveInfinity;
        var stopAt = int.MaxValue;
        // Every cell is at least this far above or below the point; taken off the best distance, what is
        // left bounds how far across the plane a better cell can be. Without it a point far above or
        // below the surface (a body falling off the world, something in the air) searched every ring.
        var (low, high) = HeightRange();
        var under = float.IsFinite(p.Y) ? MathF.Max(0f, MathF.Max(low - p.Y, p.Y - high)) : 0f;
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

            // Cells of later rings lie at least (ring - 1) cells away across the plane.
            if (best >= 0) stopAt = (int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, bestDist - under * under)) / CellSize) + 1;
        }

        return best;

        void Consider(int column)
        {
            var x = column % Width;
            var z = column / Width;
            var ex = OriginX + (x + 0.5f) * CellSize - p.X;
            var ez = OriginZ + (z + 0.5f) * CellSize - p.Z;
            var flat = ex * ex + ez * ez;
            for (var cell = columnStart[column]; cell < columnStart[column + 1]; cell++)
            {
                if (!walkable[cell]) continue;
                if (region != NoRegion && (reachable ? !CanReach(region, regions[cell]) : regions[cell] != region)) continue;
                var ey = float.IsFinite(p.Y) ? heights[cell] - p.Y : 0f;
                var d = flat + ey * ey;
                if (d < bestDist)
                {
                    bestDist = d;
                    best = cell;
                }
            }
        }
    }

    private float lowest = float.NaN, highest = float.NaN;

    /// <summary>The lowest and the highest surface of the grid (heights never change after the build).</summary>
    private (float Low, float High) HeightRange()
    {
        if (float.IsNaN(lowest))
        {
            var low = float.PositiveInfinity;
            var high = float.NegativeInfinity;
            foreach (var h in heights)
            {
                if (!float.IsFinite(h)) continue;
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }

            (lowest, highest) = float.IsFinite(low) ? (low, high) : (0f, 0f);
        }

        return (lowest, highest);
    }

    private (int, int, int, int) ReachableBox(int from)
    {
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
        for (var r = 0; r < RegionCount; r++)
        {
            if (!CanReach(from, r)) continue;
            var (x0, z0, x1, z1) = regionBoxes[r];
            minX = Math.Min(minX, x0);
            minZ = Math.Min(minZ, z0);
            maxX = Math.Max(maxX, x1);
            maxZ = Math.Max(maxZ, z1);
        }

        return (minX, minZ, maxX, maxZ);
    }
}
