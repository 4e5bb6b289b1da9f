namespace Ironvale.Engine;

/// <summary>
/// Seeded value noise that wraps at the texture's edges (the lattice repeats every <c>period</c>
/// cells across 0..1), so generated textures tile without seams.
/// </summary>
internal static class TextureNoise
{
    /// <summary>A number in 0..1 fixed by the integers.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth noise in 0..1 at (u, v) with <paramref name="period"/> cells across the texture.</summary>
    public static float Value(float u, float v, int period, int seed) => Value(u, v, period, period, seed);

    /// <summary>Noise stretched along one axis: <paramref name="periodU"/> cells across, <paramref name="periodV"/> down.</summary>
    public static float Value(float u, float v, int periodU, int periodV, int seed)
    {
        var x = u * periodU;
        var y = v * periodV;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var ax = Wrap(x0, periodU);
        var ay = Wrap(y0, periodV);
        var bx = Wrap(x0 + 1, periodU);
        var by = Wrap(y0 + 1, periodV);
        var top = Lerp(Hash(ax, ay, seed), Hash(bx, ay, seed), fx);
        var bottom = Lerp(Hash(ax, by, seed), Hash(bx, by, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; 0..1.</summary>
    public static float Fractal(float u, float v, int period, int octaves, int seed) => Fractal(u, v, period, period, octaves, seed);

    public static float Fractal(float u, float v, int periodU, int periodV, int octaves, int seed)
    {
        var sum = 0f;
        var amp = 1f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u, v, periodU, periodV, seed + o * 7919) * amp;
            total += amp;
            amp *= 0.5f;
            periodU *= 2;
            periodV *= 2;
        }

        return sum / total;
    }

    public static int Wrap(int i, int period) => ((i % period) + period) % period;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
