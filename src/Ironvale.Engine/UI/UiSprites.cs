using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The interface's own sprites, drawn in code from distance fields: white shapes (tinted by the image's
/// colour) at 64 or 128 pixels. Looked up by name ("ui/star", "ui/crosshair"…) like any asset.
/// </summary>
public static class UiSprites
{
    public static readonly string[] Names =
    [
        "ui/white", "ui/rounded", "ui/circle", "ui/ring", "ui/star", "ui/star-empty", "ui/lock", "ui/badge", "ui/coin",
        "ui/check", "ui/arrow-left", "ui/arrow-right", "ui/crosshair", "ui/scope", "ui/joystick-base", "ui/joystick-knob",
        "ui/icon-fire", "ui/icon-aim", "ui/icon-reload", "ui/icon-jump", "ui/icon-crouch", "ui/icon-grenade", "ui/icon-switch",
        "ui/icon-pause", "ui/minimap-player", "ui/minimap-dot", "ui/soft",
    ];

    /// <summary>Makes the named sprite, or null when the name is not one of ours.</summary>
    public static Sprite? Make(string name) => name switch
    {
        "ui/white" => Shape(name, 8, _ => -1f),
        "ui/rounded" => Shape(name, 64, p => RoundBox(p, new Vector2(0.5f), 0.2f)),
        "ui/circle" => Shape(name, 64, p => p.Length() - 0.5f),
        "ui/ring" => Shape(name, 64, p => MathF.Abs(p.Length() - 0.44f) - 0.05f),
        "ui/star" => Shape(name, 64, p => Star(p, 0.48f)),
        "ui/star-empty" => Shape(name, 64, p => MathF.Abs(Star(p, 0.44f)) - 0.035f),
        "ui/lock" => Shape(name, 64, Lock),
        "ui/badge" => Shape(name, 64, p => MathF.Max(MathF.Abs(p.X) + MathF.Abs(p.Y) * 0.6f - 0.46f, -(p.Length() - 0.1f) - 0.5f)),
        "ui/coin" => Shape(name, 64, p => MathF.Min(MathF.Abs(p.Length() - 0.42f) - 0.06f, RoundBox(p, new Vector2(0.06f, 0.22f), 0.02f))),
        "ui/check" => Shape(name, 64, p => MathF.Min(Segment(p, new(-0.32f, 0.02f), new(-0.08f, 0.26f)), Segment(p, new(-0.08f, 0.26f), new(0.34f, -0.24f))) - 0.07f),
        "ui/arrow-left" => Shape(name, 64, p => Triangle(new Vector2(-p.X, p.Y))),
        "ui/arrow-right" => Shape(name, 64, Triangle),
        "ui/crosshair" => Shape(name, 64, Crosshair),
        "ui/scope" => Shape(name, 128, Scope),
        "ui/joystick-base" => Shape(name, 128, p => MathF.Abs(p.Length() - 0.45f) - 0.04f, inside: 0.25f),
        "ui/joystick-knob" => Shape(name, 64, p => p.Length() - 0.48f),
        "ui/icon-fire" => Shape(name, 64, p => MathF.Min(MathF.Abs(p.Length() - 0.3f) - 0.05f, MathF.Min(RoundBox(p, new(0.45f, 0.04f), 0), RoundBox(p, new(0.04f, 0.45f), 0)))),
        "ui/icon-aim" => Shape(name, 64, p => MathF.Min(MathF.Abs(p.Length() - 0.38f) - 0.05f, p.Length() - 0.1f)),
        "ui/icon-reload" => Shape(name, 64, Reload),
        "ui/icon-jump" => Shape(name, 64, p => MathF.Min(Triangle(new Vector2(-p.Y - 0.1f, p.X) * 1.2f), RoundBox(p - new Vector2(0, 0.28f), new(0.08f, 0.16f), 0))),
        "ui/icon-crouch" => Shape(name, 64, p => MathF.Min(Triangle(new Vector2(p.Y - 0.1f, p.X) * 1.2f), RoundBox(p + new Vector2(0, 0.28f), new(0.08f, 0.16f), 0))),
        "ui/icon-grenade" => Shape(name, 64, p => MathF.Min(new Vector2(p.X, (p.Y - 0.08f) * 0.85f).Length() - 0.3f, RoundBox(p + new Vector2(0, 0.3f), new(0.12f, 0.08f), 0.02f))),
        "ui/icon-switch" => Shape(name, 64, p => MathF.Min(Triangle(new Vector2(p.X, p.Y + 0.2f) * 1.6f), Triangle(new Vector2(-p.X, p.Y - 0.2f) * 1.6f))),
        "ui/icon-pause" => Shape(name, 64, p => MathF.Min(RoundBox(p - new Vector2(0.15f, 0), new(0.08f, 0.3f), 0.02f), RoundBox(p + new Vector2(0.15f, 0), new(0.08f, 0.3f), 0.02f))),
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

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Triangle(Vector2 p)
    {
        // A right-pointing triangle: three half-planes.
        var d1 = -p.X - 0.3f;
        var d2 = Vector2.Dot(p, Vector2.Normalize(new Vector2(0.6f, 1f))) - 0.16f;
        var d3 = Vector2.Dot(p, Vector2.Normalize(new Vector2(0.6f, -1f))) - 0.16f;
        return MathF.Max(d1, MathF.Max(d2, d3));
    }

    private static float Star(Vector2 p, float r)
    {
        // Five points, one straight up; folded into one arm by mirroring, then the distance to its edge.
        var k1 = new Vector2(0.809017f, -0.5877853f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = new Vector2(MathF.Abs(p.X), -p.Y);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q = new Vector2(MathF.Abs(q.X), q.Y - r);
        var ba = 0.45f * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
    }

    private static float Lock(Vector2 p)
    {
        var body = RoundBox(p - new Vector2(0, 0.12f), new(0.3f, 0.22f), 0.05f);
        var shackle = MathF.Abs(new Vector2(p.X, p.Y + 0.12f).Length() - 0.18f) - 0.06f;
        shackle = MathF.Max(shackle, p.Y + 0.1f - 0.2f);
        var hole = p.Y > 0.1f ? RoundBox(p - new Vector2(0, 0.14f), new(0.04f, 0.08f), 0.03f) : 1f;
        return MathF.Max(MathF.Min(body, shackle), -hole);
    }

    private static float Crosshair(Vector2 p)
    {
        var a = Vector2.Abs(p);
        var arm = MathF.Min(RoundBox(new Vector2(a.X - 0.3f, a.Y), new(0.15f, 0.03f), 0.01f), RoundBox(new Vector2(a.X, a.Y - 0.3f), new(0.03f, 0.15f), 0.01f));
        return MathF.Min(arm, p.Length() - 0.04f);
    }

    private static float Scope(Vector2 p)
    {
        // Black outside the lens, thin cross hairs inside with thicker posts toward the rim.
        var outside = -(p.Length() - 0.47f);
        var a = Vector2.Abs(p);
        var thin = MathF.Min(a.X, a.Y) - 0.005f;
        var posts = MathF.Min(MathF.Max(a.X - 0.014f, 0.2f - a.Y), MathF.Max(a.Y - 0.014f, 0.2f - a.X));
        return MathF.Min(outside, MathF.Min(thin, posts));
    }

    private static float Reload(Vector2 p)
    {
        var ring = MathF.Abs(p.Length() - 0.3f) - 0.05f;
        var gap = MathF.Max(p.X - 0.02f, -p.Y - 0.02f);
        ring = MathF.Max(ring, -(gap < 0 ? -MathF.Min(-gap, 0.1f) : gap) - 0.001f);
        var head = Triangle(new Vector2(p.Y + 0.3f, p.X + 0.02f) * 2f) / 2f;
        return MathF.Min(ring, head);
    }
}
