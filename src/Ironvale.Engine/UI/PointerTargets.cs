using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>The pointer as an interface control sees it, in window pixels.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>A control that takes presses and clicks (a press and a release over it).</summary>
public interface IPointerTarget
{
    /// <summary>False while the control (or a canvas group above it) is not interactable: presses are swallowed.</summary>
    bool AcceptsPointer { get; }

    void PointerEnter() { }
    void PointerExit() { }
    void PointerDown(in PointerEvent e) { }

    /// <summary>The press ended; <paramref name="over"/> when released over this control and not turned into a drag.</summary>
    void PointerUp(in PointerEvent e, bool over) { }

    void Click(in PointerEvent e) { }
}

/// <summary>A control that follows a drag (scroll views, sliders, the on-screen joystick).</summary>
public interface IDragTarget
{
    /// <summary>True for controls that drag from the press itself (a slider, a joystick); false for those that start past the drag threshold (a scroll view).</summary>
    bool DragsOnPress { get; }

    bool AcceptsDrag { get; }
    void BeginDrag(in PointerEvent e);
    void Drag(in PointerEvent e);
    void EndDrag(in PointerEvent e);
}

/// <summary>A control that takes the mouse wheel.</summary>
public interface IWheelTarget
{
    bool AcceptsWheel { get; }
    void Wheel(float notches);
}
