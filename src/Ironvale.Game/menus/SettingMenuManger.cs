/*
 * Keeps the settings controls, the device and the player profile in step. Enabling the popup
 * copies the profile into the controls, and each handler then carries a change the other way, to
 * the device or icons and into the profile. Sound applies immediately, but quality passes through
 * a dialog and a one-second routine before it takes effect. Without a profile, sound and quality
 * still apply for the session, whereas changing the control scheme throws.
 */
using System.Collections;
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The settings popup: sound, graphics quality, control scheme, how to play. Every change is saved at once.</summary>
public sealed class SettingMenuManger : Component
{
    public const int HighQualityLevel = 5;
    public const int LowQualityLevel = 1;
    public const int TestUnlockTaps = 51;

    public Toggle? toggleSound;
    public Toggle? toggleQuality;
    public SceneObject? qualityDialog;
    public SceneObject? highQualityWarning;
    public Image? Tilt;
    public Image? Steering;
    public Image? buttons;
    public Sprite[] TiltSprite = [];
    public Sprite[] SteeringSprite = [];
    public Sprite[] buttonsSprite = [];
    [Desc("How-to-play panel of the menu, shown when no match is running")]
    public SceneObject? howToPlayPanel;
    public int clickCount;

    protected override void OnEnabled()
    {
        if (PlayerDataController.Instance?.playerData is not { } p) return;
        toggleSound?.SetIsOnWithoutNotify(p.isSoundOn);
        if (toggleQuality is not null)
        {
            toggleQuality.SetIsOnWithoutNotify(p.isHighQuality);
            qualityDialog?.SetActive(false);
        }

        // Show the scheme in use; the switches are set without running their handlers.
        ShowScheme(p.SelectedControl);
    }

    /// <summary>
    /// A missing toggle counts as sound on. The volume is set before the profile check, so it
    /// changes even when there is nowhere to store it.
    /// </summary>
    public void ToggleSound()
    {
        var on = toggleSound?.IsOn ?? true;
        Device.Volume = on ? 1f : 0f;
        if (PlayerDataController.Instance is not { } controller) return;
        controller.playerData.isSoundOn = on;
        controller.Save();
    }

    /// <summary>
    /// Only opens the dialog, with the warning shown for the high choice; DecrementCount applies
    /// the choice later.
    /// </summary>
    public void ToggleQuality()
    {
        qualityDialog?.SetActive(true);
        highQualityWarning?.SetActive(toggleQuality?.IsOn ?? false);
        StartRoutine(nameof(DecrementCount));
    }

    public IEnumerator DecrementCount()
    {
        // Real time keeps the wait at one second even if the game clock is slowed or stopped, and
        // yielding each frame lets the dialog be drawn meanwhile.
        var end = Time.RealTimeSinceStartPrecise + 1.0;
        while (Time.RealTimeSinceStartPrecise < end) yield return null;
        changeQuality();
    }

    /// <summary>
    /// Reads the toggle now rather than when the wait began, so a flip made during that second
    /// decides the result.
    /// </summary>
    public void changeQuality()
    {
        var high = toggleQuality?.IsOn ?? false;
        ApplyQuality(high);
        qualityDialog?.SetActive(false);
        if (PlayerDataController.Instance is not { } controller) return;
        controller.playerData.isHighQuality = high;
        controller.Save();
    }

    /// <summary>Sets the graphics quality level of the high or the low choice.</summary>
    public static void ApplyQuality(bool high) => Device.SetQualityLevel(high ? HighQualityLevel : LowQualityLevel, true);

    /// <summary>
    /// Index 0 is buttons, 1 tilt and 2 steering. Any other index leaves scheme and icons unchanged
    /// and sends no event, though the profile is still saved.
    /// </summary>
    public void ChangeController(int index)
    {
        var controller = PlayerDataController.Instance ?? throw new InvalidOperationException("The settings need the profile.");
        var (eventName, type) = index switch
        {
            0 => ("ChangeControllerButtons", "Buttons"),
            1 => ("ChangeControllerTilt", "Tilt"),
            2 => ("ChangeControllerSteering", "Steering"),
            _ => (null, null),
        };
        if (eventName is not null)
        {
            controller.playerData.SelectedControl = index;
            ShowScheme(index);
            Analytics.Send(eventName, "ControllerType", type!);
        }

        controller.Save();
    }

    /// <summary>
    /// A registered MatchLink.ShowInstruction takes precedence and is told whether the mode is PVP;
    /// otherwise the menu's own panel opens.
    /// </summary>
    public void Howtoplay()
    {
        var pvp = MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE;
        if (MatchLink.ShowInstruction is { } show) show(pvp);
        else howToPlayPanel?.SetActive(true);
    }

    /// <summary>
    /// The 51st tap and each one after it write these values; earlier taps only count and log.
    /// </summary>
    public void OnTestBuildUnlockClick()
    {
        clickCount++;
        Log.Info(" Click " + clickCount.ToString(CultureInfo.InvariantCulture));
        if (clickCount < TestUnlockTaps || PlayerDataController.Instance is not { } controller) return;
        var p = controller.playerData;
        p.LastUnlockedLevel_Kid = p.LastUnlockedLevel_pro = p.LastUnlockedLevel_Env3 = p.LastUnlockedLevel_Zoombie = 15;
        p.PlayerGold = p.PlayerCash = 500000000;
        controller.Save();
        MainMenuManager.Instance?.RefreshData();
    }

    /// <summary>
    /// Exactly one icon ends up highlighted: index 1 gives Tilt its sprite 1 and the other two
    /// their sprite 0. An index outside 0 to 2 leaves the icons as they are.
    /// </summary>
    private void ShowScheme(int index)
    {
        if (index is < 0 or > 2) return;
        SetIcon(Tilt, TiltSprite, index == 1);
        SetIcon(Steering, SteeringSprite, index == 2);
        SetIcon(buttons, buttonsSprite, index == 0);
    }

    /// <summary>
    /// Sprite 0 is the plain look and sprite 1 the highlighted one; an array too short for the
    /// wanted entry leaves the icon untouched.
    /// </summary>
    private static void SetIcon(Image? icon, Sprite[] sprites, bool highlighted)
    {
        var i = highlighted ? 1 : 0;
        if (icon is not null && i < sprites.Length) icon.Sprite = sprites[i];
    }
}
