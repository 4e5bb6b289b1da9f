using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The interface's own sprites, drawn in code from distance fields: white shapes (tinted by the image's
/// colour) at 64 or 128 pixels. Looked up by name ("ui/circle", "ui/soft"…) like any asset;
/// the game's own icons are sprites in its content.
/// </summary>
public static class UiSprites
{
    public static readonly string[] Names =
    [
        "ui/white", "ui/rounded", "ui/circle", "ui/ring", "ui/arrow-left", "ui/arrow-right", "ui/joystick-base", "ui/joystick-knob",
        "ui/minimap-player", "ui/minimap-dot", "ui/soft",
    ];

    /// <summary>Makes the named sprite, or null when the name is not one of ours.</summary>
    public static Sprite? Make(string name) => name switch
    {
        "ui/white" => Shape(name, 8, _ => -1f),
        "ui/rounded" => Shape(name, 64, p => RoundBox(p, new Vector2(0.5f), 0.2f)),
        "ui/circle" => Shape(name, 64, p => p.Length() - 0.5f),
        "ui/ring" => Shape(name, 64, p => MathF.Abs(p.Length() - 0.44f) - 0.05f),
        "ui/arrow-left" => Shape(name, 64, p => Triangle(new Vector2(-p.X, p.Y))),
        "ui/arrow-right" => Shape(name, 64, Triangle),
        "ui/joystick-base" => Shape(name, 128, p => MathF.Abs(p.Length() - 0.45f) - 0.04f, inside: 0.25f),
        "ui/joystick-knob" => Shape(name, 64, p => p.Length() - 0.48f),
        "ui/minimap-player" => Shape(name, 64, p => Triangle(new Vector2(-p.Y, p.X) * 1.1f)),
        "ui/minimap-dot" => Shape(name, 32, p => p.Length() - 0.4f),
        "ui/soft" => Soft(name, 64),
        _ => null,
    };

    /// <summary>Registers every generated sprite under its name.</summary>
    public static void RegisterAll()
    {
        foreach (var n in Names) Assets.Register(n, Make(n)!);
    }

    /// <summary>White where the distance <paramref name="sdf"/> (in sprite units, centre 0, edges ±0.5) is negative, anti-aliased over one pixel.</summary>
    private static Sprite Shape(string name, int size, Func<Vector2, float> sdf, float inside = 1f) =>
        Sprite.Generate(name, size, size, (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f);
            var d = sdf(p) * size;
            var a = Math.Clamp(0.5f - d, 0f, 1f);
            // Shapes with an "inside" below 1 get a translucent fill inside their outline (the joystick base).
            if (inside < 1f && p.Length() < 0.45f) a = MathF.Max(a, inside);
            return new Color(1, 1, 1, a);
        });

    /// <summary>A round blob fading smoothly from the centre to nothing at the edge (smoke, glows).</summary>
    private static Sprite Soft(string name, int size) =>
        Sprite.Generate(name, size, size, (u, v) =>
        {
            var a = Math.Clamp(1f - new Vector2(u - 0.5f, v - 0.5f).Length() * 2f, 0f, 1f);
            return new Color(1, 1, 1, a * a * (3f - 2f * a));
        });

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float Triangle(Vector2 p)
    {
        // A right-pointing triangle: three half-planes.
        var d1 = -p.X - 0.3f;
        var d2 = Vector2.Dot(p, Vector2.Normalize(new Vector2(0.6f, 1f))) - 0.16f;
        var d3 = Vector2.Dot(p, Vector2.Normalize(new Vector2(0.6f, -1f))) - 0.16f;
        return MathF.Max(d1, MathF.Max(d2, d3));
    }
}
