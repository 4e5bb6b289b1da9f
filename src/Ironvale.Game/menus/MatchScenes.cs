using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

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

        ArmTemporaryGun();
        Current = runtime.Scenes.LoadInBackground(scene);
    }

    /// <summary>The match arms the gun the video was watched for, whatever the armoury was browsed to since.</summary>
    private static void ArmTemporaryGun()
    {
        if (MConstants.HaveingtemporaryGun && AdsManager.TempGunEarned >= 0 && PlayerDataController.Instance is { } controller)
            controller.playerData.SelectedVehicle_temp = AdsManager.TempGunEarned;
    }
}
