/*
 * Plays the campaign loop by clicks alone, from the main menu to a won level 1, on to level 2, a
 * loss there and a retry. Every stage relies on the state left by the one before, so the steps
 * cannot be reordered. Simulated seconds between clicks let scenes load, fades run and results
 * open, and adverts or revive offers are cleared before the next button is pressed.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;

namespace Ironvale.Game.Tests.Match;

/// <summary>The whole loop from a fresh data folder, clicked through as a player does.</summary>
public sealed class MenuToMatchTests
{
    private const string Mode = "Menu/Screens/Mode/";
    private const string Level = "Menu/Screens/Levels/Scroll/Content/Level";

    private static void PlayLevelFromTheMenu(MenuHarness h, int level)
    {
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Mode2");
        // The clickable child depends on the level's state: level 1 on a new profile is reached
        // through Level1/Current.
        h.Click(Level + level + (level == 1 ? "/Current" : "/Normal"));
        h.Click("Menu/Screens/Armoury/Play");
        h.Seconds(1.0);
        Assert.Equal(MatchHarness.Airfield, h.Runtime.Scenes.Active?.Name);
        h.Seconds(1.5);
    }

    [Fact]
    public void Win_level_1_go_on_to_level_2_from_the_results_then_lose_it_and_retry()
    {
        using var h = new MenuHarness();
        PlayLevelFromTheMenu(h, 1);
        Assert.Equal((MConstants.GAME_MODES.LEVELS_PRO, 1), (MConstants.CurrentGameMode, MConstants.CurrentLevelNumber));
        Assert.NotEmpty(PlayerWeapons.instance!.weaponOrder);
        // Keeps the soldiers from ending the match first while the win is being set up.
        FPSPlayer.instance!.invulnerable = true;

        var target = LevelsManager.instance!.CurrentLevel!.RegisterEnemyToKill;
        foreach (var guard in SceneObject.FindComponents<CharacterDamage>().Take(target))
            guard.ApplyDamage(10_000f, Vector3.UnitZ, Vector3.Zero, FPSPlayer.instance.Transform, isPlayer: true, isExplosion: false, null, 0f);
        h.Seconds(4);
        MatchHarness.CloseAdvertIfShown(h);

        // Read from the saved profile, not from memory, so it proves the win was written out.
        Assert.Equal((2, 2), (h.Saved().LastUnlockedLevel_pro, h.Saved().currentSelectLevel_pro));
        h.Click("MatchRig/Screens/Results/Window/Win/Buttons/Next");
        h.Frames(3);
        // Next leads to the level screen and not straight into a match, so level 2 has to be
        // picked by hand below.
        Assert.Equal("ENVIORNMENT_SELECTION", h.Screen);
        Assert.Equal(MConstants.GAME_MODES.LEVELS_PRO, MConstants.CurrentGameMode);

        h.Click(Level + "2/Current");
        h.Click("Menu/Screens/Armoury/Play");
        h.Seconds(2.5);
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        FPSPlayer.instance!.ApplyDamage(10_000f, null, isMeleeAttack: false);
        h.Seconds(4);
        // The results are booked only after the revive offer is turned down, so this comes before
        // the checks on them.
        MatchHarness.DeclineRevive(h);
        h.Seconds(1);
        Assert.False(MConstants.isPlayerWin);
        Assert.True(MatchRunner.Results()!.Booked is { Win: false });
        Assert.Equal(2, h.Saved().LastUnlockedLevel_pro);

        MatchHarness.CloseAdvertIfShown(h);

        h.Click("MatchRig/Screens/Results/Window/Fail/Buttons/Retry");
        h.Seconds(1.5);
        Assert.Equal(MatchHarness.Airfield, h.Runtime.Scenes.Active?.Name);
        // Levels counts from zero, so index 1 is level 2.
        Assert.Same(LevelsManager.instance!.Levels[1], LevelsManager.instance.CurrentLevel);
        Assert.False(MConstants.isGameOver);
        Assert.Empty(h.Errors);
    }
}
