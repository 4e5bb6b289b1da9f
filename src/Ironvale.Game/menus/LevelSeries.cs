/*
 * Maps a game mode to the two profile fields that hold its level progress, so that callers need
 * not know which fields belong to which mode. The level screen and its buttons read through
 * Selected and Last, and the screen writes through SetSelected and SetLast. Callers test
 * IsLevelMode first, because in other modes the reads give 0 and the writes do nothing.
 */
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The selected and last unlocked level of the current mode's series (the four level modes only).</summary>
internal static class LevelSeries
{
    /// <summary>
    /// The modes listed here must match the cases in the methods below; a mode added only here
    /// would read 0 and lose its writes.
    /// </summary>
    public static bool IsLevelMode(MConstants.GAME_MODES mode) =>
        mode is MConstants.GAME_MODES.FREE or MConstants.GAME_MODES.LEVEL_KIDS or MConstants.GAME_MODES.LEVELS_PRO or MConstants.GAME_MODES.ZOMBIE_MODE;

    public static int Selected(PlayerDataSerializeable p, MConstants.GAME_MODES mode) => mode switch
    {
        MConstants.GAME_MODES.FREE => p.currentSelectLevel_Env3,
        MConstants.GAME_MODES.LEVEL_KIDS => p.currentSelectLevel_kids,
        MConstants.GAME_MODES.LEVELS_PRO => p.currentSelectLevel_pro,
        MConstants.GAME_MODES.ZOMBIE_MODE => p.currentSelectLevel_Zoombie,
        _ => 0,
    };

    /// <summary>
    /// This level and those below it count as open.
    /// </summary>
    public static int Last(PlayerDataSerializeable p, MConstants.GAME_MODES mode) => mode switch
    {
        MConstants.GAME_MODES.FREE => p.LastUnlockedLevel_Env3,
        MConstants.GAME_MODES.LEVEL_KIDS => p.LastUnlockedLevel_Kid,
        MConstants.GAME_MODES.LEVELS_PRO => p.LastUnlockedLevel_pro,
        MConstants.GAME_MODES.ZOMBIE_MODE => p.LastUnlockedLevel_Zoombie,
        _ => 0,
    };

    /// <summary>
    /// Changes the profile in memory only and does not check the level's range; saving is left to
    /// the caller.
    /// </summary>
    public static void SetSelected(PlayerDataSerializeable p, MConstants.GAME_MODES mode, int level)
    {
        switch (mode)
        {
            case MConstants.GAME_MODES.FREE: p.currentSelectLevel_Env3 = level; break;
            case MConstants.GAME_MODES.LEVEL_KIDS: p.currentSelectLevel_kids = level; break;
            case MConstants.GAME_MODES.LEVELS_PRO: p.currentSelectLevel_pro = level; break;
            case MConstants.GAME_MODES.ZOMBIE_MODE: p.currentSelectLevel_Zoombie = level; break;
        }
    }

    public static void SetLast(PlayerDataSerializeable p, MConstants.GAME_MODES mode, int level)
    {
        switch (mode)
        {
            case MConstants.GAME_MODES.FREE: p.LastUnlockedLevel_Env3 = level; break;
            case MConstants.GAME_MODES.LEVEL_KIDS: p.LastUnlockedLevel_Kid = level; break;
            case MConstants.GAME_MODES.LEVELS_PRO: p.LastUnlockedLevel_pro = level; break;
            case MConstants.GAME_MODES.ZOMBIE_MODE: p.LastUnlockedLevel_Zoombie = level; break;
        }
    }
}
