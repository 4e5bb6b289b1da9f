namespace Ironvale.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Gamepad sticks (−1..1, up and right positive) and triggers (0..1).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Gamepad buttons by position, so any maker's pad maps the same way.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftBumper,
    RightBumper,
    Select,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>How the mouse cursor is held: free, locked to the window centre for mouse look, or kept inside the window.</summary>
public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
