/*
 * Checks how AdsManager chooses between the video service and the mobile network, what removed ads
 * still allow, and which rewards follow a finished, skipped or failed video. Ready builds a
 * MenuHarness and gives the adverts time to load; tests then call the manager or click menu
 * buttons and inspect the advert showing, the profile, the popup and the log. The turn counter,
 * the purpose flags and the MatchLink callbacks are static, so a test sets what it needs after
 * building the harness and before showing an advert.
 */
using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Both callbacks adjust the harness while it is built, so start-up already sees them. Two
    /// seconds let the first loads finish, or fail if the settings say so; the caller disposes the
    /// harness.
    /// </summary>
    private static MenuHarness Ready(Action<AdsSettings>? ads = null, Action<PlayerDataSerializeable>? profile = null)
    {
        var h = new MenuHarness(profile, ads);
        h.Seconds(2.0);
        return h;
    }

    /// <summary>
    /// Needs an interstitial on screen. The extra 0.1 seconds passes the close button's delay, and
    /// the two frames let the close take effect before the caller goes on.
    /// </summary>
    private static void CloseAdvert(MenuHarness h)
    {
        h.Seconds(h.Ads.Settings.InterstitialCloseAfter + 0.1);
        h.Click("AdScreen/Frame/CloseAd");
        h.Frames(2);
    }

    [Fact]
    public void Interstitials_after_a_match_alternate_between_the_networks_starting_with_the_video_service()
    {
        using var h = Ready();
        var ads = AdsManager.instance!;
        var networks = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(ads.isGamePlayAdReadyToShow());
            ads.ShowPlacementAd();
            networks.Add(h.Ads.Showing!.Network);
            Assert.False(h.Ads.Banner!.IsVisible);
            CloseAdvert(h);
            // Gives the replacement advert time to load, so the next round finds its network
            // ready.
            h.Seconds(2.0);
        }

        Assert.Equal([VideoAds.NetworkName, MobileAd.NetworkName, VideoAds.NetworkName, MobileAd.NetworkName], networks);
        // The counter stands at 2 after start-up and gains one per interstitial: 2 + 4 = 6.
        Assert.Equal(6, AdsManager.count);
        Assert.Contains(h.LogLines, l => l.Line == "HandleInterstitialClosed event received");
    }

    [Fact]
    public void A_video_service_that_is_not_ready_passes_its_turn_to_the_mobile_network()
    {
        using var h = Ready(a => a.VideoNoFill = true);
        AdsManager.instance!.ShowPlacementAd();
        Assert.Equal(MobileAd.NetworkName, h.Ads.Showing!.Network);
        // Handing the turn over still uses only one count, from 2 to 3.
        Assert.Equal(3, AdsManager.count);
    }

    [Fact]
    public void With_neither_network_ready_nothing_shows_and_an_interstitial_is_requested()
    {
        using var h = Ready(a =>
        {
            a.VideoNoFill = true;
            a.FailLoads = true;
        });
        // Cleared only after the start-up loads have failed, so the request made by
        // ShowPlacementAd can succeed.
        h.Ads.Settings.FailLoads = false;

        AdsManager.instance!.ShowPlacementAd();
        Assert.Null(h.Ads.Showing);
        h.Seconds(1.2);
        Assert.True(AdmobAds.instance!.IsInterstitialAvailable());
    }

    [Fact]
    public void Removed_ads_show_no_banner_or_interstitial_and_do_not_advance_the_turn_but_rewarded_videos_play()
    {
        using var h = Ready();
        var ads = AdsManager.instance!;
        ads.removeAds = true;
        AdmobAds.instance!.HideBanner();

        ads.ShowPlacementAd();
        ads.showChartBoostInterstial();
        AdmobAds.instance.ShowInterstitial();
        ads.RequestBanner();
        AdmobAds.instance.ShowBanner();

        Assert.Null(h.Ads.Showing);
        // Still the start-up value: a blocked interstitial must not change which network comes
        // next.
        Assert.Equal(2, AdsManager.count);
        Assert.False(ads.isGamePlayAdReadyToShow() || ads.isMenuAdReadyToShow() || AdmobAds.instance.IsInterstitialAvailable());
        Assert.False(h.Ads.Banner!.IsVisible);

        // Rewarded videos are not held back by removeAds, because the player chooses to watch them
        // for a reward.
        ads.ShowRewardedAdd();
        Assert.Equal(AdShowKind.Rewarded, h.Ads.Showing!.Kind);
    }

    [Fact]
    public void A_profile_without_ads_requests_no_banner_and_no_interstitial_but_loads_the_rewarded_video()
    {
        using var h = Ready(profile: p => p.isRemoveAds = true);
        // The adapter started with the first profile; start the run again with ads removed.
        h.LogLines.Clear();
        AdmobAds.instance!.bannerView?.Destroy();
        AdmobAds.instance.bannerView = null;
        var ads = AdsManager.instance!;
        // The old manager is destroyed and a frame passes before the statics are cleared, so
        // loading the menu starts a new manager and adapter that read the changed profile.
        SceneObject.Destroy(ads.Owner);
        h.Frames(1);
        AdsManager.ResetStatics();
        AdmobAds.instance = null;
        h.LoadMenu();
        h.Seconds(2.0);

        Assert.Null(AdmobAds.instance!.bannerView);
        Assert.Null(AdmobAds.instance.Interstitial);
        Assert.True(AdmobAds.instance.IsVideoAvailable());
        Assert.True(AdsManager.instance!.removeAds);
        // The log was emptied before the second start, so a banner line here could only come from
        // the run without ads.
        Assert.DoesNotContain(h.LogLines, l => l.Line.StartsWith("HandleAdLoaded", StringComparison.Ordinal));
        Assert.Contains(h.LogLines, l => l.Line == "HandleVideoAdLoaded event received.");
        Assert.False(h.Shown("Menu/Screens/Main/Promo"));
    }

    [Theory]
    [InlineData(true, MobileAd.NetworkName)]
    [InlineData(false, VideoAds.NetworkName)]
    public void A_finished_rewarded_video_pays_exactly_200_coins_through_either_network(bool videoServiceEmpty, string network)
    {
        // An empty video service sends the video to the mobile network; otherwise the video
        // service plays it. The payout must be the same.
        using var h = Ready(a => a.VideoNoFill = videoServiceEmpty);
        h.Click("Menu/Screens/Main/FreeCoins");
        Assert.Equal("FREE_GOLD_POPUP", h.Popup);
        Assert.Contains("FreeGoldv_2.1", h.AnalyticsEvents());

        h.Click("Menu/Popups/FreeCoins/Watch");
        Assert.Equal(network, h.Ads.Showing!.Network);
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        // The starting 100 plus 200 must be in both the live profile and the saved one, so the
        // reward is written to disk at once.
        Assert.Equal((300, 300), (h.Profile.PlayerGold, h.Saved().PlayerGold));
        Assert.Equal("CONGRATS_POPUP", h.Popup);
        Assert.True(MConstants.Purchased);

        // Collecting and waiting two seconds lets the next video load; the second payout brings
        // 300 to 500.
        h.Click("Menu/Popups/CoinReward/Collect");
        h.Seconds(2.0);
        AdsManager.instance!.ShowRewardedAdd();
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);
        Assert.Equal(500, h.Saved().PlayerGold);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("gun")]
    [InlineData("revive")]
    public void A_skipped_video_pays_nothing(string purpose)
    {
        using var h = Ready();
        var revived = 0;
        MatchLink.Revive = () => revived++;
        // The flags tell the manager what the video is for; with neither set, as in the coins
        // case, it pays gold.
        AdsManager.HaveTempGun = purpose == "gun";
        AdsManager.isRevive = purpose == "revive";

        AdsManager.instance!.ShowRewardedAdd();
        // The skip button can be clicked only after RewardedSkipAfter seconds, well before the
        // video would finish.
        h.Seconds(h.Ads.Settings.RewardedSkipAfter + 0.1);
        h.Click("AdScreen/Frame/SkipAd");
        h.Frames(2);

        Assert.Null(h.Ads.Showing);
        // Everything keeps its starting value: 100 gold, no temporary gun, no purchase flag and no
        // revive.
        Assert.Equal((100, false, false, 0), (h.Profile.PlayerGold, MConstants.HaveingtemporaryGun, MConstants.Purchased, revived));
        Assert.Null(h.Popup);
        Assert.Contains(h.LogLines, l => l is { Level: LogLevel.Warning, Line: "Video was skipped." });
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("gun")]
    public void A_failed_video_pays_nothing_and_opens_nothing(string purpose)
    {
        using var h = Ready(a => a.VideoFailShows = true);
        AdsManager.HaveTempGun = purpose == "gun";

        AdsManager.instance!.ShowRewardedAdd();
        // A show that fails ends within these two frames, so there is no video length to wait for.
        h.Frames(2);

        Assert.Equal((100, false, false), (h.Profile.PlayerGold, MConstants.HaveingtemporaryGun, MConstants.Purchased));
        Assert.Null(h.Popup);
        Assert.Contains(h.LogLines, l => l is { Level: LogLevel.Error, Line: "Video failed to show." });
    }

    [Fact]
    public void A_failed_revive_video_ends_the_match_without_revive()
    {
        using var h = Ready(a => a.VideoFailShows = true);
        var ended = 0;
        // A revive video that fails must end the match exactly once, or the player would be left
        // waiting for a revive.
        MatchLink.GameOverByNoRevive = () => ended++;
        AdsManager.isRevive = true;

        AdsManager.instance!.ShowRewardedAdd();
        h.Frames(2);

        Assert.Equal(1, ended);
    }

    [Fact]
    public void With_no_video_anywhere_the_menu_says_so()
    {
        using var h = Ready(a =>
        {
            a.VideoNoFill = true;
            a.FailLoads = true;
        });
        // Both sources are empty, so the free coins button has to open the notice instead of an
        // advert.
        Assert.False(AdsManager.instance!.isAdReady());

        h.Click("Menu/Screens/Main/Armoury");
        h.Click("Menu/Screens/Armoury/FreeCoins");

        Assert.Equal("NO_VIDEO_POPUP", h.Popup);
        Assert.Equal(1, AdsManager.instance.RewardCount);
    }

    [Fact]
    public void The_mode_screen_warns_then_shows_a_menu_interstitial_without_using_the_turn()
    {
        using var h = Ready();
        h.Click("Menu/Screens/Main/Play");
        Assert.True(h.Shown("Menu/Screens/Mode/AdAlert"));
        // By 0.45 seconds the warning has gone and the advert has taken its place.
        h.Seconds(0.45);
        Assert.False(h.Shown("Menu/Screens/Mode/AdAlert"));
        Assert.Equal(VideoAds.NetworkName, h.Ads.Showing!.Network);
        // The menu advert leaves the counter at 2, so the next advert after a match still starts
        // with the video service.
        Assert.Equal(2, AdsManager.count);
    }
}
