/*
 * Checks that on-screen controls feed the same inputs the game reads from keys and mouse. A test
 * presses, moves or releases the simulated pointer, steps the scene, and then compares the
 * control's own state with what GameInput reports. GameInput lags the control by a frame, which is
 * why extra steps stand between a pointer change and some of the checks.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class TouchControlTests
{
    private static OnScreenJoystick MakeStick(UiScene s)
    {
        // A 200×200 stick centred at (200, 500); knob travel 0.5 of the half-size = 50 pixels.
        var o = s.Box("Joystick", new Vector2(100, 400), new Vector2(200, 200));
        var stick = o.AddComponent<OnScreenJoystick>();
        stick.Radius = 0.5f;
        return stick;
    }

    [Fact]
    public void Dragging_the_stick_feeds_the_movement_axes_and_letting_go_recentres_it()
    {
        using var s = new UiScene();
        var stick = MakeStick(s);
        // Pressing at the exact centre starts the stick from zero, so the later values come from
        // the move alone.
        s.Pointer.Press(new Vector2(200, 500));
        s.Step();
        s.Pointer.MoveTo(new Vector2(220, 470));
        s.Step();
        // 20 right and 30 up of a 50-pixel travel; screen down is stick down. The game reads it from the next frame.
        Assert.Equal(new Vector2(0.4f, 0.6f), stick.Value);
        s.Step();
        Assert.Equal(0.4f, GameInput.GetAxis(InputBindings.Horizontal), 3);
        Assert.Equal(0.6f, GameInput.GetAxis(InputBindings.Vertical), 3);
        // 400 pixels to the right is eight times the travel, so the value must be held at a length
        // of 1.
        s.Pointer.MoveTo(new Vector2(600, 500));
        s.Step();
        Assert.Equal(1f, stick.Value.Length(), 3);
        s.Pointer.Release();
        s.Step(2);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(0f, GameInput.GetAxis(InputBindings.Horizontal));
    }

    [Fact]
    public void A_stick_set_to_fade_dims_while_released_and_brightens_while_held()
    {
        using var s = new UiScene();
        var stick = MakeStick(s);
        stick.FadeWhenReleased = true;
        // Sixty steps give the fade time to finish, so the test can compare with the end value and
        // needn't know the speed.
        s.Step(60);
        Assert.Equal(stick.FadedAlpha, stick.FadeAlpha, 3);
        s.Pointer.Press(new Vector2(200, 500));
        s.Step(60);
        Assert.Equal(1f, stick.FadeAlpha, 3);
        s.Pointer.Release();
        s.Step(60);
        Assert.Equal(stick.FadedAlpha, stick.FadeAlpha, 3);
    }

    [Fact]
    public void A_weapon_switch_button_feeds_the_next_weapon_input_and_look_dragging_turns_the_view()
    {
        using var s = new UiScene();
        var swap = s.Box("Swap", new Vector2(1100, 100), new Vector2(80, 80)).AddComponent<OnScreenButton>();
        swap.ButtonName = InputBindings.NextWeapon;
        s.Pointer.Press(swap.ScreenCenter);
        // The first step lets the button take the press; the second lets GameInput see it.
        s.Step(2);
        Assert.True(GameInput.GetButton(InputBindings.NextWeapon));
        s.Pointer.Release();
        s.Step(2);
        Assert.False(GameInput.GetButton(InputBindings.NextWeapon));

        s.Box("Look", new Vector2(640, 0), new Vector2(640, 720)).AddComponent<TouchLookArea>();
        s.Pointer.Press(new Vector2(900, 300));
        s.Step();
        s.Pointer.MoveTo(new Vector2(950, 300));
        s.Step();
        s.Step();
        // The pointer moved 50 pixels across, turned into degrees by the mouse's own factor. The
        // second step is needed because the look movement is read a frame later.
        Assert.Equal(50f * s.Input.MouseDegreesPerPixel, GameInput.LookDelta.X, 3);
    }

    [Fact]
    public void Hud_buttons_hold_while_pressed_report_their_press_and_let_go_when_hidden()
    {
        using var s = new UiScene();
        var fireObj = s.Box("Fire", new Vector2(1100, 500), new Vector2(120, 120));
        var fire = fireObj.AddComponent<OnScreenButton>();
        var jump = s.Box("Jump", new Vector2(950, 560), new Vector2(90, 90)).AddComponent<OnScreenButton>();
        jump.ButtonName = InputBindings.Jump;
        var taps = 0;
        jump.OnPressed.AddListener(() => taps++);

        s.Pointer.Press(fire.ScreenCenter);
        s.Step(2);
        s.Step(10);
        Assert.True(fire.IsDown);
        Assert.True(GameInput.GetButton(InputBindings.Fire));
        // The mouse's own Fire binding lets go with the button; hiding the button lets go of its hold.
        s.Pointer.Release();
        fireObj.SetActive(false);
        // Checked before any step runs, so hiding the object has to clear the hold at once and
        // can't wait for the next update.
        Assert.False(fire.IsDown);
        s.Step();
        Assert.False(GameInput.GetButton(InputBindings.Fire));

        var jumped = 0;
        s.Pointer.Press(jump.ScreenCenter);
        // The press lasts one step and is released before the second. Counting over four steps
        // shows that GetButtonDown reports it in a single frame, even though it arrives late;
        // releasing again on later passes changes nothing.
        for (var i = 0; i < 4; i++)
        {
            s.Step();
            if (GameInput.GetButtonDown(InputBindings.Jump)) jumped++;
            s.Pointer.Release();
        }

        Assert.Equal(1, taps);
        Assert.Equal(1, jumped);
        Assert.False(GameInput.GetButton(InputBindings.Jump));
        jump.Interactable = false;
        s.Click(jump.ScreenCenter);
        // The count stays at 1 from the earlier press, so the click on the disabled button raised
        // no event.
        Assert.Equal(1, taps);
    }
}
