/*
 * Turns the pointer's position, button and wheel into hover, press, click, drag and wheel calls on
 * interface components. At frame start either RouteFrame runs or, while the cursor is locked and
 * no separate pointer exists, CancelPointer. RouteFrame rebuilds the hit list, takes the topmost
 * hit and climbs from it to the component that handles each kind of input. The fields carry a
 * press from BeginPress over later frames to EndPress, and unregistering a control drops it from
 * them.
 */
using System.Numerics;

namespace Ironvale.Engine.UI;

public sealed partial class UiSystem
{
    private IPointerTarget? hovered;
    private IPointerTarget? pressed;
    private IDragTarget? dragCandidate;
    private IDragTarget? dragging;
    private bool pointerHeld;
    private Vector2 pressPosition;
    private Vector2 lastPosition;

    /// <summary>True when the pointer is over something of the interface that catches it (game input may ignore such presses).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>True while a press that began on the interface is held.</summary>
    public bool IsPointerCaptured => pointerHeld && (pressed is not null || dragging is not null || IsPointerOverUiAtPress);

    /// <summary>
    /// Latched when the press begins, so a press on a plain graphic with no pointer target still
    /// counts as captured after the pointer moves off it.
    /// </summary>
    private bool IsPointerOverUiAtPress { get; set; }

    /// <summary>The topmost component catching the pointer at <paramref name="screen"/>, or null (runs the hit pass anew).</summary>
    public Component? HitTest(Vector2 screen)
    {
        CollectHits();
        return TopHit(screen);
    }

    private void RouteFrame(IPointerInput p)
    {
        CollectHits();
        var pos = p.PointerPosition;
        var hit = TopHit(pos);
        IsPointerOverUi = hit is not null;
        var under = FindUp<IPointerTarget>(hit);
        SetHovered(under);

        if (p.PointerPressed && !pointerHeld) BeginPress(pos, hit, under);

        if (pointerHeld)
        {
            var e = new PointerEvent(pos, pressPosition, pos - lastPosition);
            if (dragging is not null)
            {
                if (Alive(dragging)) dragging.Drag(e);
            }
            else if (dragCandidate is not null && Vector2.Distance(pos, pressPosition) > DragThreshold && dragCandidate.AcceptsDrag)
            {
                // The press became a drag: the control under it will not be clicked.
                if (pressed is not null && !ReferenceEquals(pressed, dragCandidate))
                {
                    // Clearing the pressed control here is what stops EndPress from clicking it. A
                    // control that is its own drag candidate stays pressed and can still be
                    // clicked on release.
                    pressed.PointerUp(e, false);
                    pressed = null;
                }

                dragging = dragCandidate;
                dragging.BeginDrag(e);
                dragging.Drag(e);
            }
        }

        // A button that is no longer down ends the press even without a release event. Press and
        // release within one frame run BeginPress and then EndPress, so a quick tap still clicks.
        if ((p.PointerReleased || !p.PointerDown) && pointerHeld) EndPress(pos, under);
        // Updated only after EndPress, which needs the previous position for its movement.
        lastPosition = pos;

        // A click above may have destroyed what was under the pointer.
        if (p.PointerWheel != 0 && EngineObject.IsAlive(hit) && FindUp<IWheelTarget>(hit) is { AcceptsWheel: true } wheel) wheel.Wheel(p.PointerWheel);
    }

    private void BeginPress(Vector2 pos, Component? hit, IPointerTarget? under)
    {
        pointerHeld = true;
        IsPointerOverUiAtPress = hit is not null;
        pressPosition = pos;
        lastPosition = pos;
        pressed = under is { AcceptsPointer: true } ? under : null;
        // Searched separately from the pressed control, so a button inside a scrolling area can be
        // pressed while the area waits to take over as a drag.
        dragCandidate = FindUp<IDragTarget>(hit);
        var e = new PointerEvent(pos, pos, Vector2.Zero);
        pressed?.PointerDown(e);
        // Skips the drag threshold, but only when no other pointer target lies under the press.
        if (dragCandidate is { DragsOnPress: true, AcceptsDrag: true } d && (under is null || ReferenceEquals(under, d)))
        {
            dragging = d;
            d.BeginDrag(e);
        }
    }

    private void EndPress(Vector2 pos, IPointerTarget? under)
    {
        var e = new PointerEvent(pos, pressPosition, pos - lastPosition);
        if (dragging is not null && Alive(dragging)) dragging.EndDrag(e);
        var target = pressed;
        // Cleared before the callbacks, with the target kept in a local, so code run by PointerUp
        // or Click sees no press in progress.
        ClearPointer();
        if (target is null || !Alive(target)) return;
        var over = ReferenceEquals(target, under);
        target.PointerUp(e, over);
        if (over && target.AcceptsPointer) target.Click(e);
    }

    /// <summary>Lets go of any press without a click (the pointer stopped being a pointer).</summary>
    private void CancelPointer()
    {
        IsPointerOverUi = false;
        SetHovered(null);
        if (!pointerHeld) return;
        var e = new PointerEvent(lastPosition, pressPosition, Vector2.Zero);
        if (dragging is not null && Alive(dragging)) dragging.EndDrag(e);
        var target = pressed;
        ClearPointer();
        if (target is not null && Alive(target)) target.PointerUp(e, false);
    }

    private void SetHovered(IPointerTarget? target)
    {
        if (ReferenceEquals(target, hovered)) return;
        if (hovered is not null && Alive(hovered)) hovered.PointerExit();
        hovered = target;
        hovered?.PointerEnter();
    }

    private void ClearPointer()
    {
        pointerHeld = false;
        pressed = null;
        dragCandidate = null;
        dragging = null;
        IsPointerOverUiAtPress = false;
    }

    /// <summary>
    /// Drops the references without sending exit, up or end-drag calls. The press itself stays held
    /// until release, which then finds nothing to click.
    /// </summary>
    private void ForgetTarget(object c)
    {
        if (ReferenceEquals(hovered, c)) hovered = null;
        if (ReferenceEquals(pressed, c)) pressed = null;
        if (ReferenceEquals(dragCandidate, c)) dragCandidate = null;
        if (ReferenceEquals(dragging, c)) dragging = null;
    }

    private Component? TopHit(Vector2 pos)
    {
        // Hits are stored back to front, so the last one containing the point is the topmost.
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Rect.Contains(pos)) return h.Component;
        }

        return null;
    }

    /// <summary>The nearest live component of type <typeparamref name="T"/> from the hit upward, stopping at the canvas.</summary>
    private static T? FindUp<T>(Component? hit) where T : class
    {
        if (hit is null) return null;
        if (hit is T self) return self;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && comps[i].IsActiveAndEnabled) return found;
            }

            // Only the outermost canvas ends the climb; a nested one is passed through. The canvas
            // object's own components have been checked by then.
            if (t.Object.GetComponent<Canvas>() is not null && (t.Parent is null || UiLayout.FindCanvas(t.Parent.Object) is null)) break;
        }

        return null;
    }

    /// <summary>
    /// A component that is disabled or inactive counts as gone, so one switched off during a press
    /// gets no click.
    /// </summary>
    private static bool Alive(object target) => target is not Component c || c.IsActiveAndEnabled;
}
