/*
 * Works out the look of one level button by comparing its number with the last unlocked and the
 * selected level of the current mode. RefreshState does this on enable, and
 * LevelSelectionMenuManager calls it again after an unlock. A press goes through Clicked to that
 * screen, which decides what to do and reads levelID and the reward range from this button.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>One level button: locked, unlockable by video, unlocked, or the selected (highlighted) level.</summary>
public sealed class LevelUIController : Component
{
    public int levelID = 1;
    public SceneObject? freeLockedImage;
    public SceneObject? lockImage;
    public SceneObject? levelButton;
    public SceneObject? levelButtonCurrent;
    public Text? levelNoText;
    public int RewardCashStart = 1000;
    public int RewardCashEnd = 1500;
    public PlayerDataSerializeable? playerData;
    public SceneObject[] starsList = [];
    public Sprite[] starsSpriteList = [];
    public bool ForKids;
    public bool ForPro;

    protected override void OnEnabled()
    {
        playerData = PlayerDataController.Instance?.playerData;
        if (levelNoText is not null) levelNoText.Content = levelID.ToString(CultureInfo.InvariantCulture);
        RefreshState();
    }

    public void RefreshState()
    {
        var mode = MConstants.CurrentGameMode;
        var p = playerData ?? PlayerDataController.Instance?.playerData;
        // Without a profile, or in a mode without levels, the images stay as they are.
        if (p is null || !LevelSeries.IsLevelMode(mode)) return;
        var last = LevelSeries.Last(p, mode);
        if (levelID > last)
        {
            // Only the level right after the last open one can be offered, and only with an ad
            // ready: with last at 4, level 5 may be offered while level 6 shows the lock.
            var video = levelID == last + 1 && AdsManager.instance is { } ads && IsAlive(ads) && ads.isAdReady();
            Set(freeLockedImage, video);
            Set(lockImage, !video);
            Set(levelButtonCurrent, false);
            // The normal button stays on for an offered level, so that a press can lead to the
            // unlock popup.
            Set(levelButton, video);
            return;
        }

        Set(freeLockedImage, false);
        Set(lockImage, false);
        var current = levelID == LevelSeries.Selected(p, mode);
        Set(levelButtonCurrent, current);
        Set(levelButton, !current);
    }

    /// <summary>The level's buttons (normal and highlighted) report the press to the level screen.</summary>
    public void Clicked()
    {
        var screen = LevelSelectionMenuManager.Instance;
        if (IsAlive(screen)) screen.onLevelClick(this);
    }

    private static void Set(SceneObject? o, bool on) => o?.SetActive(on);
}
