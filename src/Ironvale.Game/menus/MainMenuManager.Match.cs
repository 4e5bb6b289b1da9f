using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

// Starting a match from the armoury: the scene of the mode, behind the loading popup.
public sealed partial class MainMenuManager
{
    public void openGameModesMenu()
    {
        env = SceneForMode(MConstants.CurrentGameMode);
        PlayerDataController.Instance?.Save();
        Instance?.showSubMenu(SubMenuNames.LOADING);
        Invoke(nameof(LoadLevelDelay), MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE ? 4f : 0.5f);
    }

    public void LoadLevelDelay() => MatchScenes.LoadInBackground(env);

    /// <summary>The scene a match from the armoury plays in; a deathmatch draws one that differs from the last.</summary>
    public static string SceneForMode(MConstants.GAME_MODES mode)
    {
        switch (mode)
        {
            case MConstants.GAME_MODES.FREE: return MConstants.Env_1;
            case MConstants.GAME_MODES.LEVELS_PRO: return MConstants.Env_2;
            case MConstants.GAME_MODES.LEVEL_KIDS: return MConstants.Env_3;
            case MConstants.GAME_MODES.ENDLESS_MODE: return MConstants.Env_4;
            case MConstants.GAME_MODES.ZOMBIE_MODE: return MConstants.Env_3;
            case MConstants.GAME_MODES.PVP_MODE:
                var r = GameRandom.Range(0, 4);
                if (r == MConstants.EnvSort) r = r >= 3 ? r - 1 : r + 1;
                MConstants.EnvSort = r;
                return r switch
                {
                    0 => MConstants.Env_3,
                    1 => MConstants.Env_4,
                    2 => MConstants.Env_2,
                    _ => MConstants.Env_1,
                };
            default: return MConstants.Env_3;
        }
    }
}
