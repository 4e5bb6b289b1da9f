using System.Numerics;

namespace Ironvale.Engine;

// The solid spans (bottom and top heights) that boxes and triangles put into the cells under them.
internal static partial class NavGridBuilder
{
    // The steepest triangle still taken as floor (60°). A floor triangle counts as solid for an agent's
    // height below it: nobody walks under a ramp, while a bridge deck higher than that leaves the way under it.
    private const float FloorNormalY = 0.5f;

    private static void EmitSpans(Layout grid, IReadOnlyList<Bounds> solids, IReadOnlyList<Vector3> triangles, float floorThickness, Action<int, float, float> visit)
    {
        var cs = grid.CellSize;
        foreach (var b in solids)
        {
            // Every cell whose centre lies inside the box's footprint.
            var x0 = Math.Max(0, (int)MathF.Ceiling((b.Min.X - grid.OriginX) / cs - 0.5f));
            var x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((b.Max.X - grid.OriginX) / cs - 0.5f));
            var z0 = Math.Max(0, (int)MathF.Ceiling((b.Min.Z - grid.OriginZ) / cs - 0.5f));
            var z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((b.Max.Z - grid.OriginZ) / cs - 0.5f));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) visit(z * grid.Width + x, b.Min.Y, b.Max.Y);
            }
        }

        for (var t = 0; t + 2 < triangles.Count; t += 3) EmitTriangle(grid, triangles[t], triangles[t + 1], triangles[t + 2], floorThickness, visit);
    }

    private static void EmitTriangle(Layout grid, Vector3 a, Vector3 b, Vector3 c, float floorThickness, Action<int, float, float> visit)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var len = normal.Length();
        if (len < 1e-9f) return;
        var steep = MathF.Abs(normal.Y / len) < FloorNormalY;
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (steep)
        {
            // A wall: it blocks the cells its foot crosses, over its whole height.
            var cells = new HashSet<int>();
            Trace(grid, a, b, cells);
            Trace(grid, b, c, cells);
            Trace(grid, c, a, cells);
            foreach (var cell in cells) visit(cell, minY, maxY);
            return;
        }

        var cs = grid.CellSize;
        var x0 = Math.Max(0, grid.CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(grid.Width - 1, grid.CellX(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var z0 = Math.Max(0, grid.CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))));
        var z1 = Math.Min(grid.Depth - 1, grid.CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z))));
        var area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        for (var z = z0; z <= z1; z++)
        {
            var pz = grid.OriginZ + (z + 0.5f) * cs;
            for (var x = x0; x <= x1; x++)
            {
                var px = grid.OriginX + (x + 0.5f) * cs;
                var w0 = ((b.X - px) * (c.Z - pz) - (c.X - px) * (b.Z - pz)) / area;
                var w1 = ((c.X - px) * (a.Z - pz) - (a.X - px) * (c.Z - pz)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < -1e-5f || w1 < -1e-5f || w2 < -1e-5f) continue;
                var h = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                visit(z * grid.Width + x, h - floorThickness, h);
            }
        }
    }

    private static void Trace(Layout grid, Vector3 from, Vector3 to, HashSet<int> into)
    {
        var d = to - from;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) / (grid.CellSize * 0.5f)));
        for (var i = 0; i <= steps; i++)
        {
            var cell = grid.ColumnAt(from + d * (i / (float)steps));
            if (cell >= 0) into.Add(cell);
        }
    }
}
