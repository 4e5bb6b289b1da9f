namespace Ironvale.Engine;

/// <summary>
/// A source of player input polled once per frame by the <see cref="InputService"/>: the window's
/// keyboard, mouse and pads, or nothing in the headless host.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes the current levels and the motion since the previous poll into <paramref name="state"/>.</summary>
    void Poll(InputState state);

    /// <summary>Shows or hides the cursor and locks or frees it; called only when either changes.</summary>
    void ApplyCursor(CursorLockMode mode, bool visible);
}

/// <summary>No keyboard, mouse or pad: the headless host, where only scripts give input.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll(InputState state) => state.Clear();

    public void ApplyCursor(CursorLockMode mode, bool visible) { }
}
