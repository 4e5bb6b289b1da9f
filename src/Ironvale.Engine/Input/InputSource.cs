/*
 * Pairs a kind of control with a Code that indexes the matching array of InputState. The factory
 * methods cast an enum value to that index, and IsDown tests the pair against one frame's state.
 * It keeps no state of its own, so pressed and released edges have to be worked out elsewhere.
 */
namespace Ironvale.Engine;

/// <summary>One physical control bound to a virtual button or axis.</summary>
public readonly record struct InputSource(InputSource.Kind Type, int Code)
{
    public enum Kind
    {
        Key,
        Mouse,
        PadButton,
        /// <summary>A pad axis pushed past half way in the positive direction (a trigger pulled).</summary>
        PadAxisPositive,
        PadAxisNegative,
        WheelUp,
        WheelDown,
    }

    public static InputSource Of(Key key) => new(Kind.Key, (int)key);
    public static InputSource Of(MouseButton button) => new(Kind.Mouse, (int)button);
    public static InputSource Of(GamepadButton button) => new(Kind.PadButton, (int)button);
    public static InputSource Pulled(GamepadAxis axis) => new(Kind.PadAxisPositive, (int)axis);
    public static InputSource PushedBack(GamepadAxis axis) => new(Kind.PadAxisNegative, (int)axis);
    public static readonly InputSource WheelUp = new(Kind.WheelUp, 0);
    public static readonly InputSource WheelDown = new(Kind.WheelDown, 0);

    /// <summary>
    /// Both axis limits are strict: 0.5 is up, 0.51 is down. A mouse button whose press the
    /// interface caught reads as up until it is released and pressed again.
    /// </summary>
    internal bool IsDown(InputState s) => Type switch
    {
        Kind.Key => s.Keys[Code],
        Kind.Mouse => s.MouseButtons[Code] && !s.MouseCaught[Code],
        Kind.PadButton => s.PadButtons[Code],
        Kind.PadAxisPositive => s.PadAxes[Code] > 0.5f,
        Kind.PadAxisNegative => s.PadAxes[Code] < -0.5f,
        Kind.WheelUp => s.Wheel > 0,
        Kind.WheelDown => s.Wheel < 0,
        _ => false,
    };
}
