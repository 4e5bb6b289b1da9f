/*
 * Checks the match clock from its text format up to its effect on the end of a mission. The format
 * and label tests call Timer's static methods without a match, while the others run a MatchHarness
 * and read both the label on the HUD and Timer.Instance. Mission settings are written to the
 * current level right after the harness is built, before play begins, and the tests allow about
 * 1.2 seconds of lead-in before the clock moves. Results are then read from MConstants, the HUD,
 * the results screen and the saved profile.
 */
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Timer = Ironvale.Game.Match.Timer;

namespace Ironvale.Game.Tests.Match;

public sealed class TimerTests
{
    private const string Clock = "MatchRig/Screens/ModesHud/Clock/Text";

    /// <summary>
    /// Reads the instance afresh on each call and throws when there is none, so a missing clock
    /// fails with a clear message.
    /// </summary>
    private static Timer Clockwork() => Timer.Instance ?? throw new InvalidOperationException("no match clock");

    /// <summary>
    /// Seconds are cut, not rounded (3599.9 stays at 59 : 59), negative time reads as zero, and
    /// minutes run past 59 without an hour field (6000 / 60 = 100).
    /// </summary>
    [Theory]
    [InlineData(0f, "00 : 00")]
    [InlineData(75.5f, "01 : 15")]
    [InlineData(3599.9f, "59 : 59")]
    [InlineData(-2f, "00 : 00")]
    [InlineData(6000f, "100 : 00")]
    public void The_clock_reads_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, Timer.Format(seconds));

    [Fact]
    public void The_clock_label_ticking_through_an_hour_allocates_nothing()
    {
        using var runtime = new Runtime();
        var label = new SceneObject("Clock").AddComponent<Ironvale.Engine.UI.Text>();
        var t = 0f;
        var bytes = Ironvale.Engine.Tests.Allocations.Of(() =>
        {
            for (var i = 0; i < 3600; i++) Timer.Write(label, t++);
        });
        Assert.Equal(0, bytes);
        // The increment comes after each write, so t ends at 3600 and the last value written was
        // 3599, hence t - 1.
        Assert.Equal(Timer.Format(t - 1), label.Content);
    }

    [Fact]
    public void The_clock_counts_play_time_in_game_time_and_stands_still_before_play_and_in_the_pause()
    {
        using var h = new MatchHarness(level: 2);
        h.Player.invulnerable = true;
        h.Seconds(0.5);
        Assert.Equal(("00 : 00", 0f), (h.TextOf(Clock), Clockwork().Elapsed));
        Assert.Null(Clockwork().TimeLeft);

        // The 0.5 seconds already run and these 0.7 make up the 1.2 of lead-in; the other 65 are
        // play time and read 01 : 05.
        h.Seconds(0.7 + 65);
        Assert.Equal("01 : 05", h.TextOf(Clock));

        // Half speed: two real seconds are one second on the clock.
        var holder = new SceneObject("Slow").AddComponent<TimeScaleKeeper>();
        TimeScaleRules.Hold(holder, 0.5f);
        var before = Clockwork().Elapsed;
        h.Seconds(2);
        Assert.Equal(1f, Clockwork().Elapsed - before, 1);
        TimeScaleRules.Release(holder);

        h.Back();
        // The start value is read after Back, so only time that leaks through the pause counts.
        before = Clockwork().Elapsed;
        h.Seconds(3);
        Assert.True(Clockwork().Elapsed - before < 0.01f);
        h.Back();

        h.Hud.GameComplete();
        // The label is read two seconds after the match is won and must be unchanged three seconds
        // later.
        h.Seconds(2);
        var shown = h.TextOf(Clock);
        h.Seconds(3);
        Assert.Equal(shown, h.TextOf(Clock));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mission_clock_at_zero_loses_a_timed_mission_and_wins_a_survival_one(bool survival)
    {
        using var h = new MatchHarness(level: 2);
        h.Player.invulnerable = true;
        var level = h.Levels.CurrentLevel!;
        level.isTimedMission = true;
        level.isSurvivalMission = survival;
        level.missionTime = 4f;
        h.Seconds(1.2);
        // Precision 0 compares whole numbers, which absorbs the frames around the end of the
        // lead-in.
        Assert.Equal(4f, Clockwork().TimeLeft!.Value, 0);
        h.Seconds(2);
        // A little under 2 seconds are left, and cutting the fraction shows 1.
        Assert.Equal("00 : 01", h.TextOf(Clock));
        Assert.False(MConstants.isGameOver);

        // Play time is now about 4.1 seconds against a mission time of 4, so the clock has just
        // run out and must stop at exactly 0.
        h.Seconds(2.1);
        Assert.Equal(0f, Clockwork().TimeLeft);
        Assert.Equal((survival, !survival), (MConstants.isPlayerWin, MConstants.isTimeOver));
        Assert.Equal(survival ? "survived" : "time", h.Hud.EndReason);
        h.Seconds(1.2);
        Assert.True(h.Results.Owner.ActiveSelf);
        Assert.True(h.Results.Booked is { } booked && booked.Win == survival);
        // Running out of time goes straight to the results, without an offer to revive.
        Assert.False(ReviveMenuManager.instance is { IsOpen: true });

        // The longest survival is kept in the saved profile; a lost clock keeps nothing.
        Assert.Equal(survival ? 4f : 0f, h.Saved().BestTime, 1);
    }

    [Fact]
    public void A_timed_level_outside_the_pro_levels_counts_up()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.FREE, level: 2, scene: "_XGamePlay");
        h.Player.invulnerable = true;
        var level = h.Levels.CurrentLevel!;
        level.isTimedMission = true;
        level.missionTime = 1f;
        // Four seconds cover the lead-in and the missionTime of 1, so a countdown, if there were
        // one, would have ended the match by now.
        h.Seconds(4);
        Assert.Null(Clockwork().TimeLeft);
        Assert.False(MConstants.isGameOver);
    }

    [Fact]
    public void A_better_best_time_is_saved_and_a_shorter_one_leaves_it()
    {
        using var h = new MatchHarness(level: 2, profile: p => p.BestTime = 10f);
        h.Player.invulnerable = true;
        var level = h.Levels.CurrentLevel!;
        level.isTimedMission = level.isSurvivalMission = true;
        level.missionTime = 3f;
        // Lead-in and the 3-second mission take about 4.2 seconds, so the survival is won and
        // booked within these 6.
        h.Seconds(6);
        Assert.Equal(10f, h.Saved().BestTime);
        // getTime gives the best time of the profile, 10 seconds, and not the 3 just played.
        Assert.Equal("00 : 10", Clockwork().getTime());
    }
}
