using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>
/// Red edges of the screen that light up on the side the last shot came from (front, right, back,
/// left, relative to where the player looks) and fade out.
/// </summary>
public sealed class HudDamageDirection : Component
{
    public Graphic? front;
    public Graphic? right;
    public Graphic? back;
    public Graphic? left;
    public float fadeSeconds = 1.2f;
    public float maxAlpha = 0.75f;

    private readonly float[] strength = new float[4];

    protected override void OnUpdate()
    {
        var step = fadeSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / fadeSeconds;
        for (var i = 0; i < strength.Length; i++) strength[i] = MathF.Max(0f, strength[i] - step);
        Apply(front, strength[0]);
        Apply(right, strength[1]);
        Apply(back, strength[2]);
        Apply(left, strength[3]);
    }

    /// <summary>Lights the side facing <paramref name="attacker"/> as seen from <paramref name="viewer"/>.</summary>
    public void Show(Transform viewer, Vector3 attacker)
    {
        strength[SideOf(viewer.Forward, viewer.Position, attacker)] = 1f;
    }

    /// <summary>0 front, 1 right, 2 back, 3 left: the quarter of the flat compass the attacker is in.</summary>
    public static int SideOf(Vector3 forward, Vector3 from, Vector3 attacker)
    {
        var to = attacker - from;
        var f = new Vector2(forward.X, forward.Z);
        var t = new Vector2(to.X, to.Z);
        if (t.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return 0;
        // Angle from forward, clockwise seen from above (x right, z back in a right-handed world looking down -z).
        var angle = MathF.Atan2(f.X * t.Y - f.Y * t.X, f.X * t.X + f.Y * t.Y) * 180f / MathF.PI;
        if (angle >= -45f && angle < 45f) return 0;
        if (angle >= 45f && angle < 135f) return 1;
        if (angle < -45f && angle >= -135f) return 3;
        return 2;
    }

    private void Apply(Graphic? g, float s)
    {
        if (g is null) return;
        var c = g.Color;
        var a = s * maxAlpha;
        if (MathF.Abs(c.A - a) > 0.001f) g.Color = new Color(c.R, c.G, c.B, a);
    }
}
