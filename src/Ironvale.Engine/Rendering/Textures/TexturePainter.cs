/*
 * Turns a resolved TextureDef into RGBA bytes: Paint picks one painter by kind and runs it for
 * every pixel. The painters here cover ground surfaces, concrete and the soft blob, and they share
 * Shade, Frac and Smooth with the built surfaces. The definition must already be resolved, since a
 * NaN amount would spread through the arithmetic and a zero count would break the panel division.
 * No state is kept between pixels, so a painter's result depends only on its arguments.
 */
using static Ironvale.Engine.TextureNoise;

namespace Ironvale.Engine;

/// <summary>
/// Paints a texture's pixels from its resolved parameters. Each kind is a function of the pixel's
/// place (u, v in 0..1, wrapping) and the seed, so the same parameters always give the same bytes.
/// </summary>
internal static partial class TexturePainter
{
    /// <summary>
    /// Painters get the place twice: u and v for patterns that scale with the texture, x and y for
    /// grain one pixel wide at any size.
    /// </summary>
    private delegate Color Shader(TextureDef d, float u, float v, int x, int y);

    public static byte[] Paint(TextureDef d)
    {
        Shader shade = d.kind switch
        {
            TextureKind.Concrete => Concrete,
            TextureKind.Brick => Brick,
            TextureKind.CorrugatedMetal => Corrugated,
            TextureKind.WoodPlanks => Planks,
            TextureKind.Sand => Sand,
            TextureKind.Snow => Snow,
            TextureKind.Grass => Grass,
            TextureKind.Asphalt => Asphalt,
            TextureKind.Camouflage => Camouflage,
            TextureKind.PaintedMetal => PaintedMetal,
            TextureKind.Blob => Blob,
            _ => throw new ArgumentException($"no painter for {d.kind}", nameof(d)),
        };

        // Four bytes a pixel: size 256 takes 262,144 bytes and size 1024 takes 4 MiB.
        var n = d.size;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Sampling at pixel centres keeps u and v strictly between 0 and 1 and places the
                // pixels symmetrically about the seam.
                var (r, g, b, a) = shade(d, (x + 0.5f) / n, (y + 0.5f) / n, x, y).ToBytes();
                var i = (y * n + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }

        return pixels;
    }

    private static Color Concrete(TextureDef d, float u, float v, int x, int y)
    {
        var r = d.roughness;
        var k = 1f + (Fractal(u, v, 4, 5, d.seed) - 0.5f) * 0.35f * r + (Hash(x, y, d.seed + 1) - 0.5f) * 0.14f * r;
        // Roughly 0.6% of pixels become dark pits.
        if (Hash(x, y, d.seed + 3) > 0.994f) k *= 0.72f;
        var c = Shade(d.color, k);
        var stain = Fractal(u, v, 2, 3, d.seed + 2);
        if (stain > 0.58f) c = Color.Lerp(c, d.color3, (stain - 0.58f) * 2.5f * d.wear);
        // Joints between cast slabs at the edges of each of count x count panels.
        var fu = Frac(u * d.count);
        var fv = Frac(v * d.count);
        var joint = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv)) * d.size / d.count;
        // The distance is in pixels, so a joint is one pixel each side whatever the size: the
        // nearest centre is 0.5 away and keeps only 20% of the surface colour.
        return joint < 1f ? Color.Lerp(d.color2, c, joint * 0.4f) : c;
    }

    private static Color Sand(TextureDef d, float u, float v, int x, int y)
    {
        var r = d.roughness;
        var n = Fractal(u, v, 4, 5, d.seed);
        // A whole number of waves fits down v, and the noise bends each by up to 0.8 of a wave;
        // both wrap, so the ripples tile.
        var ripple = MathF.Sin(2f * MathF.PI * (v * d.count + (n - 0.5f) * 1.6f));
        var k = 1f + ripple * 0.07f * r + (Hash(x, y, d.seed + 1) - 0.5f) * 0.16f * r;
        var patch = Fractal(u, v, 3, 3, d.seed + 4);
        var c = Color.Lerp(d.color, d.color2, Smooth(0.45f, 0.75f, patch) * r);
        if (Hash(x, y, d.seed + 5) > 0.992f) c = d.color3;
        return Shade(c, k);
    }

    private static Color Snow(TextureDef d, float u, float v, int x, int y)
    {
        var n = Fractal(u, v, 4, 5, d.seed);
        // Two cells across and eight down stretch the drifts along u.
        var drift = Fractal(u, v, 2, 8, 3, d.seed + 2);
        var c = Color.Lerp(d.color, d.color2, (n * n * 1.1f + Smooth(0.5f, 0.8f, drift) * 0.6f) * d.roughness);
        if (Hash(x, y, d.seed + 5) > 0.996f) c = d.color3;
        return Shade(c, 1f + (Hash(x, y, d.seed + 1) - 0.5f) * 0.05f * d.roughness);
    }

    private static Color Grass(TextureDef d, float u, float v, int x, int y)
    {
        var r = d.roughness;
        var c = Color.Lerp(d.color, d.color3, Fractal(u, v, 4, 5, d.seed) * 1.2f - 0.1f);
        var dry = Fractal(u, v, 3, 4, d.seed + 9);
        // At wear 0.3 dry grass starts at noise 0.7 and is complete at 0.92; at wear 0 the start
        // is 1, so none shows.
        c = Color.Lerp(c, d.color2, Smooth(1f - d.wear, 1.1f - d.wear * 0.6f, dry));
        // Tufts, some light, some in shadow; no grain direction, which would streak along the view on the ground.
        var tuft = Value(u, v, d.size / 4, d.seed + 3);
        var k = 1f + (tuft - 0.5f) * 0.4f * r + (Hash(x, y, d.seed + 1) - 0.5f) * 0.3f * r;
        return Shade(c, k);
    }

    private static Color Asphalt(TextureDef d, float u, float v, int x, int y)
    {
        var r = d.roughness;
        var k = 1f + (Hash(x, y, d.seed + 1) - 0.5f) * 0.3f * r + (Fractal(u, v, 4, 4, d.seed) - 0.5f) * 0.3f * r;
        // Patched repairs, a shade darker than the surface around them.
        var c = Color.Lerp(d.color, d.color3, Smooth(0.72f, 0.76f, Fractal(u, v, 3, 3, d.seed + 3)) * 0.4f);
        // Shading comes before the markings, so paint takes its own slight variation instead of
        // the asphalt's grain.
        c = Shade(c, k);
        if (!Painted(d, u, v)) return c;
        // Worn paint shows the asphalt beneath: wear 0.2 removes it where the noise is under 0.12,
        // and wear 0 removes nothing.
        var worn = Fractal(u, v, 16, 3, d.seed + 8) < d.wear * 0.6f;
        return worn ? c : Shade(d.color2, 0.92f + Hash(x, y, d.seed + 2) * 0.08f);
    }

    // u = 0 is the middle of the strip, u = ½ both of its edges (see AsphaltMarkings).
    private static bool Painted(TextureDef d, float u, float v)
    {
        // The 0.6-pixel minimum matters at sizes 16 and 32, where the pixel centre nearest the
        // middle lies farther out than 0.01.
        var centre = MathF.Min(u, 1f - u) < MathF.Max(0.01f, 0.6f / d.size);
        // Both lines sit beside u = ½, so each edge of the strip gets one after wrapping.
        var edge = MathF.Abs(u - 0.5f) is > 0.008f and < 0.024f;
        return d.markings switch
        {
            AsphaltMarkings.CentreDash => centre && v < 0.5f,
            AsphaltMarkings.EdgeLines => edge,
            AsphaltMarkings.CentreAndEdges => (centre && v < 0.5f) || edge,
            _ => false,
        };
    }

    private static Color Blob(TextureDef d, float u, float v, int x, int y)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        // Dense in the middle, then a long soft fall to nothing at the rim.
        var t = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy) * 2f) * 1.5f, 0f, 1f);
        // Opacity is full out to a distance of 1/6 from the centre, about 0.84 at 0.25, and zero
        // from 0.5 outwards, corners included. It replaces the colour's own alpha.
        return d.color with { A = t * t * (3f - 2f * t) };
    }

    /// <summary>
    /// Scales the colour channels without limiting them, so a factor above 1 can push a channel
    /// past 1; alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Floor keeps the result non-negative for negative input, -0.3 giving 0.7, which the plank
    /// joints need when v lies before the joint.
    /// </summary>
    private static float Frac(float f) => f - MathF.Floor(f);

    /// <summary>
    /// Eases from 0 to 1 between the two bounds and stays flat outside them. The bounds must
    /// differ, or the division fails to give a usable number.
    /// </summary>
    private static float Smooth(float from, float to, float f)
    {
        var t = Math.Clamp((f - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
