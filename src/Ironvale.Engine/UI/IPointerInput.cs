using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The pointer the interface reads each frame: the mouse, or the first touch. The input service
/// implements it; the interface finds it among the runtime's services. Positions are window pixels.
/// </summary>
public interface IPointerInput
{
    Vector2 PointerPosition { get; }

    /// <summary>The primary button (or the touch) is held.</summary>
    bool PointerDown { get; }

    /// <summary>It went down this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>It went up this frame.</summary>
    bool PointerReleased { get; }

    /// <summary>Wheel notches this frame; positive scrolls up (content moves down).</summary>
    float PointerWheel { get; }
}

/// <summary>
/// A pointer driven from code: tests, tools and any host without a real mouse. Press, move and release
/// like a player; the per-frame edges clear at the end of each frame.
/// </summary>
public sealed class PointerState : IPointerInput, IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Input;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float PointerWheel { get; private set; }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Press()
    {
        if (PointerDown) return;
        PointerDown = true;
        PointerPressed = true;
    }

    public void Press(Vector2 position)
    {
        MoveTo(position);
        Press();
    }

    public void Release()
    {
        if (!PointerDown) return;
        PointerDown = false;
        PointerReleased = true;
    }

    public void Scroll(float notches) => PointerWheel += notches;

    void IEngineService.FrameEnd()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerWheel = 0;
    }
}
