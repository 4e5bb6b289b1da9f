/*
 * Copies raylib's current input into the engine's InputState, translating key, button and axis
 * names through tables built once. Poll fills the state it is handed, while ApplyCursor changes
 * how the cursor behaves and tells the next Poll, through ignoreMotionFrames, to discard the false
 * mouse motion this causes. Both call raylib directly, so the window must be open.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlButton = Raylib_cs.MouseButton;
using RlPadAxis = Raylib_cs.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Ironvale.Engine;

/// <summary>The window's keyboard, mouse and first gamepad, read from the graphics library's input state.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Indexed by the engine's Key value. Entries left unset hold KeyboardKey.Null, which Poll
    /// takes as having no raylib counterpart.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// LeftTrigger1 and RightTrigger1 are raylib's names for the shoulder buttons; the analogue
    /// triggers are read as axes in Poll.
    /// </summary>
    private static readonly (GamepadButton Ours, RlPadButton Theirs)[] PadButtons =
    [
        (GamepadButton.South, RlPadButton.RightFaceDown), (GamepadButton.East, RlPadButton.RightFaceRight),
        (GamepadButton.West, RlPadButton.RightFaceLeft), (GamepadButton.North, RlPadButton.RightFaceUp),
        (GamepadButton.LeftBumper, RlPadButton.LeftTrigger1), (GamepadButton.RightBumper, RlPadButton.RightTrigger1),
        (GamepadButton.Select, RlPadButton.MiddleLeft), (GamepadButton.Start, RlPadButton.MiddleRight),
        (GamepadButton.LeftStick, RlPadButton.LeftThumb), (GamepadButton.RightStick, RlPadButton.RightThumb),
        (GamepadButton.DPadUp, RlPadButton.LeftFaceUp), (GamepadButton.DPadDown, RlPadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPadButton.LeftFaceLeft), (GamepadButton.DPadRight, RlPadButton.LeftFaceRight),
    ];

    // The first frames' motion, and the one after the cursor is locked or freed, jump to the window centre.
    private int ignoreMotionFrames = 3;

    /// <summary>
    /// Writes levels, not edges: a key or button is true for as long as it is held. Pad axes and
    /// buttons are written only while gamepad 0 is connected.
    /// </summary>
    public void Poll(InputState s)
    {
        for (var i = 1; i < KeyMap.Length; i++)
        {
            // Skips unmapped keys, so their entries in the state are left untouched.
            if (KeyMap[i] != KeyboardKey.Null) s.Keys[i] = IsKeyDown(KeyMap[i]);
        }

        s.MousePosition = GetMousePosition();
        var delta = GetMouseDelta();
        // Only the motion is zeroed; the position is still reported. With the starting value of 3,
        // the first three polls give no movement.
        if (ignoreMotionFrames > 0)
        {
            ignoreMotionFrames--;
            delta = Vector2.Zero;
        }

        s.MouseDelta = delta;
        s.Wheel = GetMouseWheelMove();
        s.MouseButtons[(int)MouseButton.Left] = IsMouseButtonDown(RlButton.Left);
        s.MouseButtons[(int)MouseButton.Right] = IsMouseButtonDown(RlButton.Right);
        s.MouseButtons[(int)MouseButton.Middle] = IsMouseButtonDown(RlButton.Middle);

        s.PadConnected = IsGamepadAvailable(0);
        if (!s.PadConnected) return;
        s.PadAxes[(int)GamepadAxis.LeftX] = GetGamepadAxisMovement(0, RlPadAxis.LeftX);
        // Raylib reports a stick pushed down as positive, so the sign is flipped to make up
        // positive.
        s.PadAxes[(int)GamepadAxis.LeftY] = -GetGamepadAxisMovement(0, RlPadAxis.LeftY);
        s.PadAxes[(int)GamepadAxis.RightX] = GetGamepadAxisMovement(0, RlPadAxis.RightX);
        s.PadAxes[(int)GamepadAxis.RightY] = GetGamepadAxisMovement(0, RlPadAxis.RightY);
        // Triggers rest at −1 and go to 1 when pulled.
        s.PadAxes[(int)GamepadAxis.LeftTrigger] = (GetGamepadAxisMovement(0, RlPadAxis.LeftTrigger) + 1f) * 0.5f;
        // Shifts and halves the range to 0 to 1: a reading of -1 gives 0, 0 gives 0.5 and 1 gives
        // 1.
        s.PadAxes[(int)GamepadAxis.RightTrigger] = (GetGamepadAxisMovement(0, RlPadAxis.RightTrigger) + 1f) * 0.5f;
        foreach (var (ours, theirs) in PadButtons) s.PadButtons[(int)ours] = IsGamepadButtonDown(0, theirs);
    }

    /// <summary>
    /// When locked, the cursor is hidden and held by raylib, so visible is ignored. Every other
    /// mode frees it and lets visible decide.
    /// </summary>
    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
        if (mode == CursorLockMode.Locked)
        {
            DisableCursor();
        }
        else
        {
            // EnableCursor also makes the cursor visible, so hiding has to come after it.
            EnableCursor();
            if (visible) ShowCursor();
            else HideCursor();
        }

        ignoreMotionFrames = 1;
    }

    /// <summary>
    /// Builds the table in two passes: runs of neighbouring keys by offset, then the remaining keys
    /// one pair at a time. A new Key needs an entry here before Poll will report it.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Keys.Count];
        // The offset works only while both enums list the run in the same unbroken order: Key.C is
        // A + 2 and so lands on KeyboardKey.A + 2, which is C. The digit, function and keypad
        // loops rely on the same.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        (Key, KeyboardKey)[] rest =
        [
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ];
        foreach (var (ours, theirs) in rest) map[(int)ours] = theirs;
        return map;
    }
}
