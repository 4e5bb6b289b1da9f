using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Input given by a script or a test instead of a player's hands. It is laid over whatever the device
/// reports, at the same point of the frame, so everything downstream (the key facade, virtual inputs,
/// the user interface) sees it exactly like a real key, click or mouse motion.
/// </summary>
public sealed class InputInjector
{
    private readonly bool[] keys = new bool[Keys.Count];
    private readonly bool[] mouseButtons = new bool[InputState.MouseButtonCount];
    private Vector2? mousePosition;
    private Vector2 mouseDelta;
    private float wheel;

    /// <summary>Holds a key down (true) until it is released (false).</summary>
    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => mouseButtons[(int)button] = down;

    /// <summary>Puts the pointer at a window position; it stays there until moved again or the real mouse moves.</summary>
    public void MoveMouse(Vector2 position) => mousePosition = position;

    /// <summary>Adds pointer motion for the next frame (mouse look).</summary>
    public void AddMouseDelta(Vector2 delta) => mouseDelta += delta;

    public void AddWheel(float notches) => wheel += notches;

    /// <summary>Lets go of everything (end of a script).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        mouseDelta = Vector2.Zero;
        wheel = 0;
    }

    public bool IsHolding(Key key) => keys[(int)key];

    internal void ApplyTo(InputState state)
    {
        for (var i = 0; i < keys.Length; i++) state.Keys[i] |= keys[i];
        for (var i = 0; i < mouseButtons.Length; i++) state.MouseButtons[i] |= mouseButtons[i];
        // The real mouse takes the pointer back as soon as it moves by itself.
        if (state.MouseDelta != Vector2.Zero && mouseDelta == Vector2.Zero) mousePosition = null;
        if (mousePosition is { } p) state.MousePosition = p;
        state.MouseDelta += mouseDelta;
        state.Wheel += wheel;
        mouseDelta = Vector2.Zero;
        wheel = 0;
    }
}
