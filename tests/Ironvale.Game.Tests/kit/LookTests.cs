/*
 * Checks how SmoothMouseLook turns mouse motion and recoil into a view direction, and how
 * CameraControl bobs the head with movement. The tests inject mouse deltas and held keys through
 * PlayerHarness, step frames, and read either the look angles or the camera's forward vector.
 * YawAfter resets the view on each call, so several measurements can share one harness.
 */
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

        // The sign is flipped so that positive mouse motion gives a positive turn.
        return -h.Look.rotationX;
    }

    [Fact]
    public void Turning_is_raw_mouse_motion_times_the_sensitivity_with_no_acceleration()
    {
        using var h = new PlayerHarness();
        var one = YawAfter(h, 1f, 100);
        Assert.Equal(100 * SmoothMouseLook.DegreesPerPixelAtOne, one, 0.01f);
        Assert.Equal(2 * one, YawAfter(h, 2f, 100), 0.01f);
        // Ten moves of 10 pixels, and 300 followed by -200, both add up to 100. Any acceleration
        // would make them differ from the single move.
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
        // A forward Y between -1 and -0.99 is within about 8 degrees of straight down without
        // reaching it.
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
        // Near level, a rise of 0.02 in forward Y is a little over one degree.
        Assert.True(climbed > level + 0.02f, $"the view climbed from {level} to {climbed}");
        h.Seconds(1.5);
        Assert.Equal(level, h.Camera.Forward.Y, 0.005f);
    }

    [Fact]
    public void The_head_bobs_with_the_pace_more_at_a_sprint_and_hardly_while_aiming()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var camera = h.Body.GetComponentInChildren<CameraControl>()!;
        // Takes the largest offset over the whole span, because a single frame could catch the bob
        // near its middle and read almost nothing.
        float Bob(double seconds)
        {
            var most = 0f;
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                h.Frames(1);
                most = MathF.Max(most, camera.BobOffset().Length());
            }

            return most;
        }

        var still = Bob(0.5);
        h.Hold(Key.W, true);
        // Half a second passes before measuring so the pace can settle. W stays down from here on,
        // so the sprinting and aiming figures are also taken on the move.
        h.Seconds(0.5);
        var walking = Bob(1);
        h.Hold(Key.LeftShift, true);
        h.Seconds(0.5);
        var sprinting = Bob(1);
        h.Hold(Key.LeftShift, false);
        h.Hold(MouseButton.Right, true);
        h.Seconds(0.8);
        var aiming = Bob(1);

        Assert.True(still < 0.001f, $"standing still bobs {still}");
        Assert.InRange(walking, 0.015f, 0.04f);
        Assert.True(sprinting > walking * 1.3f, $"sprint {sprinting} vs walk {walking}");
        Assert.True(aiming < walking * 0.3f, $"aiming {aiming} vs walk {walking}");
    }

    [Fact]
    public void A_climb_far_past_the_pitch_limit_can_still_be_held_down_with_the_mouse()
    {
        using var h = new PlayerHarness();
        h.Look.SetView(0f, 0f);
        // The inverse of the turning rule. At 0.1 degrees per pixel and a sensitivity of 2, for
        // example, one degree would take 5 pixels.
        var pixelsPerDegree = 1f / (SmoothMouseLook.DegreesPerPixelAtOne * h.Look.sensitivity);
        // 240 degrees of kick, a degree a frame, each pulled straight back down as a player holding a burst on target does.
        for (var i = 0; i < 240; i++)
        {
            h.Look.recoilY += 1f;
            // Positive vertical motion looks down, so each frame's pull cancels that frame's
            // degree of kick. Both sums reach 240 degrees, far past the pitch limit, and the view
            // must still end near level.
            h.Input.Injector.AddMouseDelta(new Vector2(0, pixelsPerDegree));
            h.Frames(1);
        }

        // The camera's forward vector has unit length, so the arcsine of its Y is the pitch, with
        // kick and mouse combined.
        var pitch = MathF.Asin(h.Camera.Forward.Y) * MathEx.Rad2Deg;
        Assert.InRange(pitch, -2f, 2f);
    }
}
