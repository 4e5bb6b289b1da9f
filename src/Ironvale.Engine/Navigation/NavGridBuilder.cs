using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Cuts the walkable grid out of solid boxes and triangle surfaces. Each box is both ground (its top)
/// and obstacle (its volume); a gentle triangle is a thin floor, a steep one a wall. Every top with
/// headroom for an agent is a surface, so a column may hold the ground, an upper floor and a roof;
/// the floor under a wall has none. Neighbouring surfaces within a climb join; walls and drops are
/// then pushed back by the agent radius and the walkable cells are numbered by connected area.
/// </summary>
internal static partial class NavGridBuilder
{
    private const float Headroom = 0.01f;

    // Tops closer than this are one floor (a plate lying flush on a slab).
    private const float SameFloor = 0.05f;

    /// <param name="triangles">World-space triangles, three points each.</param>
    public static NavGrid? Build(IReadOnlyList<Bounds> solids, IReadOnlyList<Vector3> triangles, NavSurfaceSettings settings, NavAgentType type)
    {
        settings.Validate();
        if (solids.Count == 0 && triangles.Count < 3) return null;

        var minX = float.PositiveInfinity;
        var minZ = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxZ = float.NegativeInfinity;
        foreach (var b in solids)
        {
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }

        foreach (var v in triangles)
        {
            minX = MathF.Min(minX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxX = MathF.Max(maxX, v.X);
            maxZ = MathF.Max(maxZ, v.Z);
        }

        var cs = settings.CellSize;
        int width, depth;
        while (true)
        {
            // One empty cell round the edge, so the border acts like a wall for the radius push-back.
            width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
            depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
            if ((long)width * depth <= settings.MaxCells) break;
            cs *= 1.5f;
        }

        if (cs != settings.CellSize)
            Log.Warning($"Navigation: the level needs {cs:0.##} m cells to stay under {settings.MaxCells} cells (asked for {settings.CellSize:0.##} m).");

        var originX = minX - cs;
        var originZ = minZ - cs;
        var (columnStart, heights) = PickSurfaces(new Layout(originX, originZ, cs, width, depth), solids, triangles, type.Height);
        var grid = new NavGrid(originX, originZ, cs, width, depth, type.MaxClimb, columnStart, heights) { Type = type };
        Connect(grid);
        PushBack(grid, 0, 0, width - 1, depth - 1);
        NumberRegions(grid);
        return grid;
    }

    /// <summary>The grid's shape, for cutting spans before the grid itself exists.</summary>
    internal readonly record struct Layout(float OriginX, float OriginZ, float CellSize, int Width, int Depth)
    {
        public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
        public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

        public int ColumnAt(Vector3 p)
        {
            var x = CellX(p.X);
            var z = CellZ(p.Z);
            return (uint)x < (uint)Width && (uint)z < (uint)Depth ? z * Width + x : -1;
        }
    }

    private static (int[] ColumnStart, float[] Heights) PickSurfaces(Layout grid, IReadOnlyList<Bounds> solids, IReadOnlyList<Vector3> triangles, float agentHeight)
    {
        // Two passes over the same spans: count them per column, then fill one flat array.
        var n = grid.Width * grid.Depth;
        var counts = new int[n + 1];
        EmitSpans(grid, solids, triangles, agentHeight, (cell, _, _) => counts[cell + 1]++);
        for (var i = 0; i < n; i++) counts[i + 1] += counts[i];
        var bottoms = new float[counts[n]];
        var tops = new float[counts[n]];
        var fill = (int[])counts.Clone();
        EmitSpans(grid, solids, triangles, agentHeight, (cell, bottom, top) =>
        {
            var at = fill[cell]++;
            bottoms[at] = bottom;
            tops[at] = top;
        });

        var columnStart = new int[n + 1];
        var heights = new List<float>(n + n / 8);
        var column = new List<float>();
        for (var cell = 0; cell < n; cell++)
        {
            columnStart[cell] = heights.Count;
            column.Clear();
            for (var i = counts[cell]; i < counts[cell + 1]; i++)
            {
                var t = tops[i];
                var clear = true;
                for (var j = counts[cell]; j < counts[cell + 1] && clear; j++)
                {
                    if (j != i && bottoms[j] < t + agentHeight && tops[j] > t + Headroom) clear = false;
                }

                if (clear) column.Add(t);
            }

            column.Sort();
            for (var i = 0; i < column.Count; i++)
            {
                if (i + 1 < column.Count && column[i + 1] - column[i] < SameFloor) continue;
                heights.Add(column[i]);
            }
        }

        columnStart[n] = heights.Count;
        return (columnStart, [.. heights]);
    }

    // Each surface's neighbour in every direction: the surface of the next column within a climb, nearest in height.
    private static void Connect(NavGrid grid)
    {
        var w = grid.Width;
        for (var column = 0; column < w * grid.Depth; column++)
        {
            var x = column % w;
            var z = column / w;
            for (var node = grid.columnStart[column]; node < grid.columnStart[column + 1]; node++)
            {
                var h = grid.heights[node];
                for (var dir = 0; dir < 8; dir++)
                {
                    var found = NavGrid.None;
                    var nx = x + NavPathfinder.StepX[dir];
                    var nz = z + NavPathfinder.StepZ[dir];
                    if (grid.InGrid(nx, nz))
                    {
                        var other = nz * w + nx;
                        var gap = grid.MaxClimb;
                        for (var m = grid.columnStart[other]; m < grid.columnStart[other + 1]; m++)
                        {
                            var g = MathF.Abs(grid.heights[m] - h);
                            if (g > gap) continue;
                            gap = g;
                            found = m;
                        }
                    }

                    grid.next[node * 8 + dir] = found;
                }
            }
        }
    }
}
