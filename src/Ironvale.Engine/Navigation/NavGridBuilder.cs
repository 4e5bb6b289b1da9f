using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Cuts the walkable grid out of solid boxes and triangle surfaces. Each box is both ground (its top)
/// and obstacle (its volume); a gentle triangle is a thin floor, a steep one a wall. A cell's surface is
/// the lowest top under it with headroom for an agent, so the floor under a roof stays walkable and the
/// floor under a wall does not. Walls and drops are then pushed back by the agent radius and the walkable
/// cells are numbered by connected area.
/// </summary>
internal static partial class NavGridBuilder
{
    private const float Headroom = 0.01f;


    public static NavGrid? Build(IReadOnlyList<Bounds> solids, NavSurfaceSettings settings) => Build(solids, [], settings);

    /// <param name="triangles">World-space triangles, three points each.</param>
    public static NavGrid? Build(IReadOnlyList<Bounds> solids, IReadOnlyList<Vector3> triangles, NavSurfaceSettings settings)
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

        var grid = new NavGrid(minX - cs, minZ - cs, cs, width, depth, settings.MaxClimb);
        PickSurfaces(grid, solids, triangles, settings);
        PushBackFromEdges(grid, settings.AgentRadius);
        NumberRegions(grid);
        return grid;
    }

    private static void PickSurfaces(NavGrid grid, IReadOnlyList<Bounds> solids, IReadOnlyList<Vector3> triangles, NavSurfaceSettings settings)
    {
        // Two passes over the same spans: count them per cell, then fill one flat array.
        var n = grid.CellCount;
        var counts = new int[n + 1];
        EmitSpans(grid, solids, triangles, settings.AgentHeight, (cell, _, _) => counts[cell + 1]++);
        for (var i = 0; i < n; i++) counts[i + 1] += counts[i];
        var bottoms = new float[counts[n]];
        var tops = new float[counts[n]];
        var fill = (int[])counts.Clone();
        EmitSpans(grid, solids, triangles, settings.AgentHeight, (cell, bottom, top) =>
        {
            var at = fill[cell]++;
            bottoms[at] = bottom;
            tops[at] = top;
        });

        for (var cell = 0; cell < n; cell++)
        {
            var best = float.PositiveInfinity;
            for (var i = counts[cell]; i < counts[cell + 1]; i++)
            {
                var t = tops[i];
                if (t >= best) continue;
                var clear = true;
                for (var j = counts[cell]; j < counts[cell + 1] && clear; j++)
                {
                    if (j != i && bottoms[j] < t + settings.AgentHeight && tops[j] > t + Headroom) clear = false;
                }

                if (clear) best = t;
            }

            if (float.IsPositiveInfinity(best)) continue;
            grid.walkable[cell] = true;
            grid.heights[cell] = best;
        }
    }

    /// <summary>
    /// Blocks every walkable cell whose centre is closer than the agent radius to a wall face or a drop.
    /// Seeds are the blocked cells and the upper cell of every step too high to climb; a chamfer distance
    /// pass then measures centre-to-seed distances (the face lies half a cell before the seed's centre).
    /// </summary>
    private static void PushBackFromEdges(NavGrid grid, float radius)
    {
        var w = grid.Width;
        var d = grid.Depth;
        var dist = new float[grid.CellCount];
        for (var z = 0; z < d; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = z * w + x;
                var seed = !grid.walkable[c];
                if (!seed)
                {
                    var h = grid.heights[c];
                    seed = DropsAway(grid, x - 1, z, h) || DropsAway(grid, x + 1, z, h) || DropsAway(grid, x, z - 1, h) || DropsAway(grid, x, z + 1, h);
                }

                dist[c] = seed ? 0f : float.PositiveInfinity;
            }
        }

        const float Diagonal = 1.41421356f;
        for (var z = 0; z < d; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = z * w + x;
                var v = dist[c];
                if (x > 0) v = MathF.Min(v, dist[c - 1] + 1f);
                if (z > 0)
                {
                    v = MathF.Min(v, dist[c - w] + 1f);
                    if (x > 0) v = MathF.Min(v, dist[c - w - 1] + Diagonal);
                    if (x < w - 1) v = MathF.Min(v, dist[c - w + 1] + Diagonal);
                }

                dist[c] = v;
            }
        }

        for (var z = d - 1; z >= 0; z--)
        {
            for (var x = w - 1; x >= 0; x--)
            {
                var c = z * w + x;
                var v = dist[c];
                if (x < w - 1) v = MathF.Min(v, dist[c + 1] + 1f);
                if (z < d - 1)
                {
                    v = MathF.Min(v, dist[c + w] + 1f);
                    if (x < w - 1) v = MathF.Min(v, dist[c + w + 1] + Diagonal);
                    if (x > 0) v = MathF.Min(v, dist[c + w - 1] + Diagonal);
                }

                dist[c] = v;
            }
        }

        var keep = radius / grid.CellSize + 0.5f;
        for (var c = 0; c < grid.CellCount; c++)
        {
            if (grid.walkable[c] && dist[c] < keep) grid.walkable[c] = false;
        }
    }

    // Off the grid counts as a wall; a neighbour more than a climb below makes this cell a ledge top.
    // (A neighbour without a surface is a seed of its own.)
    private static bool DropsAway(NavGrid grid, int x, int z, float h)
    {
        if (!grid.InGrid(x, z)) return true;
        var c = z * grid.Width + x;
        return grid.walkable[c] && h - grid.heights[c] > grid.MaxClimb;
    }

    private static void NumberRegions(NavGrid grid)
    {
        var w = grid.Width;
        for (var c = 0; c < grid.CellCount; c++)
        {
            if (!grid.walkable[c]) continue;
            var bits = 0;
            for (var dir = 0; dir < 8; dir++)
            {
                if (NavPathfinder.ComputeMove(grid, c, c % w, c / w, dir)) bits |= 1 << dir;
            }

            grid.moves[c] = (byte)bits;
        }

        var stack = new Stack<int>();
        var boxes = new List<(int, int, int, int)>();
        var region = 0;
        for (var start = 0; start < grid.CellCount; start++)
        {
            if (!grid.walkable[start] || grid.regions[start] >= 0) continue;
            grid.regions[start] = region;
            stack.Push(start);
            int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                var x = c % w;
                var z = c / w;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minZ = Math.Min(minZ, z);
                maxZ = Math.Max(maxZ, z);
                for (var i = 0; i < 8; i++)
                {
                    var nx = x + NavPathfinder.StepX[i];
                    var nz = z + NavPathfinder.StepZ[i];
                    if (!grid.InGrid(nx, nz)) continue;
                    var n = nz * w + nx;
                    if (grid.regions[n] >= 0 || (grid.moves[c] & (1 << i)) == 0) continue;
                    grid.regions[n] = region;
                    stack.Push(n);
                }
            }

            boxes.Add((minX, minZ, maxX, maxZ));
            region++;
        }

        grid.regionBoxes = [.. boxes];
    }
}
