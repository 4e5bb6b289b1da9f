/*
 * Ends matches by calling the HUD's win or loss directly and checks what follows: the payout, the
 * saved profile, the stars, the analytics and where each button leads. Most tests go through
 * Ended, which returns with the results open and any revive offer or advert out of the way. Booked
 * tells what the match paid, Saved what reached the disk and Profile what the game holds in
 * memory.
 */
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.Menus;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class ResultsTests
{
    private const string Results = "MatchRig/Screens/Results/";

    // Ends the match as its controller does and lets the results open (and their buttons appear).
    private static MatchHarness Ended(bool win, int level = 1, Action<PlayerDataSerializeable>? profile = null, int headShots = 0)
    {
        var h = new MatchHarness(level: level, profile: profile).Started();
        // Stops stray enemy fire from hurting the player, so the match ends only as asked and a
        // win is scored at full health.
        h.Player.invulnerable = true;
        // Has to be set before the match ends, because the payout counts the headshots.
        h.Hud.HeadShortCount = headShots;
        if (win) h.Hud.GameComplete();
        else h.Hud.GameOver();
        h.Seconds(2.5);
        if (!win)
        {
            // A loss by death offers a revive first; the player turns it down.
            h.DeclineRevive();
            // The results open only after the offer is declined, so a loss needs this second wait.
            h.Seconds(1.5);
        }

        h.CloseAdvertIfShown();
        return h;
    }

    [Fact]
    public void Winning_the_last_unlocked_level_pays_unlocks_the_next_and_saves()
    {
        using var h = Ended(win: true, headShots: 2, profile: p => (p.PlayerGold, p.PlayerCash, p.xpoints) = (100, 100, 0));
        var paid = h.Results.Booked!;

        // EndRandom itself is never drawn, hence the minus one.
        Assert.InRange(paid.Gold, MConstants.StartRandom, MConstants.EndRandom - 1);
        Assert.InRange(paid.Cash, 500, 999);
        Assert.InRange(paid.Xp, 200, 299);
        // Each headshot adds 100 coins to the gold: two make 200.
        Assert.Equal(paid.Gold + 200, paid.Coins);
        var saved = h.Saved();
        Assert.Equal((100 + paid.Coins, 100 + paid.Cash, paid.Xp), (saved.PlayerGold, saved.PlayerCash, saved.xpoints));
        Assert.Equal((2, 2), (saved.LastUnlockedLevel_pro, saved.currentSelectLevel_pro));
        Assert.Equal(paid.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), h.TextOf(Results + "Window/Rewards/Total/Value"));
        Assert.Equal("HeadShot X 2", h.TextOf(Results + "Window/Rewards/HeadShots/Label"));
        Assert.True(h.Shown(Results + "Window/Win/Buttons") && !h.Shown(Results + "Window/Fail/Buttons"));
        Assert.Contains("level_complete_airfieldv_2.1", h.AnalyticsEvents());
    }

    [Fact]
    public void A_loss_pays_cash_and_experience_but_no_coins_and_unlocks_nothing()
    {
        using var h = Ended(win: false, level: 1, profile: p => p.PlayerGold = 700, headShots: 1);
        var paid = h.Results.Booked!;

        // A loss pays no gold, but its one headshot still brings 100 coins, which takes the 700 in
        // the profile to 800.
        Assert.Equal((0, 100), (paid.Gold, paid.Coins));
        var saved = h.Saved();
        Assert.Equal((800, 1, 1), (saved.PlayerGold, saved.LastUnlockedLevel_pro, saved.currentSelectLevel_pro));
        // The 600 is the 100 cash of a new profile plus the least a match pays, 500.
        Assert.True(saved.PlayerCash >= 600 && saved.xpoints >= 200);
        Assert.True(h.Shown(Results + "Window/Fail/Buttons"));
        Assert.Contains("level_fail_airfieldv_2.1", h.AnalyticsEvents());
    }

    /// <summary>
    /// Winning the last unlocked level opens one more, while winning an older one (level 2 with 5
    /// open) leaves the unlock alone. The pointer moves up by one in each row. The prompt follows
    /// the new pointer, not the level played: 4 and 8 bring it up, 3 does not, though level 3 was
    /// played in three of the rows.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 4, 4, true)]
    [InlineData(3, 3, 7, 4, 8, true)]
    [InlineData(3, 3, 2, 4, 3, false)]
    [InlineData(2, 5, 2, 5, 3, false)]
    public void The_series_moves_on_and_the_rating_prompt_comes_every_fourth_level(
        int played, int lastUnlocked, int pointer, int expectedLast, int expectedPointer, bool prompt)
    {
        using var h = Ended(win: true, level: played, profile: p => (p.LastUnlockedLevel_pro, p.currentSelectLevel_pro) = (lastUnlocked, pointer));

        Assert.Equal((expectedLast, expectedPointer), (h.Saved().LastUnlockedLevel_pro, h.Saved().currentSelectLevel_pro));
        Assert.Equal(prompt, h.Shown(Results + "RateUs"));
    }

    [Fact]
    public void Stars_are_earned_by_the_health_kept_and_the_best_is_kept()
    {
        using var h = Ended(win: true, level: 1);

        // The player lost no health, which earns all three stars.
        Assert.Equal(3, h.Results.Booked!.Stars);
        Assert.Equal(3, h.Saved().StarsList![0]);
        // The stars are revealed over time, so they are counted only after a further wait.
        h.Seconds(2);
        Assert.Equal(3, h.Results.StarsRevealed);
        // Half health gives two stars; 0.32 gives one, the same as 0.1, so a nearly dead winner
        // still gets a star.
        Assert.Equal([1, 2, 1], new[] { MatchStars.ForHealth(0.1f), MatchStars.ForHealth(0.5f), MatchStars.ForHealth(0.32f) });
    }

    [Fact]
    public void The_stars_shown_are_those_of_the_level_played_and_in_other_modes_the_matchs_own()
    {
        // Started at level 3 while the series points at level 1, whose best is one star.
        using (var series = Ended(win: true, level: 3, profile: p => (p.currentSelectLevel_pro, p.StarsList![0]) = (1, 1)))
        {
            series.Seconds(2);
            // StarsList counts from 0, so level 3 is entry 2. Reading the stars by the pointer
            // instead would light only the one star of level 1.
            Assert.Equal((3, 3), (series.Results.StarsLit, series.Saved().StarsList![2]));
        }

        using var zombies = new MatchHarness(MConstants.GAME_MODES.ZOMBIE_MODE, 1, "Snow_Shooting_Env_Final").Started();
        zombies.Player.invulnerable = true;
        zombies.Hud.GameComplete();
        zombies.Seconds(2.5);
        zombies.CloseAdvertIfShown();
        zombies.Seconds(2);
        Assert.Equal(3, zombies.Results.StarsLit);
        // The zombie win was at level 1 too, yet entry 0 belongs to the main series and must stay
        // at 0.
        Assert.Equal(0, zombies.Saved().StarsList![0]);
    }

    [Fact]
    public void Next_level_returns_to_the_level_screen_of_the_series()
    {
        using var h = Ended(win: true, level: 1);
        h.Click(Results + "Window/Win/Buttons/Next");
        h.Frames(3);

        Assert.Equal(MainMenuManager.SceneName, h.Runtime.Scenes.Active?.Name);
        Assert.Equal(MConstants.GAME_MODES.LEVELS_PRO, MConstants.CurrentGameMode);
        Assert.Equal("ENVIORNMENT_SELECTION", h.Menu.Screen);
    }

    [Fact]
    public void Retry_after_a_win_takes_back_the_level_pointer_but_keeps_the_unlock()
    {
        using var h = Ended(win: true, level: 1);
        h.Click(Results + "Window/Win/Buttons/Retry");
        h.Frames(3);

        Assert.Equal(MatchHarness.Airfield, h.Runtime.Scenes.Active?.Name);
        // The win had moved both values to 2. Only the pointer goes back to 1, so the replay is
        // level 1 while level 2 stays open.
        Assert.Equal((2, 1), (h.Profile.LastUnlockedLevel_pro, h.Profile.currentSelectLevel_pro));
        // The flag is static and outlives the scene, so the replay would begin as a finished match
        // if it stayed set.
        Assert.False(MConstants.isGameOver);
    }

    [Fact]
    public void Skipping_a_failed_level_costs_500_coins_and_unlocks_the_next()
    {
        using var h = Ended(win: false, level: 1, profile: p => p.PlayerGold = 900);
        h.Click(Results + "Window/Fail/Buttons/SkipLevel");
        h.Click(Results + "Skip/Window/Yes");
        h.Frames(3);

        // The loss had no headshots and paid no coins, so the 900 is intact until the skip takes
        // 500.
        Assert.Equal((400, 2, 2), (h.Saved().PlayerGold, h.Saved().LastUnlockedLevel_pro, h.Saved().currentSelectLevel_pro));
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.Equal(MainMenuManager.SceneName, h.Runtime.Scenes.Active?.Name);
    }

    /// <summary>
    /// 75.5 seconds is 1 minute 15.5. The second pattern drops the fraction, the third writes
    /// seconds and hundredths with a colon between them, and a pattern the method does not know
    /// gives the word error.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "0:00.0", "1:15.5")]
    [InlineData(75.5f, "#00:00", "01:15")]
    [InlineData(9.25f, "00.00", "09:25")]
    [InlineData(75.5f, "mm:ss", "error")]
    public void Times_are_written_in_the_asked_pattern(float seconds, string format, string expected)
    {
        using var h = Ended(win: false);
        Assert.Equal(expected, h.Results.FloatToTime(seconds, format));
    }
}
