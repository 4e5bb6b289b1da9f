namespace Ironvale.Engine.UI;

/// <summary>
/// A part of the HUD (usually the right half) where dragging turns the view, like moving the mouse:
/// the drag is handed to the game input's look. Draws nothing unless given a colour with alpha.
/// </summary>
public sealed class TouchLookArea : Graphic, IDragTarget
{
    /// <summary>Multiplies the drag before it becomes look (1 = like the same mouse motion).</summary>
    public float Sensitivity { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public TouchLookArea() => Color = Color.Clear;

    bool IDragTarget.DragsOnPress => true;
    bool IDragTarget.AcceptsDrag => Interactable && IsActiveAndEnabled && GroupInteractable;
    void IDragTarget.BeginDrag(in PointerEvent e) { }
    void IDragTarget.Drag(in PointerEvent e) => GameInput.AddVirtualLook(e.Delta * Sensitivity);
    void IDragTarget.EndDrag(in PointerEvent e) { }

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.A > 0) painter.FillRect(frame.Screen, c);
    }
}
