/*
 * Holds axis values and button states by case-sensitive name. SetButton records a change as a
 * Pressed or Released edge beside the held state, and FrameEnd clears those edges while leaving
 * Down and the axes alone. Names never set read as 0 or false.
 */
namespace Ironvale.Engine.UI;

/// <summary>
/// The on-screen controls' axes and buttons when no input service takes them: held state, and pressed or
/// released during the last frame (cleared at the end of each frame).
/// </summary>
public sealed class VirtualInputState : IVirtualInput, IEngineService
{
    internal static readonly VirtualInputState Detached = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly List<string> scratch = [];

    private struct ButtonState
    {
        public bool Down;
        public bool Pressed;
        public bool Released;
    }

    /// <summary>
    /// Math.Clamp passes NaN through, so NaN is turned into 0 first.
    /// </summary>
    public void SetAxis(string name, float value) => axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void SetButton(string name, bool down)
    {
        // An unknown name yields a default state that is up, so releasing it stores nothing. The
        // state is a struct copy and must be written back.
        buttons.TryGetValue(name, out var b);
        if (b.Down == down) return;
        b.Down = down;
        if (down) b.Pressed = true;
        else b.Released = true;
        buttons[name] = b;
    }

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Pressed;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Released;

    void IEngineService.FrameEnd()
    {
        // Names are gathered first, so the dictionary is written only after its enumeration ends.
        scratch.Clear();
        foreach (var (name, b) in buttons)
        {
            if (b.Pressed || b.Released) scratch.Add(name);
        }

        foreach (var name in scratch)
        {
            var b = buttons[name];
            b.Pressed = false;
            b.Released = false;
            buttons[name] = b;
        }
    }
}
