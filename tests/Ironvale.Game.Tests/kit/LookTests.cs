using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.PlayerKit;

public sealed class LookTests
{
    private static float YawAfter(PlayerHarness h, float sensitivity, params float[] pixelsPerFrame)
    {
        h.Look.sensitivity = sensitivity;
        h.Look.SetView(0f, 0f);
        foreach (var px in pixelsPerFrame)
        {
            h.Input.Injector.AddMouseDelta(new Vector2(px, 0));
            h.Frames(1);
        }

        return -h.Look.rotationX;
    }

    [Fact]
    public void Turning_is_raw_mouse_motion_times_the_sensitivity_with_no_acceleration()
    {
        using var h = new PlayerHarness();
        var one = YawAfter(h, 1f, 100);
        Assert.Equal(100 * SmoothMouseLook.DegreesPerPixelAtOne, one, 0.01f);
        Assert.Equal(2 * one, YawAfter(h, 2f, 100), 0.01f);
        Assert.Equal(one, YawAfter(h, 1f, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10), 0.01f);
        Assert.Equal(one, YawAfter(h, 1f, 300, -200), 0.01f);
    }

    [Fact]
    public void The_view_stops_short_of_straight_up_and_down()
    {
        using var h = new PlayerHarness();
        h.Input.Injector.AddMouseDelta(new Vector2(0, -100000));
        h.Frames(1);
        Assert.Equal(h.Look.maximumY, h.Look.inputY);
        h.Input.Injector.AddMouseDelta(new Vector2(0, 100000));
        h.Frames(1);
        Assert.Equal(h.Look.minimumY, h.Look.inputY);
        Assert.True(h.Camera.Forward.Y > -1f && h.Camera.Forward.Y < -0.99f);
    }

    [Fact]
    public void A_held_trigger_climbs_the_view_and_it_settles_back_once_firing_stops()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        h.Seconds(0.5);
        var level = h.Camera.Forward.Y;
        h.Hold(MouseButton.Left, true);
        h.Seconds(0.6);
        var climbed = h.Camera.Forward.Y;
        h.Hold(MouseButton.Left, false);
        Assert.True(climbed > level + 0.02f, $"the view climbed from {level} to {climbed}");
        h.Seconds(1.5);
        Assert.Equal(level, h.Camera.Forward.Y, 0.005f);
    }
}
