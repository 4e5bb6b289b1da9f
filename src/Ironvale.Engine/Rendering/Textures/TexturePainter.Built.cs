/*
 * Computes one pixel's colour for brick, corrugated metal, planks, camouflage and painted metal,
 * called by Paint for each pixel. Smooth noise takes u and v, while single-pixel specks hash x and
 * y. Whole-number repeats and wrapped cell indices keep opposite edges matching. Different seed
 * offsets separate the patterns within a surface, so changing one alters existing textures.
 */
using static Ironvale.Engine.TextureNoise;

namespace Ironvale.Engine;

internal static partial class TexturePainter
{
    private static Color Brick(TextureDef d, float u, float v, int x, int y)
    {
        // An even number of courses, so the half-brick offset of alternate rows wraps.
        var rows = d.count + (d.count & 1);
        // Bricks come out about three times as wide as high: 24 courses give 8 columns, and the
        // minimum of 1 covers 2 courses.
        var cols = Math.Max(1, rows / 3);
        var rv = v * rows;
        var row = (int)MathF.Floor(rv);
        var fy = rv - row;
        var cu = u * cols + (row & 1) * 0.5f;
        var col = (int)MathF.Floor(cu);
        var fx = cu - col;
        var mortarX = 0.045f;
        // Joint sizes are fractions of a brick, so they differ to look equal: with 8 columns and
        // 24 courses, 0.045/8 and 0.13/24 are both about 0.0055 of the texture.
        var mortarY = 0.13f;
        var grain = Fractal(u, v, 32, 2, d.seed + 1);
        if (fx < mortarX || fy < mortarY) return Shade(d.color2, 0.85f + grain * 0.25f);
        // Wrapping the column gives both halves of a brick cut by the right edge one shade: with 8
        // columns, column 8 of an odd row is column 0.
        var h = Hash(Wrap(col, cols), row, d.seed);
        var c = Color.Lerp(d.color, d.color3, h * 0.7f * d.roughness);
        var k = 0.88f + Hash(Wrap(col, cols), row, d.seed + 7) * 0.2f + (grain - 0.5f) * 0.3f * d.roughness;
        // Edges of each brick catch less light than its face.
        var edge = MathF.Min(MathF.Min(fx - mortarX, 1f - fx), MathF.Min(fy - mortarY, 1f - fy) * 0.35f);
        if (edge < 0.02f) k *= 0.86f;
        if (Hash(x, y, d.seed + 3) > 0.985f) k *= 0.8f;
        return Shade(c, k);
    }

    private static Color Corrugated(TextureDef d, float u, float v, int x, int y)
    {
        var ridge = MathF.Sin(2f * MathF.PI * u * d.count);
        var k = 0.8f + 0.2f * ridge;
        // At size 256 the first octave's cells are 4 pixels wide and 64 high, which draws the
        // noise out into streaks down the sheet.
        var streak = Fractal(u, v, d.size / 4, 4, 3, d.seed + 1);
        k *= 1f + (streak - 0.5f) * 0.3f * d.roughness;
        var c = Shade(d.color, k);
        var rust = Fractal(u, v, 4, 4, d.seed + 5) * 0.7f + Value(u, v, d.size / 4, 8, d.seed + 6) * 0.3f;
        // Wear lowers the threshold: 0.15 starts rust at 0.85 and completes it at 0.975, while 0
        // leaves none.
        if (rust > 1f - d.wear) c = Color.Lerp(c, Shade(d.color3, k), Smooth(1f - d.wear, 1.05f - d.wear * 0.5f, rust));
        // Where one sheet overlaps the next.
        if (v < 0.015f) c = Shade(d.color2, k);
        else if (v < 0.03f) c = Shade(c, 1.12f);
        return c;
    }

    private static Color Planks(TextureDef d, float u, float v, int x, int y)
    {
        var p = u * d.count;
        var plank = (int)MathF.Floor(p);
        var fx = p - plank;
        if (fx < 0.05f) return d.color2;
        var h = Hash(plank, 0, d.seed);
        var c = Color.Lerp(d.color, d.color3, h * 0.8f);
        // Adding the plank's own hash to v shifts its grain, so neighbours do not line up; the
        // noise wraps, so values past 1 still tile.
        var grain = Fractal(u, v + h, d.count * 12, 2, 3, d.seed + 1);
        var rings = 0.5f + 0.5f * MathF.Sin((fx * 3f + grain * 5f) * 2f * MathF.PI);
        var k = 0.9f + rings * 0.14f * d.roughness + (grain - 0.5f) * 0.2f;
        // Each plank butts onto the next somewhere along its length, nailed at the joint.
        var butt = Frac(v - Hash(plank, 1, d.seed));
        if (butt < 0.006f) return Shade(d.color2, 1.2f);
        // Two nail marks, centred about a quarter of the plank's width in from either side and
        // just past the joint.
        if (butt < 0.03f && MathF.Abs(fx - 0.5f) > 0.22f && MathF.Abs(fx - 0.5f) < 0.3f && butt > 0.015f) return Shade(d.color2, 0.7f);
        var weathered = Fractal(u, v, 4, 3, d.seed + 4);
        if (weathered > 1f - d.wear) k *= 0.82f;
        return Shade(c, k);
    }

    private static Color Camouflage(TextureDef d, float u, float v, int x, int y)
    {
        var a = Fractal(u, v, 3, 4, d.seed);
        var b = Fractal(u, v, 4, 4, d.seed + 31);
        var c = a > 0.56f ? d.color2 : a < 0.42f ? d.color3 : d.color;
        // The second noise field overrides whichever of the three colours the first one chose.
        if (b > 0.64f) c = Shade(d.color2, 0.55f);
        // The weave of the cloth.
        var weave = ((x ^ y) & 1) == 0 ? 1f + 0.06f * d.roughness : 1f - 0.06f * d.roughness;
        return Shade(c, weave * (1f + (Hash(x, y, d.seed + 1) - 0.5f) * 0.1f * d.roughness));
    }

    private static Color PaintedMetal(TextureDef d, float u, float v, int x, int y)
    {
        var k = 1f + (Fractal(u, v, 8, 3, d.seed) - 0.5f) * 0.18f * d.roughness;
        var grime = Fractal(u, v, d.size / 8, 3, 3, d.seed + 2);
        k *= 1f - grime * 0.12f * d.roughness;
        var c = Shade(d.color, k);
        var fu = Frac(u * d.count);
        var fv = Frac(v * d.count);
        var seam = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
        // The seam reaches at least 0.6 pixel each side, so small textures keep it: with 2 panels
        // at size 64 the nearest pixel centre is 0.0156 away, outside 0.01 but inside 0.019.
        if (seam < MathF.Max(0.01f, 0.6f * d.count / d.size)) return Shade(d.color2, k);
        // Rivets in a row beside each vertical seam.
        var rivetRow = MathF.Abs(fu - 0.035f) < 0.012f;
        var rivetStep = Frac(fv * 8f);
        if (rivetRow && MathF.Abs(rivetStep - 0.5f) < 0.1f) return Shade(c, 1.25f);
        var chip = Fractal(u, v, 8, 4, d.seed + 3);
        // Seams and rivets have already returned, so chips appear only on the panel face.
        if (chip > 1f - d.wear * 0.5f) return Shade(d.color3, 0.9f + Hash(x, y, d.seed + 4) * 0.2f);
        return c;
    }
}
