using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The one place the game reads input: keys, mouse, pad, and the named virtual buttons and axes that
/// keyboard, mouse, pad and on-screen controls all feed. Everything reads the state settled at the start
/// of the current frame. On-screen controls write through <see cref="SetVirtualAxis"/>,
/// <see cref="SetVirtualButton"/> and <see cref="PressVirtualButton"/>; what they write is seen from the
/// next frame on. With no runtime, reads are all "nothing pressed".
/// </summary>
public static class GameInput
{
    private static InputService? attached;
    private static Runtime? attachedTo;

    /// <summary>The input service of the running runtime (added on first use when the host did not add one).</summary>
    public static InputService? Service
    {
        get
        {
            var rt = Runtime.Current;
            if (rt is null) return null;
            if (attached is not null && ReferenceEquals(attachedTo, rt)) return attached;
            attached = rt.GetService<InputService>() ?? rt.AddService(new InputService());
            attachedTo = rt;
            return attached;
        }
    }

    internal static void Attach(InputService service)
    {
        attached = service;
        attachedTo = Runtime.Current;
    }

    internal static void Detach(InputService service)
    {
        if (ReferenceEquals(attached, service)) attached = null;
    }

    // Keys

    public static bool GetKey(Key key) => Service is { } s && s.Current.Keys[(int)key];
    public static bool GetKeyDown(Key key) => Service is { } s && s.Current.Keys[(int)key] && !s.Previous.Keys[(int)key];
    public static bool GetKeyUp(Key key) => Service is { } s && !s.Current.Keys[(int)key] && s.Previous.Keys[(int)key];

    /// <summary>The back key (Escape; the phone's back button) went down this frame.</summary>
    public static bool BackPressed => GetKeyDown(Keys.Back);

    public static bool AnyKeyDown
    {
        get
        {
            if (Service is not { } s) return false;
            for (var i = 1; i < s.Current.Keys.Length; i++)
            {
                if (s.Current.Keys[i] && !s.Previous.Keys[i]) return true;
            }

            return false;
        }
    }

    // Mouse

    /// <summary>Pointer position in window pixels from the top-left corner.</summary>
    public static Vector2 MousePosition => Service?.Current.MousePosition ?? Vector2.Zero;

    /// <summary>Pointer motion this frame in pixels (screen axes: y grows downward).</summary>
    public static Vector2 MouseDelta => Service?.Current.MouseDelta ?? Vector2.Zero;

    /// <summary>Wheel notches this frame; positive away from the player.</summary>
    public static float MouseWheel => Service?.Current.Wheel ?? 0f;

    public static bool GetMouseButton(MouseButton b) => Service is { } s && s.Current.MouseButtons[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => Service is { } s && s.Current.MouseButtons[(int)b] && !s.Previous.MouseButtons[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => Service is { } s && !s.Current.MouseButtons[(int)b] && s.Previous.MouseButtons[(int)b];

    /// <summary>This frame's look turn in degrees (x right, y up) with the player's sensitivity applied.</summary>
    public static Vector2 LookDelta => Service?.LookDelta ?? Vector2.Zero;

    public static float LookSensitivity
    {
        get => Service?.LookSensitivity ?? 1f;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Sensitivity must be a finite number of 0 or more.");
            if (Service is { } s) s.LookSensitivity = value;
        }
    }

    /// <summary>Applied at the end of the frame; Locked hides the cursor and keeps mouse look going.</summary>
    public static CursorLockMode CursorLock
    {
        get => Service?.CursorLock ?? CursorLockMode.None;
        set
        {
            if (Service is { } s) s.CursorLock = value;
        }
    }

    public static bool CursorVisible
    {
        get => Service?.CursorVisible ?? true;
        set
        {
            if (Service is { } s) s.CursorVisible = value;
        }
    }

    // Pad (the first connected one)

    public static bool PadConnected => Service?.Current.PadConnected ?? false;
    public static float GetPadAxis(GamepadAxis axis) => Service?.Current.PadAxes[(int)axis] ?? 0f;
    public static bool GetPadButton(GamepadButton b) => Service is { } s && s.Current.PadButtons[(int)b];
    public static bool GetPadButtonDown(GamepadButton b) => Service is { } s && s.Current.PadButtons[(int)b] && !s.Previous.PadButtons[(int)b];
    public static bool GetPadButtonUp(GamepadButton b) => Service is { } s && !s.Current.PadButtons[(int)b] && s.Previous.PadButtons[(int)b];

    // Virtual inputs (see InputBindings for the standard names)

    public static float GetAxis(string name) => Service?.Axis(name).Value ?? 0f;
    public static bool GetButton(string name) => Service?.Button(name).IsDown ?? false;
    public static bool GetButtonDown(string name) => Service?.Button(name).WasPressed ?? false;
    public static bool GetButtonUp(string name) => Service?.Button(name).WasReleased ?? false;

    /// <summary>An on-screen stick sets an axis (−1..1); it stays until set again (0 when released).</summary>
    public static void SetVirtualAxis(string name, float value) => Service?.Axis(name).SetOnScreen(value);

    /// <summary>An on-screen button held (true) or let go (false).</summary>
    public static void SetVirtualButton(string name, bool held) => Service?.Button(name).SetHeld(held);

    /// <summary>An on-screen tap: the button is down for exactly one frame.</summary>
    public static void PressVirtualButton(string name) => Service?.Button(name).RequestTap();

    /// <summary>Look dragging on screen, in pixels (screen axes), scaled like mouse motion.</summary>
    public static void AddVirtualLook(Vector2 pixels) => Service?.AddOnScreenLook(pixels);
}
