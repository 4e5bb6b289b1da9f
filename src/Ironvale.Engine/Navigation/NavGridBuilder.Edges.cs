namespace Ironvale.Engine;

// The radius push-back from walls, drops and obstacles, the moves it leaves, and the connected areas.
// Each runs over a window of columns, so an obstacle that appears or goes recomputes only its surroundings.
internal static partial class NavGridBuilder
{
    private const float Diagonal = 1.41421356f;

    // Directions already visited by the forward pass (column order) and by the backward pass.
    private static readonly int[] Behind = [1, 3, 5, 7];
    private static readonly int[] Ahead = [0, 2, 4, 6];

    /// <summary>
    /// Sets which surfaces of the columns x0..x1 × z0..z1 are walkable: not under an obstacle and at
    /// least the agent radius from a wall face, a drop or an obstacle. A surface with no neighbour in an
    /// orthogonal direction has a face half a cell away; a chamfer distance pass spreads that inwards.
    /// </summary>
    internal static void PushBack(NavGrid grid, int x0, int z0, int x1, int z1)
    {
        var radius = grid.Type!.Radius;
        var keep = radius / grid.CellSize;
        var margin = (int)MathF.Ceiling(keep) + 2;
        var ex0 = Math.Max(0, x0 - margin);
        var ez0 = Math.Max(0, z0 - margin);
        var ex1 = Math.Min(grid.Width - 1, x1 + margin);
        var ez1 = Math.Min(grid.Depth - 1, z1 + margin);
        var dist = grid.distance ??= new float[grid.CellCount];
        var w = grid.Width;

        // One ring outside the window reads as far away, so the passes never see stale distances.
        for (var z = Math.Max(0, ez0 - 1); z <= Math.Min(grid.Depth - 1, ez1 + 1); z++)
        {
            for (var x = Math.Max(0, ex0 - 1); x <= Math.Min(w - 1, ex1 + 1); x++)
            {
                var column = z * w + x;
                var inside = x >= ex0 && x <= ex1 && z >= ez0 && z <= ez1;
                for (var n = grid.columnStart[column]; n < grid.columnStart[column + 1]; n++)
                    dist[n] = inside ? Seed(grid, n) : float.PositiveInfinity;
            }
        }

        for (var z = ez0; z <= ez1; z++)
        {
            for (var x = ex0; x <= ex1; x++) Relax(grid, dist, z * w + x, Behind);
        }

        for (var z = ez1; z >= ez0; z--)
        {
            for (var x = ex1; x >= ex0; x--) Relax(grid, dist, z * w + x, Ahead);
        }

        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var column = z * w + x;
                for (var n = grid.columnStart[column]; n < grid.columnStart[column + 1]; n++)
                    grid.walkable[n] = grid.blocked[n] == 0 && dist[n] >= keep - 1e-4f;
            }
        }

        ComputeMoves(grid, Math.Max(0, x0 - 1), Math.Max(0, z0 - 1), Math.Min(w - 1, x1 + 1), Math.Min(grid.Depth - 1, z1 + 1));
    }

    // An obstacle's own cells lie half a cell behind the face beside them; a surface missing a neighbour has the face half a cell out.
    private static float Seed(NavGrid grid, int n)
    {
        if (grid.blocked[n] != 0) return -0.5f;
        for (var dir = 0; dir < 4; dir++)
        {
            if (grid.next[n * 8 + dir] < 0) return 0.5f;
        }

        return float.PositiveInfinity;
    }

    private static void Relax(NavGrid grid, float[] dist, int column, int[] dirs)
    {
        for (var n = grid.columnStart[column]; n < grid.columnStart[column + 1]; n++)
        {
            var v = dist[n];
            foreach (var dir in dirs)
            {
                var m = grid.next[n * 8 + dir];
                if (m >= 0) v = MathF.Min(v, dist[m] + (dir < 4 ? 1f : Diagonal));
            }

            dist[n] = v;
        }
    }

    private static void ComputeMoves(NavGrid grid, int x0, int z0, int x1, int z1)
    {
        var w = grid.Width;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var column = z * w + x;
                for (var n = grid.columnStart[column]; n < grid.columnStart[column + 1]; n++)
                {
                    var bits = 0;
                    if (grid.walkable[n])
                    {
                        for (var dir = 0; dir < 8; dir++)
                        {
                            if (CanMove(grid, n, dir)) bits |= 1 << dir;
                        }
                    }

                    grid.moves[n] = (byte)bits;
                }
            }
        }
    }

    // A diagonal move needs both cells beside the corner it cuts.
    private static bool CanMove(NavGrid grid, int n, int dir)
    {
        if (!Open(grid, grid.next[n * 8 + dir])) return false;
        if (dir < 4) return true;
        var xDir = dir is 4 or 5 ? 0 : 1;
        var zDir = dir is 4 or 6 ? 2 : 3;
        return Open(grid, grid.next[n * 8 + xDir]) && Open(grid, grid.next[n * 8 + zDir]);
    }

    private static bool Open(NavGrid grid, int n) => n >= 0 && grid.walkable[n];

    /// <summary>Numbers the connected walkable areas and works out which reach which over the links.</summary>
    internal static void NumberRegions(NavGrid grid)
    {
        Array.Fill(grid.regions, NavGrid.NoRegion);
        var w = grid.Width;
        // Renumbered each time an obstacle comes or goes, so the flood works in buffers the grid keeps:
        // every cell is pushed at most once (it is numbered before it is pushed), so one slot a cell will do.
        if (grid.floodStack.Length < grid.CellCount) grid.floodStack = new int[grid.CellCount];
        var stack = grid.floodStack;
        var boxes = grid.regionBoxScratch;
        boxes.Clear();
        var region = 0;
        for (var start = 0; start < grid.CellCount; start++)
        {
            if (!grid.walkable[start] || grid.regions[start] >= 0) continue;
            grid.regions[start] = region;
            var top = 0;
            stack[top++] = start;
            int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
            while (top > 0)
            {
                var c = stack[--top];
                var column = grid.nodeColumn[c];
                var x = column % w;
                var z = column / w;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minZ = Math.Min(minZ, z);
                maxZ = Math.Max(maxZ, z);
                int bits = grid.moves[c];
                for (var i = 0; i < 8; i++)
                {
                    if ((bits & (1 << i)) == 0) continue;
                    var n = grid.next[c * 8 + i];
                    if (grid.regions[n] >= 0) continue;
                    grid.regions[n] = region;
                    stack[top++] = n;
                }
            }

            boxes.Add((minX, minZ, maxX, maxZ));
            region++;
        }

        if (grid.regionBoxes.Length != boxes.Count) grid.regionBoxes = new (int, int, int, int)[boxes.Count];
        boxes.CopyTo(grid.regionBoxes);
        grid.ComputeReach();
    }
}
