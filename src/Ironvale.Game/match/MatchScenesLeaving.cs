using Ironvale.Engine;
using Ironvale.Game.Menus;

namespace Ironvale.Game.Match;

/// <summary>How a match leaves its scene: back to the menu, or the same map again.</summary>
internal static class MatchScenesLeaving
{
    public static void ToMenu() => Runtime.Current?.Scenes.Load(MainMenuManager.SceneName);

    public static void Reload()
    {
        var scenes = Runtime.Current?.Scenes;
        if (scenes?.Active is not { } active) return;
        // By build index when the map is in the build list, as a player's build would; by name otherwise.
        var index = scenes.BuildIndexOf(active.Name);
        if (index >= 0) scenes.Load(index);
        else scenes.Load(active.Name);
    }
}
