/*
 * Checks keyboard navigation by driving a whole UI scene: a test places controls, taps keys
 * through the scene's input injector, then reads which control holds the focus and what it did.
 * The second test also covers a control that uses arrow keys itself, and the cursor lock that
 * silences navigation.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>
    /// Holds the key for one step and leaves it up for another, so that two taps of the same key in
    /// a row count as two presses.
    /// </summary>
    private static void Tap(UiScene s, Key key)
    {
        s.Input.Injector.SetKey(key, true);
        s.Step();
        s.Input.Injector.SetKey(key, false);
        s.Step();
    }

    [Fact]
    public void Arrow_keys_move_the_focus_between_shown_buttons_and_enter_presses_the_focused_one()
    {
        using var s = new UiScene();
        var log = new SceneObject("Menu").AddComponent<Listener>();
        var buttons = new List<Button>();
        foreach (var (name, y) in new[] { ("Play", 100), ("Armoury", 200), ("Settings", 300) })
        {
            var o = s.Box(name, new Vector2(100, y), new Vector2(200, 60));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.Bind(log, nameof(Listener.SelectLevel), y);
            buttons.Add(b);
        }

        var hidden = s.Box("Hidden", new Vector2(100, 400), new Vector2(200, 60));
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        // With Armoury not interactable and Hidden inactive, only the first and third buttons can
        // take the focus. Down therefore jumps from 100 to 300, and a further Down stays there
        // instead of wrapping round.
        buttons[1].Interactable = false;

        Tap(s, Key.Down);
        Assert.Same(buttons[0], s.Ui.Focused);
        Tap(s, Key.Down);
        Assert.Same(buttons[2], s.Ui.Focused);
        Tap(s, Key.Down);
        Assert.Same(buttons[2], s.Ui.Focused);
        Tap(s, Key.Enter);
        Assert.Equal([300], log.Args);
        Tap(s, Key.Up);
        Assert.Same(buttons[0], s.Ui.Focused);
        Assert.True(buttons[0].IsFocused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_a_locked_cursor_turns_navigation_off()
    {
        using var s = new UiScene();
        var o = s.Box("Sensitivity", new Vector2(100, 100), new Vector2(400, 40));
        var slider = o.AddComponent<Slider>();
        slider.MaxValue = 2;
        Tap(s, Key.Tab);
        Assert.Same(slider, s.Ui.Focused);
        Tap(s, Key.Right);
        Tap(s, Key.Right);
        // Two taps make 0.4 and one back leaves 0.2, so a tap moves the value by 0.2 when the
        // maximum is 2.
        Assert.Equal(0.4f, slider.Value, 4);
        Tap(s, Key.Left);
        Assert.Equal(0.2f, slider.Value, 4);

        GameInput.CursorLock = CursorLockMode.Locked;
        // The slider still has the focus here, so an unchanged value shows that the lock stops the
        // key.
        Tap(s, Key.Right);
        Assert.Equal(0.2f, slider.Value, 4);
    }
}
