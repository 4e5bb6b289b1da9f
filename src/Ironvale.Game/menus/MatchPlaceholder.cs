using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>
/// Stands in for a map scene that is not built yet: it says which match would start here and leads
/// back to the menu (the button or the back key), as leaving a match from its pause menu does.
/// </summary>
public sealed class MatchPlaceholder : Component
{
    public string mapName = "";
    public Text? details;
    [Desc("Display names of the game modes, in mode order")]
    public string[] modeNames = [];

    protected override void OnEnabled()
    {
        Time.TimeScale = 1f;
        if (details is null) return;
        var mode = MConstants.CurrentGameMode;
        var level = LevelSeries.IsLevelMode(mode) ? "  ·  level " + MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture) : "";
        var gun = MConstants.HaveingtemporaryGun ? "  ·  with the borrowed gun" : "";
        var modeName = (int)mode >= 0 && (int)mode < modeNames.Length ? modeNames[(int)mode] : mode.ToString();
        details.Content = $"{mapName}  ·  {modeName}{level}{gun}";
    }

    protected override void OnUpdate()
    {
        if (Device.BackPressed) ReturnToMenu();
    }

    public void ReturnToMenu()
    {
        MainMenuManager.isGoToGrage = false;
        Runtime.Current?.Scenes.Load(MainMenuManager.SceneName);
    }
}
