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
        var input = (VirtualInputState)VirtualControls.Sink();
        s.Pointer.Press(new Vector2(200, 500));
        s.Step();
        s.Pointer.MoveTo(new Vector2(220, 470));
        s.Step();
        // 20 right and 30 up of a 50-pixel travel; screen down is stick down.
        Assert.Equal(new Vector2(0.4f, 0.6f), stick.Value);
        Assert.Equal(0.4f, input.GetAxis(VirtualControls.Horizontal), 3);
        Assert.Equal(0.6f, input.GetAxis(VirtualControls.Vertical), 3);
        s.Pointer.MoveTo(new Vector2(600, 500));
        s.Step();
        Assert.Equal(1f, stick.Value.Length(), 3);
        s.Pointer.Release();
        s.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(0f, input.GetAxis(VirtualControls.Horizontal));
    }

    [Fact]
    public void A_stick_set_to_fade_dims_while_released_and_brightens_while_held()
    {
        using var s = new UiScene();
        var stick = MakeStick(s);
        stick.FadeWhenReleased = true;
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
    public void Hud_buttons_hold_while_pressed_report_their_press_and_let_go_when_hidden()
    {
        using var s = new UiScene();
        var input = (VirtualInputState)VirtualControls.Sink();
        var fireObj = s.Box("Fire", new Vector2(1100, 500), new Vector2(120, 120));
        var fire = fireObj.AddComponent<OnScreenButton>();
        var jump = s.Box("Jump", new Vector2(950, 560), new Vector2(90, 90)).AddComponent<OnScreenButton>();
        jump.ButtonName = VirtualControls.Jump;
        var taps = 0;
        jump.OnPressed.AddListener(() => taps++);

        s.Pointer.Press(fire.ScreenCenter);
        s.Step();
        Assert.True(input.GetButton(VirtualControls.Fire));
        s.Step(10);
        Assert.True(fire.IsDown);
        fireObj.SetActive(false);
        Assert.False(input.GetButton(VirtualControls.Fire));
        s.Pointer.Release();
        s.Step();

        s.Click(jump.ScreenCenter);
        Assert.Equal(1, taps);
        Assert.False(input.GetButton(VirtualControls.Jump));
        jump.Interactable = false;
        s.Click(jump.ScreenCenter);
        Assert.Equal(1, taps);
    }
}
