namespace Ironvale.Engine.UI;

/// <summary>
/// Where the on-screen controls put what the player does with them: named axes (-1..1) and buttons.
/// The input service implements it and merges these with the keyboard, mouse and gamepad into one set
/// of game inputs; the controls find it among the runtime's services, else use <see cref="VirtualInputState"/>.
/// </summary>
public interface IVirtualInput
{
    void SetAxis(string name, float value);
    void SetButton(string name, bool down);
}

/// <summary>The names the on-screen controls use by default.</summary>
public static class VirtualControls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Grenade = "Grenade";
    public const string SwitchWeapon = "SwitchWeapon";

    /// <summary>The virtual input the controls feed: the runtime's, or a <see cref="VirtualInputState"/> made for it.</summary>
    public static IVirtualInput Sink() =>
        Runtime.Current is { } rt
            ? rt.GetService<IVirtualInput>() ?? rt.AddService(new VirtualInputState())
            : VirtualInputState.Detached;
}
