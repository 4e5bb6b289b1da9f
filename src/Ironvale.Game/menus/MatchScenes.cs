using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>Starts the scene of a match from the menu.</summary>
internal static class MatchScenes
{
    /// <summary>The load under way, so the loading popup can show its progress.</summary>
    [RunScoped]
    public static SceneLoad? Current { get; private set; }

    public static void LoadInBackground(string scene)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No game is running.");
        if (string.IsNullOrEmpty(scene) || !runtime.Scenes.Exists(scene))
        {
            // A missing map must not leave the player stuck behind the loading popup.
            Log.Error($"There is no scene '{scene}' to start the match in.");
            MainMenuManager.Instance?.CloseSubMenu();
            return;
        }

        Current = runtime.Scenes.LoadInBackground(scene);
    }
}
