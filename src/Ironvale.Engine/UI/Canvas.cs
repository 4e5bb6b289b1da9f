using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The root of an interface: its children are laid out in <see cref="ReferenceResolution"/> units scaled
/// to the window. With <see cref="MatchWidthOrHeight"/> 0 the canvas scales with the window's width, with
/// 1 with its height, and in between it blends the two (geometrically). Canvases draw in ascending
/// <see cref="SortOrder"/>, later ones over earlier ones; inside a canvas, children draw after their
/// parent and later siblings over earlier ones.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>
    /// Scale by the smaller of the two ratios instead of blending them, so the whole reference
    /// rectangle stays on screen at any aspect ratio; the canvas grows along the other axis.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Used when <see cref="ScaleWithScreen"/> is off.</summary>
    public float ConstantScale { get; set; } = 1f;

    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            UiSystem.Of().CanvasOrderChanged();
        }
    }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (!ScaleWithScreen || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return ConstantScale > 0 ? ConstantScale : 1f;
        var w = MathF.Log2(MathF.Max(screen.X, 1) / ReferenceResolution.X);
        var h = MathF.Log2(MathF.Max(screen.Y, 1) / ReferenceResolution.Y);
        if (Expand) return MathF.Pow(2, MathF.Min(w, h));
        return MathF.Pow(2, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    public float ScaleFactor => ScaleFactorFor(UiSystem.Of().ScreenSize);

    protected override void OnEnabled() => UiSystem.Of().Register(this);

    protected override void OnDisabled() => UiSystem.Of().Unregister(this);
}
