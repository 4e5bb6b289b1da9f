/*
 * Checks how the mode cards, level list, unlock video and beginner lock change the profile, the
 * mode and level statics and the screen on show. A test builds its own MenuHarness; its profile
 * callback runs after a first menu load and is saved before a second, so the screens open on the
 * changed values. Clicks then lead on: Play opens the mode screen, a card opens the level list or
 * the armoury, and a tile selects a level or offers the video. Tests that rely on a video first
 * let two simulated seconds pass, since none is ready at the start.
 */
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    private const string Mode = "Menu/Screens/Mode/";
    private const string Level = "Menu/Screens/Levels/Scroll/Content/Level";

    /// <summary>
    /// Sums up a tile by which of its four children are shown. Normal and Video together give
    /// "video", which is why such a tile is still clicked through Normal. Other mixes come back as
    /// the tuple's text, such as (False, False, False, False) when the list itself is hidden, so a
    /// failed assertion prints the flags.
    /// </summary>
    private static string Look(MenuHarness h, int n)
    {
        var p = Level + n + "/";
        return (h.Shown(p + "Current"), h.Shown(p + "Normal"), h.Shown(p + "Locked"), h.Shown(p + "Video")) switch
        {
            (true, false, false, false) => "current",
            (false, true, false, false) => "open",
            (false, false, true, false) => "locked",
            (false, true, false, true) => "video",
            var other => other.ToString(),
        };
    }

    [Fact]
    public void Fresh_profile_shows_level_1_current_level_2_by_video_when_one_is_ready_and_the_rest_locked()
    {
        using var h = new MenuHarness();
        h.Click("Menu/Screens/Main/Play");
        Assert.True(h.Shown(Mode + "LockOverlay"));
        h.Click(Mode + "Mode2");

        // No video has loaded yet, so level 2 reads as locked just like level 3.
        Assert.Equal(["current", "locked", "locked"], [Look(h, 1), Look(h, 2), Look(h, 3)]);

        h.Back();
        h.Seconds(2.0); // the rewarded videos finish loading
        Assert.True(AdsManager.instance!.isAdReady());
        h.Click(Mode + "Mode2");

        Assert.Equal(["current", "video", "locked", "locked"], [Look(h, 1), Look(h, 2), Look(h, 3), Look(h, 15)]);
        Assert.Equal("1", h.TextOf(Level + "1/Number"));
    }

    [Fact]
    public void Pro_series_with_five_open_and_three_selected_highlights_three_and_playing_five_opens_the_armoury()
    {
        using var h = new MenuHarness(p =>
        {
            p.LastUnlockedLevel_pro = 5;
            p.currentSelectLevel_pro = 3;
        });
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Mode2");

        Assert.Equal(3, MConstants.CurrentLevelNumber);
        Assert.Equal(["open", "open", "current", "open", "open", "locked"], Enumerable.Range(1, 6).Select(n => Look(h, n)));

        h.Click(Level + "5/Normal");

        // The Mode2 card sets CurrentEnvironment to 2, so the 1 here comes from picking the level.
        Assert.Equal((5, 5, 1), (h.Profile.currentSelectLevel_pro, MConstants.CurrentLevelNumber, h.Profile.CurrentEnvironment));
        Assert.Equal("VEHICLE_MENU", h.Screen);
        Assert.Equal((1400, 1900), (MConstants.StartRandom, MConstants.EndRandom));
    }

    [Fact]
    public void Watching_the_video_unlocks_the_next_level_selects_it_and_saves()
    {
        using var h = new MenuHarness(p =>
        {
            p.LastUnlockedLevel_Kid = 4;
            p.currentSelectLevel_kids = 2;
        });
        h.Seconds(2.0);
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Mode3");
        Assert.Equal("video", Look(h, 5));

        h.Click(Level + "5/Normal");
        Assert.Equal("LEVEL_UNLOCK_POPUP", h.Popup);
        h.Click("Menu/Popups/LevelUnlock/Watch");
        Assert.NotNull(h.Ads.Showing);
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        Assert.Null(h.Ads.Showing);
        // The unlock raises the last open level from 4 to 5, while the selection moves one on from
        // 2 to 3, not to the level just unlocked.
        Assert.Equal((5, 3, 3), (h.Profile.LastUnlockedLevel_Kid, h.Profile.currentSelectLevel_kids, MConstants.CurrentLevelNumber));
        Assert.Equal((5, 3), (h.Saved().LastUnlockedLevel_Kid, h.Saved().currentSelectLevel_kids));
        Assert.Equal(["open", "open", "current", "open", "open"], Enumerable.Range(1, 5).Select(n => Look(h, n)));
        // Level 6 may read locked or video, depending on whether another video is ready, so the
        // check rules out just the open state.
        Assert.NotEqual("open", Look(h, 6));
    }

    [Fact]
    public void A_later_revive_request_pays_a_revive_and_not_a_second_unlock()
    {
        using var h = new MenuHarness();
        var revived = 0;
        Ironvale.Game.Platform.MatchLink.Revive = () => revived++;
        h.Seconds(2.0);
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Mode2");
        h.Click(Level + "2/Normal");
        h.Click("Menu/Popups/LevelUnlock/Watch");
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);
        Assert.Equal(2, h.Profile.LastUnlockedLevel_pro);

        // The flags tell what the next finished video pays for; the test sets them by hand to ask
        // for a revive, and the last assertion shows that level 2 stays the highest open one.
        AdsManager.isShowMenuAd = AdsManager.isUnLockLevel = AdsManager.HaveTempGun = false;
        AdsManager.isRevive = true;
        h.Seconds(2.0);
        AdsManager.instance!.ShowRewardedAdd();
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        Assert.Equal(1, revived);
        Assert.Equal(2, h.Profile.LastUnlockedLevel_pro);
    }

    /// <summary>
    /// A null position means the list must stay where it was: level 3 leaves it unmoved, while 6
    /// and 12 move it to 0.3 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(6, 0.3f)]
    [InlineData(12, 0.8f)]
    public void Level_list_scrolls_to_the_selected_level(int selected, float? position)
    {
        using var h = new MenuHarness(p =>
        {
            p.LastUnlockedLevel_pro = 15;
            p.currentSelectLevel_pro = selected;
        });
        var scroll = h.Get<ScrollView>("Menu/Screens/Levels/Scroll");
        var before = scroll.HorizontalNormalizedPosition;
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Mode2");

        Assert.Equal(position ?? before, scroll.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// The id is used three times: in the card's path, as the expected CurrentEnvironment and in
    /// the event name. Cards 4 and 5 are left out since they skip level selection.
    /// </summary>
    [Theory]
    [InlineData(1, MConstants.GAME_MODES.FREE, "ENVIORNMENT_SELECTION")]
    [InlineData(2, MConstants.GAME_MODES.LEVELS_PRO, "ENVIORNMENT_SELECTION")]
    [InlineData(3, MConstants.GAME_MODES.LEVEL_KIDS, "ENVIORNMENT_SELECTION")]
    [InlineData(6, MConstants.GAME_MODES.ZOMBIE_MODE, "ENVIORNMENT_SELECTION")]
    public void Mode_cards_set_the_mode_and_open_level_selection(int id, MConstants.GAME_MODES mode, string screen)
    {
        using var h = new MenuHarness();
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Mode" + id);

        Assert.Equal((mode, screen, id), (MConstants.CurrentGameMode, h.Screen, h.Profile.CurrentEnvironment));
        Assert.Contains($"SelectMode{id}v_2.1", h.AnalyticsEvents());
    }

    [Fact]
    public void Deathmatch_and_endless_go_straight_to_the_armoury_once_the_lock_is_off()
    {
        using var h = new MenuHarness(p => p.LastUnlockedLevel_Env3 = 5);
        h.Click("Menu/Screens/Main/Play");
        Assert.False(h.Shown(Mode + "LockOverlay"));

        h.Click(Mode + "Mode5");
        Assert.Equal((MConstants.GAME_MODES.PVP_MODE, "VEHICLE_MENU", 5), (MConstants.CurrentGameMode, h.Screen, h.Profile.CurrentEnvironment));
        // Back lands on the mode screen, because this card put the armoury straight on top of it.
        h.Back();
        h.Click(Mode + "Mode4");
        Assert.Equal((MConstants.GAME_MODES.ENDLESS_MODE, "VEHICLE_MENU"), (MConstants.CurrentGameMode, h.Screen));
    }

    [Fact]
    public void A_high_zombie_series_alone_keeps_the_beginner_lock_whose_info_panel_explains_it()
    {
        // Counterpart of the test above: 5 in LastUnlockedLevel_Env3 lifts the lock, 9 in the
        // zombie field does not.
        using var h = new MenuHarness(p => p.LastUnlockedLevel_Zoombie = 9);
        h.Click("Menu/Screens/Main/Play");

        Assert.True(h.Shown(Mode + "LockOverlay"));
        h.Click(Mode + "LockOverlay/Endless");
        Assert.True(h.Shown(Mode + "EndlessInfo"));
        h.Click(Mode + "EndlessInfo/Box/Ok");
        Assert.False(h.Shown(Mode + "EndlessInfo"));
        Assert.Equal(MConstants.GAME_MODES.LEVELS_PRO, MConstants.CurrentGameMode);
    }

    [Fact]
    public void Hidden_mode_test_button_unlocks_on_the_51st_tap_and_every_later_one()
    {
        using var h = new MenuHarness();
        h.Click("Menu/Screens/Main/Play");

        h.Click(Mode + "Insignia", 50);
        Assert.Equal((100, 1), (h.Profile.PlayerGold, h.Profile.LastUnlockedLevel_pro));
        Assert.Contains(h.LogLines, l => l.Line == " Click 50");

        h.Click(Mode + "Insignia");
        var p = h.Saved();
        Assert.Equal((50000, 50000), (p.PlayerGold, p.PlayerCash));
        Assert.Equal((10, 10, 10, 1), (p.LastUnlockedLevel_Kid, p.LastUnlockedLevel_pro, p.LastUnlockedLevel_Env3, p.LastUnlockedLevel_Zoombie));
        Assert.Equal("50000", h.TextOf("Menu/Header/Coins/Value"));
        Assert.False(h.Shown(Mode + "LockOverlay"));

        // Gold drops to 7 to show that a later tap sets the balance to 50000 rather than adding to
        // it, and needs no new run of 50 taps.
        h.Profile.PlayerGold = 7;
        h.Click(Mode + "Insignia");
        Assert.Equal(50000, h.Profile.PlayerGold);
    }
}
