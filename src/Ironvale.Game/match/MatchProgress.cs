using Ironvale.Game.Menus;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>The level series' bookkeeping after a match: the next level unlocked, the pointer moved on.</summary>
internal static class MatchProgress
{
    /// <summary>Moves the series on after a win; true when the rating prompt is due.</summary>
    public static bool Advance(PlayerDataSerializeable p, MConstants.GAME_MODES mode, int level, bool won)
    {
        if (!won || !LevelSeries.IsLevelMode(mode)) return false;
        if (level == LevelSeries.Last(p, mode))
        {
            LevelSeries.SetLast(p, mode, LevelSeries.Last(p, mode) + 1);
            var selected = LevelSeries.Selected(p, mode) + 1;
            LevelSeries.SetSelected(p, mode, selected);
            return !p.isRateUSDone && selected % 4 == 0;
        }

        LevelSeries.SetSelected(p, mode, LevelSeries.Selected(p, mode) + 1);
        return false;
    }

    /// <summary>Retry after a win takes the level pointer back; the unlock stays.</summary>
    public static void UndoPointer(PlayerDataSerializeable p, MConstants.GAME_MODES mode)
    {
        if (LevelSeries.IsLevelMode(mode)) LevelSeries.SetSelected(p, mode, LevelSeries.Selected(p, mode) - 1);
    }

    /// <summary>The return flag that opens the menu on this mode's level screen.</summary>
    public static void SetReturnFlags(MConstants.GAME_MODES mode)
    {
        switch (mode)
        {
            case MConstants.GAME_MODES.LEVEL_KIDS: MainMenuManager.FromKidsMode = true; break;
            case MConstants.GAME_MODES.LEVELS_PRO: MainMenuManager.FromProMode = true; break;
            case MConstants.GAME_MODES.ZOMBIE_MODE: MainMenuManager.Fromzoombiemode = true; break;
        }

        MainMenuManager.isGoToGrage = true;
        if (MConstants.CurrentLevelNumber >= MConstants.MAX_LEVELS)
        {
            MainMenuManager.isGoToGrage = false;
            MainMenuManager.isModeScreen = true;
        }
    }
}
