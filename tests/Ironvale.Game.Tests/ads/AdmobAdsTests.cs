/*
 * Exercises the AdmobAds adapter, the mobile adverts beneath it and the analytics writer inside a
 * MenuHarness, which supplies the runtime, ad network, profile and log. Adverts load as harness
 * time passes, so a test usually advances a second or more, then acts and reads the log, the
 * adapter or the advert on screen. The adapter and managers are reached through static instances,
 * so the harness must be built before they are touched.
 */
using System.Text.Json;
using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.Platform;
using Ironvale.Game.Tests.Menus;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Ads;

public sealed class AdmobAdsTests
{
    private static IEnumerable<string> Lines(MenuHarness h) => h.LogLines.Select(l => l.Line);

    [Fact]
    public void Start_up_loads_the_three_adverts_and_logs_each_event()
    {
        using var h = new MenuHarness();
        h.Seconds(1.1);

        Assert.Contains("HandleAdLoaded event received.", Lines(h));
        Assert.Contains("HandleInterstitialLoaded event received.", Lines(h));
        Assert.Contains("HandleVideoAdLoaded event received.", Lines(h));
        Assert.True(h.Ads.Banner!.IsVisible);
        Assert.Equal(AdPosition.Top, h.Ads.Banner.Position);
        Assert.Equal(h.Ads.Settings.BannerUnitId, h.Ads.Banner.UnitId);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Failed_loads_are_logged_with_their_message_and_the_next_request_tries_again()
    {
        using var h = new MenuHarness(ads: a => a.FailLoads = true);
        h.Seconds(1.1);

        Assert.Equal(2, Lines(h).Count(l => l == "HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: No fill", Lines(h));
        Assert.False(AdmobAds.instance!.IsInterstitialAvailable());

        // With loads allowed again, the next call still finds nothing to show, but it requests a
        // new advert, which is ready 1.1 seconds later.
        h.Ads.Settings.FailLoads = false;
        AdmobAds.instance.ShowInterstitial();
        Assert.Contains("Interstitial is not ready yet.", Lines(h));
        h.Seconds(1.1);
        Assert.True(AdmobAds.instance.IsInterstitialAvailable());
    }

    [Fact]
    public void Showing_an_interstitial_logs_it_and_requests_the_next_one_at_once()
    {
        using var h = new MenuHarness();
        h.Seconds(1.1);
        // Kept so that the comparison after the show proves a new advert object was made, within
        // the same call and before any frame ran.
        var shown = AdmobAds.instance!.Interstitial;

        AdmobAds.instance.ShowInterstitial();

        Assert.NotSame(shown, AdmobAds.instance.Interstitial);
        Assert.True(AdmobAds.instance.Interstitial!.IsLoading);
        h.Frames(1);
        Assert.Contains("HandleInterstitialOpened event received", Lines(h));
        // The close button stays hidden until InterstitialCloseAfter seconds have passed, so the
        // test must wait before clicking it.
        Assert.False(h.Get<Ironvale.Engine.UI.Selectable>("AdScreen/Frame/CloseAd").IsShown);
        h.Seconds(h.Ads.Settings.InterstitialCloseAfter);
        h.Click("AdScreen/Frame/CloseAd");
        h.Frames(1);
        Assert.Contains("HandleInterstitialClosed event received", Lines(h));
        Assert.Null(h.Ads.Showing);
        Assert.Empty(SceneObject.FindComponents<AdScreen>());
    }

    [Fact]
    public void After_a_rewarded_video_closes_the_next_one_is_requested_before_the_close_is_logged()
    {
        // Leaving the video service without fill sends the rewarded request to the mobile network,
        // whose events this test reads.
        using var h = new MenuHarness(ads: a => a.VideoNoFill = true);
        h.Seconds(1.1);
        var video = AdmobAds.instance!.RewardBasedVideo!;
        bool? loadingAtClose = null;
        // Samples the video's state at the moment the close line is logged, which a check after
        // the fact could not do. Null means the line never came, and that fails the assertion too.
        Log.Line += (_, line) =>
        {
            if (line == "HandleVideoAdClosed event received") loadingAtClose = video.IsLoading;
        };

        AdsManager.instance!.ShowRewardedAdd();
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        Assert.True(loadingAtClose);
        var order = Lines(h).ToList();
        Assert.True(order.IndexOf("User rewarded with: ") < order.IndexOf("HandleVideoAdClosed event received"));
        Assert.Contains("HandleAdOpened event received", order);
        // The rewarded video object is reused for the next load, unlike the interstitial, which is
        // replaced after each show.
        Assert.Same(video, AdmobAds.instance.RewardBasedVideo);
        h.Seconds(1.1);
        Assert.True(AdmobAds.instance.IsVideoAvailable());
    }

    [Fact]
    public void Test_mode_uses_the_sample_units_of_all_three_formats_and_shows_the_warning()
    {
        using var h = new MenuHarness(ads: a => a.TestMode = true);
        var admob = AdmobAds.instance!;
        var s = h.Ads.Settings;

        // The adapter's unit fields must hold the sample ids, and the banner and video already
        // created must carry them as well.
        Assert.Equal((s.TestBannerUnitId, s.TestInterstitialUnitId, s.TestRewardedUnitId), (admob.androidBanner, admob.androidInterstitial, admob.androidVideoAd));
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", admob.bannerView!.UnitId);
        Assert.Equal(s.TestRewardedUnitId, admob.RewardBasedVideo!.UnitId);
        Assert.True(h.Shown("Menu/TestModeWarning"));
    }

    [Fact]
    public void The_banner_moves_to_the_top_right_in_a_match_and_back_to_the_centre_in_the_menu()
    {
        using var h = new MenuHarness();
        h.Seconds(1.1);
        AdmobAds.instance!.setPosition(true);
        Assert.Equal(AdPosition.TopRight, h.Ads.Banner!.Position);
        h.Frames(1);
        var strip = h.Get<Ironvale.Engine.UI.UiRect>("AdBanner/Strip");
        Assert.True(strip.ScreenRect.Right > 1270);

        // Loading the menu alone puts the banner back; the test does not call setPosition again.
        h.LoadMenu();
        Assert.Equal(AdPosition.Top, h.Ads.Banner!.Position);
    }

    [Fact]
    public void The_ad_request_builder_carries_keywords_and_extras()
    {
        using var h = new MenuHarness();
        var request = AdmobAds.instance!.createAdRequest();
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        // The keywords belong to requests from createAdRequest; the rewarded video is loaded with
        // a request that has none.
        Assert.Empty(AdmobAds.instance.RewardBasedVideo!.LastRequest!.Keywords);
    }

    [Fact]
    public void Adverts_run_on_real_time_so_a_stopped_game_clock_does_not_hold_them()
    {
        using var h = new MenuHarness();
        h.Seconds(2.0);
        // The clock is stopped only after the adverts have loaded, so this covers playback and the
        // payout: the starting 100 gold plus 200.
        Time.TimeScale = 0f;

        AdsManager.instance!.ShowRewardedAdd();
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        Assert.Null(h.Ads.Showing);
        Assert.Equal(300, h.Profile.PlayerGold);
    }

    [Fact]
    public void Only_one_advert_is_on_screen_at_a_time()
    {
        using var h = new MenuHarness(ads: a => a.VideoNoFill = true);
        h.Seconds(1.1);
        AdmobAds.instance!.ShowInterstitial();

        AdmobAds.instance.showVideoAd();

        Assert.Equal(AdShowKind.Interstitial, h.Ads.Showing!.Kind);
        // The refused video must remain available, so a blocked show does not use it up.
        Assert.True(AdmobAds.instance.IsVideoAvailable());
    }

    [Fact]
    public void Malformed_unit_ids_and_game_ids_fail_instead_of_loading()
    {
        using var h = new MenuHarness();
        // This advert is created without the adapter; the bad id is reported through the failure
        // event, not by an exception.
        var ad = new InterstitialAd("not-a-unit");
        string? message = null;
        ad.OnAdFailedToLoad += (_, e) => message = e.Message;
        ad.LoadAd(new AdRequest.Builder().Build());
        h.Seconds(1.1);
        Assert.Equal("Invalid ad unit id 'not-a-unit'", message);
        // The x among the digits makes this id invalid, while the next one has only digits on both
        // sides of the slash.
        Assert.False(MobileAd.IsUnitId("ca-app-pub-12x/34"));
        Assert.True(MobileAd.IsUnitId("ca-app-pub-1593046283712049/6204815372"));
    }

    [Fact]
    public void Analytics_events_are_json_lines_with_time_versioned_name_and_parameters_and_the_sender_survives_loads()
    {
        using var h = new MenuHarness();
        var sender = AnalyticsScript.instance!;
        sender.AddEvent("level_start_hideout", new Dictionary<string, object> { ["level_index"] = "3", ["kills"] = 7 });
        h.Click("Menu/Screens/Main/Armoury");
        h.Click("Menu/Screens/Armoury/Play");
        h.Seconds(1.0);

        Assert.True(EngineObject.IsAlive(sender));
        Assert.Same(sender, AnalyticsScript.instance);
        // The event was added before any click, so it is the first line of the file.
        var line = File.ReadAllLines(Path.Combine(h.DataPath, AnalyticsScript.FileName))[0];
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        // The version suffix is joined straight to the name: level_start_hideout plus v_2.1.
        // Parameter values keep their types, so "3" stays text and 7 a number.
        Assert.Equal("level_start_hideoutv_2.1", root.GetProperty("event").GetString());
        Assert.Equal("3", root.GetProperty("parameters").GetProperty("level_index").GetString());
        Assert.Equal(7, root.GetProperty("parameters").GetProperty("kills").GetInt32());
        Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void The_analytics_file_is_plain_utf8_json_lines_from_its_first_byte()
    {
        using var h = new MenuHarness();
        h.Click("Menu/Screens/Main/Play");
        h.Click("Menu/Screens/Mode/Mode1");

        var bytes = File.ReadAllBytes(Path.Combine(h.DataPath, AnalyticsScript.FileName));
        // An opening brace as the first byte rules out a byte order mark.
        Assert.Equal((byte)'{', bytes[0]);
        var lines = 0;
        for (var start = 0; start < bytes.Length;)
        {
            // The last line needs its newline too: without one the search gives -1 and the slice
            // below throws.
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            var reader = new Utf8JsonReader(bytes.AsSpan(start, end - start));
            using var doc = JsonDocument.ParseValue(ref reader);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            lines++;
            start = end + 1;
        }

        Assert.Equal(2, lines);
    }
}
