using System.Numerics;

namespace Ironvale.Engine.UI;

public sealed partial class UiSystem
{
    private Selectable? focused;

    /// <summary>Arrow keys, Tab and the pad's d-pad move a focus between the shown controls; Enter or the pad's south button presses it. Only while the cursor is free (menus).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The control the keyboard or pad points at, or null until one of their navigation keys is used.</summary>
    public Selectable? Focused => focused is { IsInteractable: true, IsShown: true } ? focused : null;

    /// <summary>Moves the focus to <paramref name="target"/> (null clears it).</summary>
    public void Focus(Selectable? target)
    {
        if (ReferenceEquals(focused, target)) return;
        focused?.SetFocused(false);
        focused = target;
        focused?.SetFocused(true);
    }

    private void Navigate()
    {
        if (!KeyboardNavigation || GameInput.Service is null || GameInput.CursorLock != CursorLockMode.None) return;
        var dir = Vector2.Zero;
        if (GameInput.GetKeyDown(Key.Up) || GameInput.GetPadButtonDown(GamepadButton.DPadUp)) dir = -Vector2.UnitY;
        else if (GameInput.GetKeyDown(Key.Down) || GameInput.GetPadButtonDown(GamepadButton.DPadDown)) dir = Vector2.UnitY;
        else if (GameInput.GetKeyDown(Key.Left) || GameInput.GetPadButtonDown(GamepadButton.DPadLeft)) dir = -Vector2.UnitX;
        else if (GameInput.GetKeyDown(Key.Right) || GameInput.GetPadButtonDown(GamepadButton.DPadRight)) dir = Vector2.UnitX;
        var tab = GameInput.GetKeyDown(Key.Tab);
        var submit = GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.KeypadEnter) || GameInput.GetPadButtonDown(GamepadButton.South);

        // Left and right move a focused slider instead of the focus.
        if (dir.X != 0 && Focused is Slider { IsInteractable: true } slider)
        {
            slider.Nudge(MathF.Sign(dir.X));
            return;
        }

        if (dir != Vector2.Zero || tab)
        {
            var current = Focused;
            Focus(current is null ? FirstShown() : tab ? NextInOrder(current, GameInput.GetKey(Key.LeftShift) ? -1 : 1) : Nearest(current, dir) ?? current);
            return;
        }

        if (submit && Focused is { } f) f.Submit();
    }

    private Selectable? FirstShown()
    {
        Selectable? best = null;
        foreach (var s in selectables)
        {
            if (!s.IsInteractable || !s.IsShown) continue;
            var c = s.ScreenCenter;
            if (best is null || c.Y < best.ScreenCenter.Y - 1 || (MathF.Abs(c.Y - best.ScreenCenter.Y) <= 1 && c.X < best.ScreenCenter.X)) best = s;
        }

        return best;
    }

    private Selectable? NextInOrder(Selectable from, int step)
    {
        var i = selectables.IndexOf(from);
        for (var k = 1; k <= selectables.Count; k++)
        {
            var s = selectables[((i + step * k) % selectables.Count + selectables.Count) % selectables.Count];
            if (s.IsInteractable && s.IsShown) return s;
        }

        return from;
    }

    /// <summary>The shown control best placed in <paramref name="dir"/>: ahead of the current one, weighing sideways distance double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var origin = from.ScreenCenter;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in selectables)
        {
            if (ReferenceEquals(s, from) || !s.IsInteractable || !s.IsShown) continue;
            var d = s.ScreenCenter - origin;
            var ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            var side = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = ahead + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }
}
