/*
 * Paints a filled box and, when set, an outline over it; both share one corner radius, so the
 * border follows the fill's edge.
 */
namespace Ironvale.Engine.UI;

/// <summary>A plain background: a filled, optionally rounded and outlined box, behind its children.</summary>
public sealed class Panel : Graphic
{
    public float CornerRadius { get; set; } = 8f;
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }

    public Panel() => Color = new Color(0.1f, 0.12f, 0.15f, 0.85f);

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var r = frame.Screen;
        // Scaled like the border width below: a radius of 8 at scale 2 is 16 on screen.
        var radius = CornerRadius * frame.Scale.Y;
        painter.FillRect(r, DrawColor(groupAlpha), radius);
        if (BorderWidth > 0 && BorderColor.A > 0)
        {
            // Alpha is replaced after tinting, so StateTint recolours the border without changing
            // its opacity.
            painter.OutlineRect(r, (BorderColor * StateTint) with { A = BorderColor.A * groupAlpha }, BorderWidth * frame.Scale.Y, radius);
        }
    }
}
