/*
 * Names the game's standard axes and buttons and ties each one to its keyboard, mouse and pad
 * controls. The InputService constructor runs ApplyDefaults, which defines every name in that
 * service's tables. From then on the service updates them at each poll, and GameInput finds them
 * by the same strings.
 */
namespace Ironvale.Engine;

/// <summary>The standard controls of the game on keyboard, mouse and pad.</summary>
public static class InputBindings
{
    /// <summary>
    /// Lookup is ordinal, so case counts: with a runtime running, GameInput.GetButton("fire")
    /// throws ArgumentException instead of returning false.
    /// </summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Sprint = "Sprint";
    public const string Grenade = "Grenade";
    public const string NextWeapon = "NextWeapon";
    public const string PreviousWeapon = "PreviousWeapon";
    public const string Use = "Use";
    public const string Pause = "Pause";

    internal static void ApplyDefaults(InputService input)
    {
        var h = input.DefineAxis(Horizontal);
        h.BindKeys(Key.D, Key.A);
        h.BindKeys(Key.Right, Key.Left);
        h.BindPad(GamepadAxis.LeftX);
        var v = input.DefineAxis(Vertical);
        v.BindKeys(Key.W, Key.S);
        v.BindKeys(Key.Up, Key.Down);
        v.BindPad(GamepadAxis.LeftY);

        Bind(input, Fire, InputSource.Of(MouseButton.Left), InputSource.Pulled(GamepadAxis.RightTrigger));
        Bind(input, Aim, InputSource.Of(MouseButton.Right), InputSource.Pulled(GamepadAxis.LeftTrigger));
        Bind(input, Reload, InputSource.Of(Key.R), InputSource.Of(GamepadButton.West));
        Bind(input, Jump, InputSource.Of(Key.Space), InputSource.Of(GamepadButton.South));
        Bind(input, Crouch, InputSource.Of(Key.C), InputSource.Of(Key.LeftControl), InputSource.Of(GamepadButton.East));
        Bind(input, Sprint, InputSource.Of(Key.LeftShift), InputSource.Of(GamepadButton.LeftStick));
        Bind(input, Grenade, InputSource.Of(Key.G), InputSource.Of(GamepadButton.RightBumper));
        // The wheel level is cleared at every poll, so a notch counts as down only in the frame
        // that reports it, while E stays down as long as it is held.
        Bind(input, NextWeapon, InputSource.Of(Key.E), InputSource.WheelUp, InputSource.Of(GamepadButton.North));
        Bind(input, PreviousWeapon, InputSource.Of(Key.Q), InputSource.WheelDown, InputSource.Of(GamepadButton.LeftBumper));
        Bind(input, Use, InputSource.Of(Key.F), InputSource.Of(GamepadButton.DPadUp));
        // Keys.Back is Escape, so one press shows up both here and in GameInput.BackPressed.
        Bind(input, Pause, InputSource.Of(Keys.Back), InputSource.Of(GamepadButton.Start));
    }

    private static void Bind(InputService input, string name, params InputSource[] sources)
    {
        // DefineButton returns the existing button when the name is already defined, so a repeated
        // name binds to that one.
        var b = input.DefineButton(name);
        foreach (var s in sources) b.Bind(s);
    }
}
