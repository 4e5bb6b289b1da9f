/*
 * Runs the mode screen, where a card's id becomes both the game mode and the next screen. Opening
 * it may first raise an ad alert, then drops the lock overlay once progress allows and asks for a
 * banner. A card reaches SelectMode, which lets LoadLevel do the switching and then reports the
 * choice. Mode state lives in the static MConstants and in the player profile, so later screens
 * read it from there.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The mode screen: six mode cards that set the game mode and lead to levels or the armoury.</summary>
public sealed class ModeSelectionMenu : Component
{
    public const int TestUnlockTaps = 51;

    public SceneObject? endlessModeInfo;
    public SceneObject? lockOverlay;
    public SceneObject? AlertViewForAd;
    private int clickCount;

    internal int ClickCount => clickCount;

    /// <summary>
    /// A delayed call to ShowAdAfterAlertView gives the alert 0.4 seconds on screen before the ad.
    /// The overlay is only ever hidden here, not shown again: a best level of 5 in one of the three
    /// series hides it, while 4 in all three leaves it as it was.
    /// </summary>
    protected override void OnEnabled()
    {
        if (AdsManager.instance is { } ads && IsAlive(ads) && ads.isMenuAdReadyToShow())
        {
            AlertViewForAd?.SetActive(true);
            Invoke(nameof(ShowAdAfterAlertView), 0.4f);
        }

        if (PlayerDataController.Instance?.playerData is { } p &&
            (p.LastUnlockedLevel_Kid > 4 || p.LastUnlockedLevel_pro > 4 || p.LastUnlockedLevel_Env3 > 4))
        {
            lockOverlay?.SetActive(false);
        }

        if (AdsManager.instance is { } manager && IsAlive(manager)) manager.RequestBanner();
    }

    public void SelectMode(int id)
    {
        LoadLevel(id);
        var text = id.ToString(CultureInfo.InvariantCulture);
        Analytics.Send("SelectMode" + text, "GameMode", text);
    }

    /// <summary>
    /// The id also goes into CurrentEnvironment, which OutOfCashMenu reads as a map number counted
    /// from 1. The mode is set before showMenu runs, so the next screen opens with it in place.
    /// Modes 4 and 5 skip map selection and go straight to VEHICLE_MENU; an id outside 1 to 6
    /// changes neither mode nor screen.
    /// </summary>
    public void LoadLevel(int id)
    {
        if (PlayerDataController.Instance?.playerData is { } p) p.CurrentEnvironment = id;
        MainMenuManager.MenuNames next;
        switch (id)
        {
            case 1: MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE; next = MainMenuManager.MenuNames.ENVIORNMENT_SELECTION; break;
            case 2: MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVELS_PRO; next = MainMenuManager.MenuNames.ENVIORNMENT_SELECTION; break;
            case 3: MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL_KIDS; next = MainMenuManager.MenuNames.ENVIORNMENT_SELECTION; break;
            case 4: MConstants.CurrentGameMode = MConstants.GAME_MODES.ENDLESS_MODE; next = MainMenuManager.MenuNames.VEHICLE_MENU; break;
            case 5: MConstants.CurrentGameMode = MConstants.GAME_MODES.PVP_MODE; next = MainMenuManager.MenuNames.VEHICLE_MENU; break;
            case 6: MConstants.CurrentGameMode = MConstants.GAME_MODES.ZOMBIE_MODE; next = MainMenuManager.MenuNames.ENVIORNMENT_SELECTION; break;
            default: return;
        }

        MainMenuManager.Instance?.showMenu(next);
    }

    public void showEndlessLockInfo() => endlessModeInfo?.SetActive(true);

    public void hideEndlessLockInfo() => endlessModeInfo?.SetActive(false);

    /// <summary>
    /// Looks the ad manager up again because it may have gone during the delay; the alert is hidden
    /// either way.
    /// </summary>
    public void ShowAdAfterAlertView()
    {
        if (AdsManager.instance is { } ads && IsAlive(ads)) ads.showChartBoostInterstial();
        AlertViewForAd?.SetActive(false);
    }

    /// <summary>
    /// Taps 1 to 50 only count and log; the 51st writes the values, and so does each later tap,
    /// since nothing here resets the count. Saving comes before RefreshData.
    /// </summary>
    public void OnTestBuildUnlockClick()
    {
        clickCount++;
        Log.Info(" Click " + clickCount.ToString(CultureInfo.InvariantCulture));
        if (clickCount < TestUnlockTaps || PlayerDataController.Instance is not { } controller) return;
        var p = controller.playerData;
        p.LastUnlockedLevel_Kid = p.LastUnlockedLevel_pro = p.LastUnlockedLevel_Env3 = 10;
        p.PlayerGold = p.PlayerCash = 50000;
        controller.Save();
        MainMenuManager.Instance?.RefreshData();
        if (p.LastUnlockedLevel_Kid > 3 || p.LastUnlockedLevel_pro > 3) lockOverlay?.SetActive(false);
    }
}
