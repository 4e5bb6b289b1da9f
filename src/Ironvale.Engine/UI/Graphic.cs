namespace Ironvale.Engine.UI;

/// <summary>
/// Something the interface draws in its object's rectangle. A graphic with <see cref="RaycastTarget"/>
/// catches the pointer: a press on it goes to the nearest button, toggle, slider or scroll view above it,
/// and nothing under it receives that press.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint set by a selectable's look (normal, hover, pressed, disabled); multiplied in when drawn.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/>, the selectable's tint and the canvas groups' alpha.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Draws into <paramref name="screen"/> (window pixels). Only called by the window host's draw pass.</summary>
    internal abstract void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha);
}
