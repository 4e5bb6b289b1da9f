/*
 * Runs deathmatch and endless matches from start to results and checks the countdown, the player's
 * return, the end of the match and the pay. Each test builds its own MatchHarness and steps game
 * time through the stages in order, since the results, the advert and the buttons appear one after
 * another. Scores are mostly driven through the Hud, and the outcome is read from MConstants, the
 * booked results and the screen texts.
 */
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class DeathmatchTests
{
    [Fact]
    public void Bots_hold_through_the_countdown_and_a_dead_player_comes_back_with_150()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1, "EndLess");
        h.Seconds(1.5);
        var bots = SceneObject.FindComponents<AI>();
        // Both teams are full except for the player's own place: teams of 3 give 2 × 3 − 1 = 5
        // bots.
        Assert.Equal(2 * h.Levels.PvpMode!.MaxTeamMember - 1, bots.Length);
        // Assert.All passes on an empty array, so the checks on the bots need at least one.
        Assert.NotEmpty(bots);
        Assert.All(bots, b => Assert.Equal(0f, b.attackRange));
        Assert.False(MConstants.autoFireMode);

        h.Seconds(5.5);
        Assert.All(bots, b => Assert.True(b.attackRange > 0f));

        h.Player.ApplyDamage(10_000f, null, isMeleeAttack: false);
        h.Seconds(1);
        // The player's death counts as a kill for the enemy team. He is still down one second
        // after it and back by the third.
        Assert.Equal(1, h.Hud.EnemyTeamKillCout);
        Assert.True(h.Player.IsDead);
        h.Seconds(2);
        Assert.False(h.Player.IsDead);
        Assert.Equal((HudMenuManager.PvpHealth, HudMenuManager.PvpHealth), (h.Player.hitPoints, h.Player.maximumHitPoints));
        Assert.False(MConstants.isGameOver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_team_that_reaches_the_kill_count_ends_the_match(bool playerTeam)
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1, "EndLess");
        h.Seconds(5.5);
        var target = h.Levels.PvpMode!.MaxKillInMatch;
        if (playerTeam) h.Hud.PlayerTeamKillCout = target;
        else h.Hud.EnemyTeamKillCout = target;
        // The side passed is the one opposite the team at the target: 2 when the player's team
        // wins, 1 when it loses. The call is needed because setting a score does not check it
        // against the target.
        h.Hud.RefreshPvpData(playerTeam ? 2 : 1);
        h.Seconds(1.5);

        Assert.True(MConstants.isGameOver);
        Assert.Equal(playerTeam, MConstants.isPlayerWin);
        Assert.True(h.Results.Booked is { } paid && paid.Gold == (playerTeam ? 500 : 0));
        h.Seconds(1.5);
        // An advert may have come up with the results; it is closed before the window is read.
        h.CloseAdvertIfShown();
        Assert.True(h.Shown("MatchRig/Screens/Results/Window/Pvp/Buttons/Rematch"));
        Assert.Equal(playerTeam, h.Shown("MatchRig/Screens/Results/Window/Pvp/PlayerWin"));
    }

    [Fact]
    public void A_lost_endless_match_pays_15_coins_a_kill_and_keeps_the_best_count()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        Assert.Equal(("KILLS", "0"), (h.TextOf("MatchRig/Screens/Hud/Objective/Label"), h.TextOf("MatchRig/Screens/Hud/Objective/Count")));
        var profile = PlayerDataController.Instance!;
        // Taken before the kills, so that any write made during them would show as a difference.
        var writes = profile.Writes;
        for (var i = 0; i < 12; i++) h.Hud.EnemyKilled();
        // The best count is kept at once but not written at every kill (a disk write mid-fight).
        Assert.Equal(12, profile.playerData.BestKill);
        Assert.Equal(writes, profile.Writes);
        Assert.Equal("12", h.TextOf("MatchRig/Screens/Hud/Objective/Count"));
        h.Hud.GameOver();
        h.Seconds(1.5);
        // Game over first offers a revive; the results are booked only once it is declined.
        h.DeclineRevive();
        h.Seconds(1.5);
        h.CloseAdvertIfShown();

        // 12 kills at 15 coins each make 180, paid although the match is lost. By now the best
        // count has also reached the saved profile.
        Assert.True(h.Results.Booked is { Gold: 180, Win: false });
        Assert.Equal(12, h.Saved().BestKill);
        Assert.Equal("180", h.TextOf("MatchRig/Screens/Results/Window/Endless/Coins"));
        Assert.True(h.Shown("MatchRig/Screens/Results/Window/Endless/Buttons/Retry"));
    }
}
