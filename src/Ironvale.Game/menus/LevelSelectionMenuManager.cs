/*
 * Takes the selected level of the current mode from the profile on enable and scrolls to it;
 * presses on the level buttons arrive through onLevelClick. An unlocked level is stored and leads
 * on to the vehicle menu, while the first locked one opens the unlock popup. UnlockLevelButtonClik
 * then asks for a rewarded ad marked as a level unlock, and UnlockLevel moves the series on, saves
 * and redraws the buttons.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The level screen of the current series: picks the level to play, or offers the next one for a video.</summary>
public sealed class LevelSelectionMenuManager : Component
{
    [RunScoped]
    public static LevelSelectionMenuManager? Instance;

    public PlayerDataSerializeable? playerData;
    public MainMenuManager? menuManger;
    public ScrollView? ScroolViewContant;
    public List<LevelUIController> levelsList = [];

    protected override void OnCreated()
    {
        Instance = this;
        Time.TimeScale = 1f;
    }

    protected override void OnEnabled()
    {
        MConstants.HaveingtemporaryGun = false;
        playerData = PlayerDataController.Instance?.playerData;
        var mode = MConstants.CurrentGameMode;
        // Outside the level modes CurrentLevelNumber keeps the value it had.
        if (playerData is not null && LevelSeries.IsLevelMode(mode)) MConstants.CurrentLevelNumber = LevelSeries.Selected(playerData, mode);
        var n = MConstants.CurrentLevelNumber;
        if (ScroolViewContant is null || n < 4) return;
        // The cast keeps the division from truncating to a whole number. If MAX_LEVELS were 20,
        // level 5 would give 0.25 - 0.1 = 0.15 and level 8 would give 0.4; levels below 4 leave
        // the scroll position alone.
        ScroolViewContant.HorizontalNormalizedPosition = n <= 7 ? (float)n / MConstants.MAX_LEVELS - 0.1f : (float)n / MConstants.MAX_LEVELS;
    }

    public void onLevelClick(LevelUIController button)
    {
        var mode = MConstants.CurrentGameMode;
        var p = playerData ?? PlayerDataController.Instance?.playerData;
        var level = button.levelID;
        if (p is not null && LevelSeries.IsLevelMode(mode))
        {
            // With level 6 the last one open, 7 brings up the unlock popup and 8 opens nothing.
            var last = LevelSeries.Last(p, mode);
            if (level <= last)
            {
                LevelSeries.SetSelected(p, mode, level);
                MConstants.CurrentLevelNumber = level;
                SelectEnviornMent();
            }
            else if (level == last + 1)
            {
                menuManger?.showSubMenu(MainMenuManager.SubMenuNames.LEVEL_UNLOCK_POPUP);
            }
        }

        MConstants.StartRandom = button.RewardCashStart;
        MConstants.EndRandom = button.RewardCashEnd;
    }

    public void SelectEnviornMent()
    {
        if (PlayerDataController.Instance?.playerData is { } p) p.CurrentEnvironment = 1;
        MainMenuManager.Instance?.showMenu(MainMenuManager.MenuNames.VEHICLE_MENU);
    }

    public void UnlockLevelButtonClik()
    {
        // These flags are static and outlive a request, so the other three are cleared before the
        // level unlock is marked.
        AdsManager.isShowMenuAd = false;
        AdsManager.isRevive = false;
        AdsManager.HaveTempGun = false;
        AdsManager.isUnLockLevel = true;
        AdsManager.instance?.ShowRewardedAdd();
    }

    public void UnlockLevel()
    {
        var mode = MConstants.CurrentGameMode;
        if (PlayerDataController.Instance is { } controller && LevelSeries.IsLevelMode(mode))
        {
            var p = controller.playerData;
            LevelSeries.SetLast(p, mode, LevelSeries.Last(p, mode) + 1);
            LevelSeries.SetSelected(p, mode, LevelSeries.Selected(p, mode) + 1);
            controller.Save();
            MConstants.CurrentLevelNumber = LevelSeries.Selected(p, mode);
        }

        // The buttons work out their look from the profile, so they are redrawn after the numbers
        // there have changed.
        foreach (var level in levelsList)
        {
            if (IsAlive(level)) level.RefreshState();
        }
    }
}
