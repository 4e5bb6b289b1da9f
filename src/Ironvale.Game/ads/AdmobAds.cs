/*
 * Loads and shows the mobile network's banner, interstitial and rewarded video from one component
 * that is kept across scene loads. OnCreated publishes the instance and fills empty unit ids, then
 * OnStart swaps in the test ids if needed and makes the first requests, so the ids must be final
 * by then. AdsManager reaches this component through the static instance to show, hide or query
 * adverts. Network events return through the Handle methods, which write to the log; closing a
 * rewarded video also loads the next, and an earned reward goes on to AdsManager. Removing adverts
 * keeps the banner and interstitial from showing but leaves rewarded videos alone.
 */
using Ironvale.Engine;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Ads;

/// <summary>
/// The mobile ad network's side of our adverts: one banner, one interstitial and one rewarded video,
/// loaded and shown on request, every network event written to the log, and the reward of a watched
/// video handed to the ad manager. Lives for the whole run.
/// </summary>
public sealed class AdmobAds : Component
{
    /// <summary>
    /// Null until OnCreated has run, so callers test it before use.
    /// </summary>
    [RunScoped]
    public static AdmobAds? instance;

    /// <summary>
    /// Stays null for a player who bought the removal, because OnStart returns before the banner is
    /// requested; showing, hiding and moving it therefore tolerate null.
    /// </summary>
    public BannerView? bannerView;
    private InterstitialAd? interstitial;
    private RewardedAd? rewardBasedVideo;

    [Desc("Banner unit id; taken from the ads settings when empty")]
    public string androidBanner = "";
    [Desc("Interstitial unit id; taken from the ads settings when empty")]
    public string androidInterstitial = "";
    [Desc("Rewarded video unit id; taken from the ads settings when empty")]
    public string androidVideoAd = "";
    public string iOSBanner = "";
    public string iOSInterstitial = "";
    public string iOSVideoAd = "";

    /// <summary>The rewarded video, for the ad manager's loaded test and show.</summary>
    internal RewardedAd? RewardBasedVideo => rewardBasedVideo;

    internal InterstitialAd? Interstitial => interstitial;

    protected override void OnCreated()
    {
        // Only empty ids are filled from the settings, so an id set on the component wins over
        // them.
        instance = this;
        SceneObject.KeepOnLoad(Owner);
        var settings = AdNetwork.Current.Settings;
        if (androidBanner.Length == 0) androidBanner = settings.BannerUnitId;
        if (androidInterstitial.Length == 0) androidInterstitial = settings.InterstitialUnitId;
        if (androidVideoAd.Length == 0) androidVideoAd = settings.RewardedUnitId;
    }

    protected override void OnStart()
    {
        // Test ids replace even ids set on the component. This has to come before the first
        // request, because each advert object takes its id when it is constructed.
        if (AdsManager.instance is { testMode: true })
        {
            var settings = AdNetwork.Current.Settings;
            androidBanner = settings.TestBannerUnitId;
            androidInterstitial = settings.TestInterstitialUnitId;
            androidVideoAd = settings.TestRewardedUnitId;
        }

        // Requested ahead of the removal check, since rewarded videos still play for players who
        // bought the removal.
        RequestVideoAd();
        // Reads the profile directly: AdsManager copies this flag into removeAds in its own
        // OnStart, which may not have run yet.
        if (PlayerDataController.Instance is { } controller && controller.playerData.isRemoveAds) return;
        RequestBanner();
        RequestInterstitial();
        ShowBanner();
    }

    public void RequestBanner()
    {
        // One banner at a time: a second request replaces the strip instead of stacking another.
        bannerView?.Destroy();
        bannerView = new BannerView(androidBanner, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>
    /// Makes a new advert object for each request and drops the reference to the previous one, so
    /// the handlers are attached afresh and availability is false until the new one has loaded.
    /// </summary>
    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(androidInterstitial);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    public void RequestVideoAd()
    {
        // The object is created once and reused for later loads. Attaching the handlers again on
        // each request would run the reward handler several times for one video and pay the player
        // more than once. It also means that a later change to androidVideoAd has no effect.
        if (rewardBasedVideo is null)
        {
            rewardBasedVideo = new RewardedAd(androidVideoAd);
            rewardBasedVideo.OnAdLoaded += HandleVideoAdLoaded;
            rewardBasedVideo.OnAdFailedToLoad += HandleAdFailedToLoad;
            rewardBasedVideo.OnAdOpening += HandleAdOpened;
            rewardBasedVideo.OnAdClosed += HandleVideoAdClosed;
            rewardBasedVideo.OnUserEarnedReward += HandleRewardBasedVideoRewarded;
        }

        rewardBasedVideo.LoadAd(new AdRequest.Builder().Build());
    }

    public void ShowBanner()
    {
        // The removal is tested at show time, so it also holds for a banner that was loaded before
        // removeAds was set.
        if (RemoveAds) return;
        bannerView?.Show();
    }

    public void HideBanner() => bannerView?.Hide();

    /// <summary>
    /// Moves the banner to the top right corner during play and back to the top otherwise; does
    /// nothing without a banner.
    /// </summary>
    public void setPosition(bool isGamePlay) => bannerView?.SetPosition(isGamePlay ? AdPosition.TopRight : AdPosition.Top);

    /// <summary>
    /// False under removal even when an interstitial is loaded, so callers need not check removeAds
    /// before asking.
    /// </summary>
    public bool IsInterstitialAvailable() => interstitial is not null && !RemoveAds && interstitial.IsLoaded();

    public void ShowInterstitial()
    {
        if (RemoveAds) return;
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else Log.Info("Interstitial is not ready yet.");
        // Runs whether or not one was shown, so the next call has a newly requested interstitial
        // to test.
        RequestInterstitial();
    }

    /// <summary>
    /// Leaves out the removal test that IsInterstitialAvailable makes, because a rewarded video is
    /// one the player asks for.
    /// </summary>
    public bool IsVideoAvailable() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    public void showVideoAd()
    {
        // IsVideoAvailable has already ruled out null, which is why the null-forgiving operator
        // holds here.
        if (IsVideoAvailable()) rewardBasedVideo!.Show();
    }

    public AdRequest createAdRequest() => new AdRequest.Builder().AddKeyword("game").AddExtra("color_bg", "9B30FF").Build();

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received.");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosing(object? sender, EventArgs args) => Log.Info("HandleAdClosing event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received.");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosing(object? sender, EventArgs args) => Log.Info("HandleInterstitialClosing event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleVideoAdLoaded(object? sender, EventArgs args) => Log.Info("HandleVideoAdLoaded event received.");

    public void HandleVideoAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleVideoAdFailedToLoad event received with message: " + args);

    public void HandleVideoAdOpened(object? sender, EventArgs args) => Log.Info("HandleVideoAdOpened event received");

    public void HandleVideoAdClosing(object? sender, EventArgs args) => Log.Info("HandleVideoAdClosing event received");

    public void HandleVideoAdClosed(object? sender, EventArgs args)
    {
        // Loads the next video as soon as this one closes, reusing the same object, so another can
        // be ready by the next offer.
        RequestVideoAd();
        Log.Info("HandleVideoAdClosed event received");
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        // The amount in args is not used: AdsManager picks the reward from its own purpose flags.
        // Without a manager nothing is paid.
        AdsManager.instance?.admobRewardedAdCallBack(true);
        Log.Info("User rewarded with: ");
    }

    public void HandleVideoAdApplication(object? sender, EventArgs args) => Log.Info("HandleVideoAdApplication event received");

    /// <summary>
    /// False when there is no AdsManager yet, so adverts count as allowed until a manager says
    /// otherwise.
    /// </summary>
    private static bool RemoveAds => AdsManager.instance is { removeAds: true };
}
