/*
 * Handles the buttons pressed once the results are booked. Most of them raise the loading panel,
 * settle which level or map comes next, and then leave through MatchScenesLeaving. The deathmatch
 * rematch instead picks a map into env and loads it 4 seconds later through Invoke.
 */
using Ironvale.Engine;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// The results screen's buttons: replay, go on, leave, skip a level, the rating prompt.
public sealed partial class GameOverMenuManager
{
    public const int SkipLevelPrice = 500;

    public void Retry()
    {
        // A win went through MatchProgress.Advance when the screen opened, so UndoPointer runs
        // before the reload; after a loss the reload comes alone.
        if (MConstants.isPlayerWin && PlayerDataController.Instance is { } c)
            MatchProgress.UndoPointer(c.playerData, MConstants.CurrentGameMode);
        MatchScenesLeaving.Reload();
    }

    public void Reamatch()
    {
        HudMenuManager.instance?.loading?.SetActive(true);
        if (!MConstants.isPlayerWin)
        {
            Invoke(nameof(Retry), 4f);
            return;
        }

        var k = GameRandom.Range(0, 4);
        // A draw equal to the last index moves to a neighbour, so the same map does not come twice
        // running: 1 after 1 becomes 2, 3 after 3 becomes 2.
        if (k == MConstants.EnvSort) k = k >= 3 ? k - 1 : k + 1;
        MConstants.EnvSort = k;
        // Must be set before the delayed LoadPvpscene runs, since that method takes no argument
        // and reads this field.
        env = k switch { 0 => MConstants.Env_3, 1 => MConstants.Env_4, 2 => MConstants.Env_2, _ => MConstants.Env_1 };
        Invoke(nameof(LoadPvpscene), 4f);
    }

    public void LoadPvpscene() => Runtime.Current?.Scenes.LoadInBackground(env);

    public void NextLevel()
    {
        HudMenuManager.instance?.loading?.SetActive(true);
        MatchProgress.SetReturnFlags(MConstants.CurrentGameMode);
        MatchScenesLeaving.ToMenu();
    }

    /// <summary>
    /// Unlike NextLevel, this sets no return flags before going to the menu.
    /// </summary>
    public void Continue()
    {
        HudMenuManager.instance?.loading?.SetActive(true);
        MatchScenesLeaving.ToMenu();
        MatchEvents.Send("GameOverExit");
    }

    public void skipButtonClick() => SkipUI?.SetActive(true);

    public void skipLevelNoClick() => SkipUI?.SetActive(false);

    public void skipLevelYesClick()
    {
        SkipUI?.SetActive(false);
        var controller = PlayerDataController.Instance;
        if (controller is null) return;
        var p = controller.playerData;
        p.PlayerGold -= SkipLevelPrice;
        var mode = MConstants.CurrentGameMode;
        if (Menus.LevelSeries.IsLevelMode(mode))
        {
            // Both series pointers move by one, and the current level follows the selected one:
            // last 4 and selected 3 become 5 and 4, with CurrentLevelNumber 4.
            Menus.LevelSeries.SetLast(p, mode, Menus.LevelSeries.Last(p, mode) + 1);
            var selected = Menus.LevelSeries.Selected(p, mode) + 1;
            Menus.LevelSeries.SetSelected(p, mode, selected);
            MConstants.CurrentLevelNumber = selected;
        }

        // Saved after the price and the pointers have changed, so one write holds both, and before
        // the scene is left.
        controller.Save();
        HudMenuManager.instance?.loading?.SetActive(true);
        MatchProgress.SetReturnFlags(mode);
        MatchScenesLeaving.ToMenu();
    }

    public void closeRateUs() => RateUsUI?.SetActive(false);

    public void RateUSURL()
    {
        RateUsUI?.SetActive(false);
        if (PlayerDataController.Instance is { } c) c.playerData.isRateUSDone = true;
        Device.OpenURL(MConstants.RATE_US);
    }

    public void NeverShoRateUS()
    {
        RateUsUI?.SetActive(false);
        if (PlayerDataController.Instance is { } c) c.playerData.isRateUSDone = true;
    }
}
