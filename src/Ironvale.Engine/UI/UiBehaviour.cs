using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// Base of the interface components: gives each one its rectangle in canvas units and in window pixels,
/// computed fresh from the hierarchy so it is right even right after code moved something.
/// </summary>
public abstract class UiBehaviour : Component
{
    /// <summary>The object's rectangle in its canvas's units (before any scale of the objects above).</summary>
    public RectF LocalRect => UiLayout.Compute(Owner).Local;

    /// <summary>The object's rectangle in window pixels, after the canvas scale and the objects' scales.</summary>
    public RectF ScreenRect => UiLayout.Compute(Owner).Screen;

    /// <summary>The canvas this object is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas => UiLayout.FindCanvas(Owner);

    /// <summary>Converts a window pixel position to a normalised position inside <see cref="ScreenRect"/>.</summary>
    public Vector2 ScreenToNormalised(Vector2 screen)
    {
        var r = ScreenRect;
        return new Vector2(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0);
    }

    /// <summary>Multiplied alpha of the canvas groups above and on this object.</summary>
    public float GroupAlpha => CanvasGroup.AlphaOf(Owner);

    /// <summary>False when a canvas group above or on this object turns interaction off.</summary>
    public bool GroupInteractable => CanvasGroup.InteractableOf(Owner);

    /// <summary>Live, on a live canvas, not faded out by a canvas group.</summary>
    public bool IsOnScreen
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var canvas = Canvas;
            if (canvas is null || !canvas.IsActiveAndEnabled) return false;
            if (GroupAlpha <= 0.001f) return false;
            var r = ScreenRect;
            var screen = UiSystem.Of().ScreenRect;
            return r.Width > 0 && r.Height > 0 && r.Overlaps(screen);
        }
    }
}
