namespace Ironvale.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of it, for bars and radial timers.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite (or, without one, a flat colour) in the object's rectangle. Filled images show the
/// <see cref="FillAmount"/> fraction: from the left or bottom (or the other side with
/// <see cref="FillFromEnd"/>), or clockwise from the top for radial fills.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public bool FillFromEnd { get; set; }
    public bool PreserveAspect { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var r = frame.Screen;
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } s) r = FitAspect(r, (float)s.Width / s.Height);
        var color = DrawColor(groupAlpha);
        if (color.A <= 0) return;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360)
            {
                painter.FillRadial(r, Sprite, color, fillAmount);
                return;
            }

            painter.DrawSpritePart(r, Sprite, color, FillPart());
            return;
        }

        painter.DrawSpritePart(r, Sprite, color, new RectF(0, 0, 1, 1));
    }

    /// <summary>The normalised part of the rectangle (and sprite) a linear fill shows.</summary>
    public RectF FillPart()
    {
        var f = fillAmount;
        return FillMethod == FillMethod.Vertical
            ? (FillFromEnd ? new RectF(0, 0, 1, f) : new RectF(0, 1 - f, 1, f))
            : (FillFromEnd ? new RectF(1 - f, 0, f, 1) : new RectF(0, 0, f, 1));
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
