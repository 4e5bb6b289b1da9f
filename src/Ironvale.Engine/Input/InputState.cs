using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// What the input devices report for one frame: levels (held keys and buttons, positions) and the
/// motion gathered since the previous frame. Devices write it; the input service reads it.
/// </summary>
public sealed class InputState
{
    public static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public readonly bool[] Keys = new bool[Engine.Keys.Count];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];

    /// <summary>Mouse buttons whose press began on the interface: they work its controls, not the game's buttons.</summary>
    public readonly bool[] MouseCaught = new bool[MouseButtonCount];
    public readonly float[] PadAxes = new float[AxisCount];
    public readonly bool[] PadButtons = new bool[PadButtonCount];

    /// <summary>Pointer position in window pixels, from the top-left corner.</summary>
    public Vector2 MousePosition;

    /// <summary>Pointer motion in pixels since the last frame (also while the cursor is locked).</summary>
    public Vector2 MouseDelta;

    /// <summary>Wheel notches since the last frame; positive away from the player.</summary>
    public float Wheel;

    public bool PadConnected;

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(MouseCaught, other.MouseCaught, MouseCaught.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.Wheel = Wheel;
        other.PadConnected = PadConnected;
    }

    /// <summary>Everything released and still (a device that lost focus, or none).</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(MouseCaught);
        Array.Clear(PadAxes);
        Array.Clear(PadButtons);
        MouseDelta = Vector2.Zero;
        Wheel = 0;
        PadConnected = false;
    }
}
