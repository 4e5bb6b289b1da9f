using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>The pointer as the input service settled it this frame: the mouse, or a script's injected clicks.</summary>
internal sealed class GameInputPointer : IPointerInput
{
    public Vector2 PointerPosition => GameInput.MousePosition;
    public bool PointerDown => GameInput.GetMouseButton(MouseButton.Left);
    public bool PointerPressed => GameInput.GetMouseButtonDown(MouseButton.Left);
    public bool PointerReleased => GameInput.GetMouseButtonUp(MouseButton.Left);
    public float PointerWheel => GameInput.MouseWheel;
}
