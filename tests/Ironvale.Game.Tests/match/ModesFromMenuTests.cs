/*
 * Clicks through the real menu into a deathmatch and an endless match, plays each to its end and
 * checks the results screen. Opened supplies a profile with the modes unlocked and Play makes the
 * clicks; from there the tests act on the running match through its static instances. At the end
 * the order matters: wait for the results, answer a revive offer after a death, close any advert,
 * then read or click.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;

namespace Ironvale.Game.Tests.Match;

/// <summary>The deathmatch and the endless mode from a profile that has opened them, clicked through as a player does.</summary>
public sealed class ModesFromMenuTests
{
    private static MenuHarness Opened() => new(profile: p => p.LastUnlockedLevel_pro = 5);

    private static void Play(MenuHarness h, int mode)
    {
        h.Click("Menu/Screens/Main/Play");
        h.Click("Menu/Screens/Mode/Mode" + mode);
        h.Click("Menu/Screens/Armoury/Play");
        // Mode 5, the deathmatch, is given longer than the others before the test looks at the
        // match.
        h.Seconds(mode == 5 ? 5.5 : 2.0);
    }

    [Fact]
    public void A_deathmatch_from_the_menu_is_won_at_the_kill_target_and_its_rematch_draws_another_arena()
    {
        using var h = Opened();
        Play(h, 5);
        Assert.Equal(MConstants.GAME_MODES.PVP_MODE, MConstants.CurrentGameMode);
        var arena = h.Runtime.Scenes.Active!.Name;
        Assert.Equal(MainMenuSceneFor(MConstants.EnvSort), arena);
        FPSPlayer.instance!.invulnerable = true;
        h.Seconds(6.5);

        var target = LevelsManager.instance!.PvpMode!.MaxKillInMatch;
        for (var i = 0; i < target; i++)
        {
            // Picks a living rival from the other team afresh each turn. First throws when there
            // is none, so the test also needs rivals to keep coming back until the target is met.
            var enemy = SceneObject.FindComponents<AI>().First(b => b.spawned && b.factionNum == 2 && b.GetComponent<CharacterDamage>() is { IsDead: false });
            // The damage is far above any health in play, and isPlayer marks the kill as the
            // player's own.
            enemy.GetComponent<CharacterDamage>()!.ApplyDamage(10_000f, Vector3.UnitZ, Vector3.Zero, FPSPlayer.instance.Transform, isPlayer: true, isExplosion: false, null, 0f);
            h.Frames(2);
        }

        h.Seconds(2.5);
        MatchHarness.CloseAdvertIfShown(h);
        Assert.True(MatchRunner.Results()!.Booked is { Win: true, Gold: 500 });
        Assert.True(h.Shown("MatchRig/Screens/Results/Window/Pvp/PlayerWin"));

        h.Click("MatchRig/Screens/Results/Window/Pvp/Buttons/Rematch");
        h.Seconds(5);
        // Naming the arena again would fail: a rematch must leave the scene just played.
        Assert.NotEqual(arena, h.Runtime.Scenes.Active!.Name);
        Assert.Equal(MConstants.GAME_MODES.PVP_MODE, MConstants.CurrentGameMode);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void An_endless_match_from_the_menu_sends_waves_until_the_player_falls_then_books_the_kills()
    {
        using var h = Opened();
        Play(h, 4);
        Assert.Equal(MConstants.Env_4, h.Runtime.Scenes.Active!.Name);
        var director = WaveDataController.Instance!;
        h.Seconds(3);
        Assert.True(director.Spawned >= 2);

        // Kills are reported straight to the HUD without shooting anyone. Four are enough to
        // finish wave 1 but not wave 2.
        for (var i = 0; i < 4; i++) HudMenuManager.instance!.EnemyKilled();
        Assert.Equal(2, director.WaveNumber);
        FPSPlayer.instance!.ApplyDamage(10_000f, null, isMeleeAttack: false);
        h.Seconds(3);
        MatchHarness.DeclineRevive(h);
        h.Seconds(1);
        MatchHarness.CloseAdvertIfShown(h);
        Assert.True(MatchRunner.Results()!.Booked is { Win: false, Gold: 60 });
        Assert.Equal("WAVE 2   ·   4 KILLS   ·   BEST 4", h.TextOf("MatchRig/Screens/Results/Window/Endless/Summary"));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The scene that belongs to each value of EnvSort, written out here so the loaded arena can be
    /// compared with the draw; 3 and anything else give Env_1.
    /// </summary>
    private static string MainMenuSceneFor(int draw) => draw switch
    {
        0 => MConstants.Env_3,
        1 => MConstants.Env_4,
        2 => MConstants.Env_2,
        _ => MConstants.Env_1,
    };
}
