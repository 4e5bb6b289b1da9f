using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The HUD's map panel: the area around <see cref="Player"/> seen from above, <see cref="Range"/> world
/// units from the centre to the edge, with the player's arrow in the middle and every visible
/// <see cref="MinimapIcon"/> in range. With <see cref="RotateWithPlayer"/> the player's heading is up;
/// otherwise north (world -Z) is up.
/// </summary>
public sealed class Minimap : Graphic
{
    public Transform? Player { get; set; }

    /// <summary>Used to find the player when <see cref="Player"/> is not set.</summary>
    public string PlayerTag { get; set; } = "Player";

    public float Range { get; set; } = 60f;
    public bool RotateWithPlayer { get; set; } = true;
    public bool Round { get; set; } = true;
    public Color BorderColor { get; set; } = new(1, 1, 1, 0.6f);
    public Sprite? PlayerIcon { get; set; }
    public Color PlayerColor { get; set; } = new(0.3f, 0.9f, 0.4f);
    public float PlayerIconSize { get; set; } = 16f;

    public Minimap()
    {
        Color = new Color(0.05f, 0.08f, 0.1f, 0.6f);
        RaycastTarget = false;
    }

    /// <summary>The player being centred now (looked up by tag when not set).</summary>
    public Transform? CurrentPlayer
    {
        get
        {
            if (Player is { } p && EngineObject.IsAlive(p.Object)) return p;
            return SceneObject.FindWithTag(PlayerTag)?.Transform;
        }
    }

    /// <summary>
    /// Where <paramref name="world"/> falls on the map: -1..1 across the panel on each axis (right and down
    /// positive), or null outside the range circle (square when not round).
    /// </summary>
    public Vector2? ToMap(Vector3 world, bool clamp = false) => ToMap(world, clamp, CurrentPlayer);

    private Vector2? ToMap(Vector3 world, bool clamp, Transform? player)
    {
        var centre = player?.Position ?? Vector3.Zero;
        var d = new Vector2(world.X - centre.X, world.Z - centre.Z) / MathF.Max(Range, 0.001f);
        if (RotateWithPlayer && player is not null)
        {
            var f = player.Forward;
            var heading = MathF.Atan2(f.X, -f.Z);
            var (sin, cos) = MathF.SinCos(-heading);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }

        var outside = Round ? d.LengthSquared() > 1f : MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) > 1f;
        if (outside)
        {
            if (!clamp) return null;
            d = Round ? Vector2.Normalize(d) : Vector2.Clamp(d, -Vector2.One, Vector2.One);
        }

        return d;
    }

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var r = frame.Screen;
        var half = r.Size * 0.5f;
        var radius = Round ? MathF.Min(half.X, half.Y) : 0f;
        painter.FillRect(r, DrawColor(groupAlpha), radius);
        if (BorderColor.A > 0) painter.OutlineRect(r, BorderColor with { A = BorderColor.A * groupAlpha }, 2f * frame.Scale.Y, radius);
        painter.PushClip(r);
        var icons = MinimapRegistry.Of().Icons;
        var player = CurrentPlayer;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (!icon.IsVisible) continue;
            if (ToMap(icon.Transform.Position, icon.ClampToEdge, player) is not { } m) continue;
            var size = icon.Size * frame.Scale.Y;
            var c = r.Center + m * (half - new Vector2(size * 0.5f));
            painter.DrawSpritePart(new RectF(c.X - size / 2, c.Y - size / 2, size, size), icon.Icon ?? Assets.Find<Sprite>("ui/minimap-dot"),
                icon.Color with { A = icon.Color.A * groupAlpha }, new RectF(0, 0, 1, 1));
        }

        var ps = PlayerIconSize * frame.Scale.Y;
        painter.DrawSpritePart(new RectF(r.Center.X - ps / 2, r.Center.Y - ps / 2, ps, ps), PlayerIcon ?? Assets.Find<Sprite>("ui/minimap-player"),
            PlayerColor with { A = PlayerColor.A * groupAlpha }, new RectF(0, 0, 1, 1));
        painter.PopClip();
    }
}
