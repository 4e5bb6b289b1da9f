/*
 * Checks the walking body against real colliders: speeds, jumping, crouching, ledges, falls,
 * turning, steps and slopes. Each test places boxes or the body in a PlayerHarness yard whose
 * ground top is at y = 0, holds keys for a set time and reads the walker's state or the body's
 * position. Forward is -Z, so obstacles to walk into stand at negative z.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Tests.PlayerKit;

public sealed class MovementTests
{
    [Fact]
    public void Walking_reaches_walking_speed_quickly_and_sprint_and_crouch_change_it()
    {
        using var h = new PlayerHarness();
        var start = h.Body.Transform.Position;
        h.Hold(Key.W, true);
        // Nine frames are allowed to come within 5% of walking speed.
        h.Seconds(0.15);
        Assert.InRange(h.Walker.velocity.Length(), h.Walker.walkSpeed * 0.95f, h.Walker.walkSpeed * 1.01f);
        h.Seconds(1);
        var walked = Vector3.Distance(start, h.Body.Transform.Position);
        // After 1.15 s in all, this range means an average of about 3.9 to 4.8 m/s, start-up
        // included.
        Assert.InRange(walked, 4.5f, 5.5f);
        Assert.True(h.Body.Transform.Position.Z < start.Z, "W walks along the view's forward (-Z)");

        h.Hold(Key.LeftShift, true);
        h.Seconds(0.5);
        Assert.True(h.Walker.sprintActive);
        Assert.InRange(h.Walker.velocity.Length(), h.Walker.sprintSpeed * 0.95f, h.Walker.sprintSpeed * 1.01f);
        h.Hold(MouseButton.Left, true);
        h.Seconds(0.3);
        // Shift is still down here, so only the trigger can have ended the sprint.
        Assert.False(h.Walker.sprintActive, "firing drops the sprint");
        h.Hold(MouseButton.Left, false);
        h.Hold(Key.LeftShift, false);

        h.Hold(Key.C, true);
        h.Seconds(0.5);
        Assert.True(h.Walker.crouched);
        // W has been held since the start, so this is the speed of walking while crouched.
        Assert.InRange(h.Walker.velocity.Length(), h.Walker.crouchSpeed * 0.95f, h.Walker.crouchSpeed * 1.01f);
        Assert.InRange(h.Walker.eyeHeight, h.Walker.crouchingCamHeight - 0.02f, h.Walker.crouchingCamHeight + 0.02f);

        h.Hold(Key.W, false);
        h.Hold(Key.C, false);
        h.Seconds(0.3);
        Assert.False(h.Walker.crouched);
        Assert.True(h.Walker.velocity.Length() < 0.01f, "friction stops the body");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_jump_rises_about_its_height_and_lands()
    {
        using var h = new PlayerHarness();
        // Lets the body settle, so the floor height is a resting one and not taken mid-drop.
        h.Seconds(0.3);
        var floor = h.Body.Transform.Position.Y;
        h.Tap(Key.Space);
        var peak = floor;
        // Follows the body for 1.5 s, long enough to see both the peak and the landing.
        for (var i = 0; i < 90; i++)
        {
            h.Frames(1);
            peak = MathF.Max(peak, h.Body.Transform.Position.Y);
        }

        Assert.InRange(peak - floor, 0.95f, 1.2f);
        Assert.True(h.Walker.grounded);
        Assert.InRange(h.Body.Transform.Position.Y, floor - 0.02f, floor + 0.02f);
    }

    [Fact]
    public void Crouched_under_a_low_roof_the_body_stays_down()
    {
        using var h = new PlayerHarness();
        h.Hold(Key.C, true);
        h.Seconds(0.3);
        // The roof's underside is at 1.45 - 0.1 = 1.35 m. It is added only once the body is down,
        // so it closes over a crouched player.
        h.Box("Roof", new Vector3(0, 1.45f, 0), new Vector3(4, 0.2f, 4));
        h.Frames(2);
        h.Hold(Key.C, false);
        h.Seconds(0.5);
        Assert.True(h.Walker.crouched);
    }

    [Fact]
    public void Standing_still_on_a_ledge_edge_does_not_slide_off()
    {
        using var h = new PlayerHarness(spawn: new Vector3(0, 2, -0.2f));
        h.Box("Ledge", new Vector3(0, 0.5f, -2.5f), new Vector3(4, 3, 5));
        h.Frames(1);
        // The ledge's top is at 0.5 + 1.5 = 2 m and its edge at z = 0, so the body's centre now
        // hangs 12 cm past the edge.
        h.Body.Transform.Position = new Vector3(0, 2, 0.12f);
        h.Seconds(0.5);
        var before = h.Body.Transform.Position;
        Assert.True(h.Walker.grounded);
        h.Seconds(3);
        Assert.True(Vector3.Distance(before, h.Body.Transform.Position) < 0.01f, $"moved from {before} to {h.Body.Transform.Position}");
    }

    [Fact]
    public void A_long_fall_hurts_and_a_short_one_does_not()
    {
        using var h = new PlayerHarness(spawn: new Vector3(0, 3, 0));
        h.Seconds(2);
        Assert.Equal(100f, h.Player.hitPoints);

        h.Body.Transform.Position = new Vector3(0, 9, 0);
        h.Seconds(2.5);
        Assert.True(h.Walker.grounded);
        // The 9 m drop must cost between 20 and 70 of the 100 points; the 3 m one before it cost
        // none.
        Assert.InRange(h.Player.hitPoints, 30f, 80f);
    }

    [Fact]
    public void Turning_the_view_turns_the_body_in_place_also_under_a_rig_object()
    {
        // About 141 m from the origin, a turn wrongly made about the world origin would show at
        // once: one degree would shift the body by some 2.5 m.
        using var h = new PlayerHarness(spawn: new Vector3(100, 0, 100));
        var rig = new SceneObject("Rig");
        h.Body.Transform.SetParent(rig.Transform, true);
        h.Seconds(0.2);
        var at = h.Body.Transform.Position;
        h.Input.Injector.AddMouseDelta(new Vector2(600, 200));
        h.Frames(2);
        Assert.True(Vector3.Distance(at, h.Body.Transform.Position) < 0.01f, $"moved from {at} to {h.Body.Transform.Position}");
        Assert.True(MathF.Abs(h.Look.rotationX) > 1f, "the body turned");
        Assert.True(h.Look.inputY < -0.5f, "the view pitched down");
        Assert.Equal(rig.Transform, h.Body.Transform.Parent);
    }

    /// <summary>
    /// A step of zero selects the ramp, so each row tests one obstacle alone.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, true)]     // a kerb: walked up
    [InlineData(0.7f, 0f, false)]    // a wall at knee height: not without a jump
    [InlineData(0f, 30f, true)]      // a ramp within the slope limit
    [InlineData(0f, 60f, false)]     // too steep
    public void Steps_and_slopes_within_the_limits_are_walked_up(float step, float slope, bool climbs)
    {
        using var h = new PlayerHarness();
        // Centred at half its height, the step rests on the ground, with its near face 2 m ahead.
        if (step > 0f) h.Box("Step", new Vector3(0, step / 2, -4), new Vector3(6, step, 4));
        else
        {
            var a = slope * MathEx.Deg2Rad;
            // The offsets put the ramp's near top edge at ground height just under 2 m ahead,
            // leaving no lip to trip on. At 30 degrees the centre is at 1 - 0.087 = 0.913 m, and
            // that edge lies 0.913 m below it, at 0.
            var ramp = h.Box("Ramp", new Vector3(0, MathF.Sin(a) * 2f - MathF.Cos(a) * 0.1f, -2f - MathF.Cos(a) * 2f + MathF.Sin(a) * 0.1f), new Vector3(6, 0.2f, 4));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        }

        h.Frames(2);
        h.Hold(Key.W, true);
        h.Seconds(1.2);
        var y = h.Body.Transform.Position.Y;
        if (climbs) Assert.True(y > 0.25f, $"stayed at {y}");
        else Assert.True(y < 0.1f, $"climbed to {y}");
    }
}
