namespace Ironvale.Engine;

// Obstacles that block the surface while they stand: a count per surface, and a local recompute round them.
public sealed partial class NavGrid
{
    // A box no higher than this above a floor (a mat, a plank) is stepped over rather than walked round.
    private const float LowestBlock = 0.05f;

    /// <summary>
    /// Adds (<paramref name="delta"/> = 1) or takes away (-1) an obstacle's box: the surfaces whose
    /// standing room it fills are blocked, and walkability round it is worked out again. Returns the
    /// columns that changed (min x, min z, max x, max z), or null when the box touches no surface.
    /// Regions are left for the caller to renumber once all changes of a frame are in.
    /// </summary>
    internal (int X0, int Z0, int X1, int Z1)? Carve(Bounds box, int delta)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling((box.Min.X - OriginX) / CellSize - 0.5f));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((box.Max.X - OriginX) / CellSize - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((box.Min.Z - OriginZ) / CellSize - 0.5f));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((box.Max.Z - OriginZ) / CellSize - 0.5f));
        if (x0 > x1 || z0 > z1) return null;
        var height = Type?.Height ?? 1.8f;
        var touched = false;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var column = z * Width + x;
                for (var n = columnStart[column]; n < columnStart[column + 1]; n++)
                {
                    var h = heights[n];
                    if (!(box.Max.Y > h + LowestBlock && box.Min.Y < h + height)) continue;
                    blocked[n] = (byte)Math.Clamp(blocked[n] + delta, 0, byte.MaxValue);
                    touched = true;
                }
            }
        }

        if (!touched) return null;
        var reach = (int)MathF.Ceiling((Type?.Radius ?? 0f) / CellSize) + 1;
        var window = (Math.Max(0, x0 - reach), Math.Max(0, z0 - reach), Math.Min(Width - 1, x1 + reach), Math.Min(Depth - 1, z1 + reach));
        NavGridBuilder.PushBack(this, window.Item1, window.Item2, window.Item3, window.Item4);
        return window;
    }
}
