/*
 * Checks how a match reaches its end and what is booked for it: by the kill target, by death, by a
 * fall, or by a win and a loss arriving together. Each test builds a match harness, lets the start
 * run out where play is needed, acts on the player, guards or match controller, then advances
 * simulated time before reading the results. The outcome sits in static flags of MConstants, so
 * two matches must not be alive at once.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class MatchEndTests
{
    private const string Hud = "MatchRig/Screens/Hud/";

    /// <summary>
    /// Takes the living soldiers, sorted by ordinal name so that an index means the same guard on
    /// every run. A call after a kill gives a shorter, shifted array, so tests hold on to the first
    /// one.
    /// </summary>
    private static CharacterDamage[] Guards() =>
        SceneObject.FindComponents<CharacterDamage>().Where(c => !c.IsDead).OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Reads the panel's own switch, so it can be true even while a parent screen is off.
    /// </summary>
    private static bool Panel(string name) => SceneObject.Find("MatchRig")!.Transform.Find("Screens/Results/Window/" + name)!.Object.ActiveSelf;

    // Kills a soldier the way a player's shot does: through his damage entry, from the player.
    private static void Kill(MatchHarness h, CharacterDamage guard) =>
        guard.ApplyDamage(10_000f, Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, isPlayer: true, isExplosion: false, null, 0f);

    [Fact]
    public void Each_kill_counts_down_once_and_the_last_one_wins_the_level()
    {
        using var h = new MatchHarness(level: 1).Started();
        h.Player.invulnerable = true;
        var target = h.Levels.CurrentLevel!.RegisterEnemyToKill;
        Assert.True(target >= 2 && Guards().Length >= target, "the level must give enough guards for its target");
        Assert.Equal($"{target} / {target}", h.TextOf(Hud + "Objective/Count"));

        var guards = Guards();
        Kill(h, guards[0]);
        // The same dead guard is hit again: the counter must drop by one, not two.
        Kill(h, guards[0]);
        h.Frames(2);
        Assert.Equal(($"{target - 1} / {target}", 1), (h.TextOf(Hud + "Objective/Count"), h.Hud.Kills));

        // Starts at 1 because guards[0] is already dead; with a target of 3 this kills guards[1]
        // and guards[2].
        for (var i = 1; i < target; i++) Kill(h, guards[i]);
        h.Frames(2);
        Assert.Equal($"0 / {target}", h.TextOf(Hud + "Objective/Count"));
        Assert.True(MConstants.isPlayerWin && MConstants.isGameOver);
        Assert.Equal("target", h.Hud.EndReason);
        Assert.False(h.Results.Owner.ActiveSelf);

        // The last kill's slow motion stretches the one second before the results.
        h.Seconds(3);
        Assert.True(Panel("Win") && !Panel("Fail"));
        Assert.Empty(h.Menu.Errors);
        Assert.True(h.Results.Booked is { Win: true });
    }

    [Theory]
    [InlineData("death")]
    [InlineData("fell")]
    public void Losing_opens_the_fail_panel_after_the_death_fade_or_at_once_after_a_fall(string how)
    {
        using var h = new MatchHarness(level: 2).Started();
        if (how == "death")
        {
            h.Player.ApplyDamage(10_000f, null, isMeleeAttack: false);
            h.Seconds(0.5);
            Assert.False(h.Results.Owner.ActiveSelf);
            h.Seconds(4);
            h.DeclineRevive();
            h.Frames(1);
        }
        else
        {
            h.Hud.GameOverByNoRevive();
            h.Frames(1);
        }

        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);
        Assert.Equal(how, h.Hud.EndReason);
        Assert.True(Panel("Fail") && !Panel("Win"));
    }

    [Fact]
    public void Auto_fire_starts_off_on_the_first_level_only()
    {
        // The block disposes the first match before the second one sets the same static flag.
        using (var first = new MatchHarness(level: 1))
            Assert.False(MConstants.autoFireMode);
        using var second = new MatchHarness(level: 2);
        Assert.True(MConstants.autoFireMode);
    }

    [Fact]
    public void A_win_and_a_loss_in_the_same_second_book_the_match_once()
    {
        using var h = new MatchHarness(level: 1).Started();
        h.Hud.GameComplete();
        h.Hud.GameOver();
        h.Seconds(2.5);
        var gold = h.Profile.PlayerGold;
        // Switching the results off and on opens them a second time; unchanged gold shows that
        // reopening does not pay again.
        h.Results.Owner.SetActive(false);
        h.Results.Owner.SetActive(true);
        h.Frames(1);

        Assert.Equal(gold, h.Profile.PlayerGold);
        Assert.Equal(2, h.Profile.LastUnlockedLevel_pro);
    }

    [Fact]
    public void Standing_in_the_open_the_soldiers_fire_kills_the_player_and_the_level_is_lost()
    {
        using var h = new MatchHarness(level: 9).Started();
        // Runs in one-second steps for at most 120, stopping early once the match is over, so a
        // player who survives fails the assert instead of hanging the test.
        for (var second = 0; second < 120 && !MConstants.isGameOver; second++) h.Seconds(1);
        h.Seconds(3);
        h.DeclineRevive();
        h.Frames(1);

        Assert.True(h.Player.IsDead, $"the player still has {h.Player.hitPoints} after two minutes under fire");
        Assert.Equal(("death", false), (h.Hud.EndReason, MConstants.isPlayerWin));
        Assert.True(h.Results.Booked is { Win: false, Gold: 0 });
    }
}
