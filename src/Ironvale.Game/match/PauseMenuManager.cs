using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// The pause menu of a match. Opening it all but stops time and silences the game; its buttons
/// resume, restart the level or leave for the menu. Nothing of the profile changes here.
/// </summary>
public sealed class PauseMenuManager : Component
{
    public const float PausedTimeScale = 0.001f;

    [Desc("The settings panel the pause menu opens over itself")]
    public SceneObject? settingsPanel;
    public Toggle? soundToggle;

    private long openedFrame = -1;

    protected override void OnEnabled()
    {
        openedFrame = Time.FrameCount;
        soundToggle?.SetIsOnWithoutNotify(PlayerDataController.Instance?.playerData.isSoundOn ?? true);
        Time.TimeScale = PausedTimeScale;
        Device.Volume = 0f;
        Device.SetCursor(true, CursorLockMode.None);
    }

    protected override void OnUpdate()
    {
        // The back key and Start close the menu again (the settings first); the press that opened it does not count.
        if (Time.FrameCount == openedFrame || !(GameInput.GetButtonDown(InputBindings.Pause) || Device.BackPressed)) return;
        if (settingsPanel is not null && settingsPanel.ActiveSelf) CloseSettings();
        else Resume();
    }

    public void Resume()
    {
        Owner.SetActive(false);
        Time.TimeScale = 1f;
        RestoreVolume();
        HudMenuManager.instance?.ResumeGame();
        AnalyticsScript.instance?.AddEvent("PauseResume", []);
    }

    public void Continue()
    {
        HudMenuManager.instance?.loading?.SetActive(true);
        Time.TimeScale = 1f;
        MainMenuManager.isGoToGrage = false;
        MatchScenesLeaving.ToMenu();
        RestoreVolume();
        MatchEvents.SendExit();
    }

    public void Retry()
    {
        HudMenuManager.instance?.loading?.SetActive(true);
        Time.TimeScale = 1f;
        MatchScenesLeaving.Reload();
        RestoreVolume();
        AnalyticsScript.instance?.AddEvent("PauseRetry", []);
    }

    public void OpenSettings() => settingsPanel?.SetActive(true);

    public void CloseSettings() => settingsPanel?.SetActive(false);

    /// <summary>The sound switch of the pause menu's settings; the fight stays silent until it resumes.</summary>
    public void ToggleSound()
    {
        if (PlayerDataController.Instance is not { } controller || soundToggle is null) return;
        controller.playerData.isSoundOn = soundToggle.IsOn;
        controller.Save();
    }

    private static void RestoreVolume()
    {
        // Back to full sound, or to silence when the player switched it off here or in the menu.
        Device.Volume = PlayerDataController.Instance?.playerData.isSoundOn ?? true ? 1f : 0f;
    }
}
