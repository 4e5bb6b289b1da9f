/*
 * Drives a running match through slow motion, freezes and speed-ups, and checks what they leave in
 * the static Time.TimeScale and Time.FixedDeltaTime. Each match test starts a harness, makes sure
 * a TimeScaleKeeper exists, triggers a change through the HUD, the pause menu, a TimeManager or
 * TimeScaleRules, and then steps frames or seconds until the effect should have ended. Scale and
 * physics step are mostly compared as a pair, because a restored scale with a leftover step would
 * still be wrong. The last test calls the rules directly and measures their allocations.
 */
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class TimeScaleTests
{
    private static void EnsureKeeper()
    {
        // Adds a keeper only when the scene has none, so a match that already brings one does not
        // get a second.
        if (SceneObject.FindComponent<TimeScaleKeeper>() is null) new SceneObject("Keeper").AddComponent<TimeScaleKeeper>();
    }

    private static TimeManager AddTimeManager(float length = 2f)
    {
        var manager = new SceneObject("Slowmo").AddComponent<TimeManager>();
        manager.slowdownLength = length;
        return manager;
    }

    /// <summary>
    /// Each name selects one case of the switch below; a name without a case would run no path and
    /// still reach the final assertions.
    /// </summary>
    public static TheoryData<string> Paths => new() { "last kill", "time manager", "pause", "revive hold", "hold owner gone", "results", "fast forward" };

    // Every way the game is slowed, frozen or sped up comes back to normal speed, physics step included.
    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_time_scale_path_ends_at_normal_speed(string path)
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        EnsureKeeper();
        switch (path)
        {
            // The range check after two frames proves that the slow motion took hold; without it
            // the path could pass by never slowing down.
            case "last kill":
                Time.TimeScale = TimeScaleRules.LastKill;
                h.Hud.slowmotion = true;
                h.Frames(2);
                Assert.InRange(Time.TimeScale, 0.09f, 0.2f);
                h.Seconds(3);
                break;
            case "time manager":
                AddTimeManager().DoSlowmotion();
                h.Frames(1);
                Assert.True(Time.TimeScale < 0.1f && Time.FixedDeltaTime < 0.01f);
                // The default slowdownLength is 2, so 2.1 seconds run just past the end of the
                // climb.
                h.Seconds(2.1);
                break;
            case "pause":
                h.Back();
                // Three seconds in the pause show that nothing lifts the freeze by itself; the
                // second Back does.
                h.Seconds(3);
                Assert.Equal(TimeScaleRules.Frozen, Time.TimeScale);
                h.Back();
                h.Frames(1);
                break;
            case "revive hold":
                var holder = new SceneObject("Holder").AddComponent<TimeScaleKeeper>();
                TimeScaleRules.Hold(holder, TimeScaleRules.BulletFlight);
                h.Seconds(1);
                Assert.Equal(TimeScaleRules.BulletFlight, Time.TimeScale);
                TimeScaleRules.Release(holder);
                h.Frames(1);
                break;
            // Release is not called here: destroying the owner has to end its hold, or the game
            // would stay frozen.
            case "hold owner gone":
                var gone = new SceneObject("Gone").AddComponent<TimeScaleKeeper>();
                TimeScaleRules.Hold(gone, TimeScaleRules.Frozen);
                h.Frames(2);
                Assert.Equal(TimeScaleRules.Frozen, Time.TimeScale);
                SceneObject.Destroy(gone.Owner);
                h.Frames(2);
                break;
            case "results":
                Time.TimeScale = TimeScaleRules.LastKill;
                h.Hud.GameOverByNoRevive();
                h.Frames(2);
                break;
            case "fast forward":
                // ResetTimeScale is called with a TimeManager present in the scene, so both have
                // to agree on normal speed two frames later.
                AddTimeManager();
                new SceneObject("Reset").AddComponent<ResetTime>().ResetTimeScale();
                h.Frames(2);
                break;
        }

        // Exact equality is intended: a climb that stops at 0.999 fails.
        Assert.Equal((1f, TimeScaleRules.NormalFixedStep), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.Empty(h.Menu.Errors);
    }

    [Fact]
    public void The_pause_menu_holds_a_slow_motion_still_and_the_slow_motion_goes_on_after_it()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        EnsureKeeper();
        Time.TimeScale = TimeScaleRules.LastKill;
        h.Hud.slowmotion = true;
        h.Frames(3);
        h.Back();
        // Four seconds are longer than the three that the last-kill path above needs to return to
        // normal, so a slow motion still running under the pause would show up as a scale other
        // than Frozen.
        h.Seconds(4);
        Assert.Equal(TimeScaleRules.Frozen, Time.TimeScale);

        h.Click("MatchRig/Screens/Pause/Window/Resume");
        h.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(MConstants.isGameOver);
    }

    [Fact]
    public void The_time_manager_climbs_back_in_real_time_and_its_fixed_step_follows()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        EnsureKeeper();
        var manager = AddTimeManager(length: 2f);
        manager.DoSlowmotion();
        h.Frames(1);
        // The lower bound is the step at the very start of the slowdown; the upper bound leaves
        // room for the one frame already climbed.
        Assert.InRange(Time.FixedDeltaTime, manager.slowdownFactor * TimeScaleRules.NormalFixedStep, 0.0013f);

        // Halfway through its length the climb is about halfway (linear in real time).
        h.Seconds(1);
        Assert.InRange(Time.TimeScale, 0.45f, 0.6f);
        // Both bounds are 0.02 times the scale bounds above (0.45 gives 0.009, 0.6 gives 0.012),
        // so the step must shrink in proportion to the scale.
        Assert.InRange(Time.FixedDeltaTime, 0.009f, 0.012f);
        // Together with the second before, this makes 2.05 seconds, just over the length of 2.
        h.Seconds(1.05);
        Assert.Equal((1f, TimeScaleRules.NormalFixedStep), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void The_frame_tick_of_the_rules_allocates_nothing()
    {
        using var h = new MatchHarness(level: 2).Started();
        EnsureKeeper();
        var holder = new SceneObject("Holder").AddComponent<TimeScaleKeeper>();
        // Holder creation and two frames come before the measurement, so their allocations are not
        // counted.
        h.Frames(2);
        var bytes = Ironvale.Engine.Tests.Allocations.Of(() =>
        {
            TimeScaleRules.Hold(holder, TimeScaleRules.BulletNear);
            TimeScaleRules.Tick(1f / 60f, 1f / 60f);
            TimeScaleRules.Release(holder);
            TimeScaleRules.SlowMotion(TimeScaleRules.LastKill);
            // Hold, tick, release, slow motion and return all run inside the measured block, so an
            // allocation in any of them fails the test.
            for (var i = 0; i < 10; i++) TimeScaleRules.Tick(1f / 600f, 1f / 60f);
            TimeScaleRules.ToNormal();
        });
        Assert.Equal(0, bytes);
    }
}
