namespace Ironvale.Engine.UI;

/// <summary>
/// The on-screen controls' way into the game inputs: the input service's named axes and buttons
/// (<see cref="InputBindings"/>), which keyboard, mouse and pad feed too, so the game reads one place
/// (<see cref="GameInput"/>). Names the bindings do not know yet are defined on first use.
/// </summary>
internal static class TouchInput
{
    public static void SetAxis(string name, float value)
    {
        if (GameInput.Service is { } s) s.DefineAxis(name).SetOnScreen(value);
    }

    public static void SetButton(string name, bool held)
    {
        if (GameInput.Service is { } s) s.DefineButton(name).SetHeld(held);
    }

    /// <summary>Down for exactly one frame (a press and release too quick to be seen held).</summary>
    public static void Tap(string name)
    {
        if (GameInput.Service is { } s) s.DefineButton(name).RequestTap();
    }
}
