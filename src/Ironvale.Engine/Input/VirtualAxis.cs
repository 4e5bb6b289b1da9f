namespace Ironvale.Engine;

/// <summary>
/// A named game axis (Horizontal, Vertical) in −1..1 fed by a pair of keys per direction, a pad
/// axis and an on-screen joystick; the source pushed furthest wins.
/// </summary>
public sealed class VirtualAxis(string name)
{
    private readonly List<(Key Positive, Key Negative)> keyPairs = [];
    private readonly List<(GamepadAxis Axis, bool Invert)> padAxes = [];
    private float onScreen;

    public string Name { get; } = name;

    /// <summary>Pad stick travel that is ignored, so a worn stick does not drift the player.</summary>
    public float DeadZone { get; set; } = 0.2f;

    public float Value { get; private set; }

    public void BindKeys(Key positive, Key negative) => keyPairs.Add((positive, negative));

    public void BindPad(GamepadAxis axis, bool invert = false) => padAxes.Add((axis, invert));

    public void ClearBindings()
    {
        keyPairs.Clear();
        padAxes.Clear();
    }

    internal void SetOnScreen(float value) => onScreen = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    internal void Update(InputState state)
    {
        var best = onScreen;
        foreach (var (pos, neg) in keyPairs)
        {
            var v = (state.Keys[(int)pos] ? 1f : 0f) - (state.Keys[(int)neg] ? 1f : 0f);
            if (Math.Abs(v) > Math.Abs(best)) best = v;
        }

        if (state.PadConnected)
        {
            foreach (var (axis, invert) in padAxes)
            {
                var raw = state.PadAxes[(int)axis] * (invert ? -1f : 1f);
                var mag = Math.Abs(raw);
                var v = mag <= DeadZone ? 0f : Math.Sign(raw) * Math.Min(1f, (mag - DeadZone) / (1f - DeadZone));
                if (Math.Abs(v) > Math.Abs(best)) best = v;
            }
        }

        Value = best;
    }

    internal void Reset() => onScreen = Value = 0f;
}
