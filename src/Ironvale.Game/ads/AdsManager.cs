/*
 * Decides which network serves each advert and pays out rewarded videos. A requester sets one of
 * the static purpose flags and calls ShowRewardedAdd; the video service answers through
 * HandleShowResult and the mobile network through admobRewardedAdCallBack, and both end in
 * PayReward, which reads the flags. Interstitials take turns by the parity of count, while the
 * menu variant prefers the video service. Banner and interstitial calls go through
 * AdmobAds.instance and do nothing while it is null. ResetStatics restores the shared statics at
 * the start of a run, before OnCreated sets the instance again.
 */
using Ironvale.Engine;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Ads;

/// <summary>
/// Chooses the network for each advert and pays what a rewarded video was watched for: a level
/// unlock, a revive, the temporary gun or 200 coins. Interstitials after a match alternate between
/// the video service and the mobile network. One for the whole run.
/// </summary>
public sealed class AdsManager : Component
{
    public const int VideoCoins = 200;

    public static string INTERSTITIAL_ID = "ca-app-pub-1593046283712049/6204815372";
    public static string BANNER_ID = "ca-app-pub-1593046283712049/8410527396";
    public static string Native_ID = "ca-app-pub-1593046283712049/2961738504";
    public static string Zone_ID = VideoAds.RewardedPlacement;
    public static int adsCounter;
    /// <summary>
    /// Its parity decides whose turn the next placement advert is: even tries the video service,
    /// odd goes to the mobile network. Starting at 2 gives the video service the first turn.
    /// </summary>
    public static int count = 2;
    public static AdsManager? instance;
    public static bool isShowMenuAd;
    /// <summary>
    /// The three purpose flags are read when the video pays out, not when it is requested, so they
    /// must still be right at that moment.
    /// </summary>
    public static bool isUnLockLevel;
    public static bool isRevive;
    public static bool HaveTempGun;

    /// <summary>The gun a temporary-gun video is asked for; the requester sets it with <see cref="HaveTempGun"/>.</summary>
    public static int TempGunOnOffer = -1;

    /// <summary>The gun the last watched temporary-gun video earned, or -1; browsing the armoury never changes it.</summary>
    public static int TempGunEarned = -1;

    /// <summary>
    /// Counts calls to ShowRewardedAdd, including those that found no video to show.
    /// </summary>
    private int rewardCount;
    private string androidGameId = "";
#pragma warning disable IDE0052, CS0414 // kept for the other store build; nothing reads it on this one
    private string iosGameId = "";
#pragma warning restore IDE0052, CS0414

    [Desc("No banner or interstitial is shown or requested; rewarded videos still play")]
    public bool removeAds;

    [Desc("Test units and the menu's test warning; also switched on by the ads settings")]
    public bool testMode;

    internal int RewardCount => rewardCount;

    protected override void OnCreated()
    {
        instance = this;
        var settings = AdNetwork.Current.Settings;
        androidGameId = settings.VideoGameId;
        // Or-ing keeps a test mode set on the component even when the settings leave it off.
        // AdmobAds reads the result in its OnStart.
        testMode |= settings.TestMode;
        // An empty setting keeps the built-in id. AdmobAds loads its adverts with its own id
        // fields, not with these.
        if (settings.InterstitialUnitId.Length > 0) INTERSTITIAL_ID = settings.InterstitialUnitId;
        if (settings.BannerUnitId.Length > 0) BANNER_ID = settings.BannerUnitId;
        if (settings.NativeUnitId.Length > 0) Native_ID = settings.NativeUnitId;
    }

    protected override void OnStart()
    {
        SceneObject.KeepOnLoad(Owner);
        // A player who bought the removal must not get interstitials from either network.
        if (PlayerDataController.Instance is { } controller && controller.playerData.isRemoveAds) removeAds = true;
        // Runs even when removeAds is set, because rewarded videos also come from this service.
        // The isInitialized test avoids a second start.
        if (VideoAds.isSupported && !VideoAds.isInitialized) VideoAds.Initialize(androidGameId, false);
    }

    /// <summary>
    /// Tests the same two sources as ShowRewardedAdd, so true means that a call made now has a
    /// video to show.
    /// </summary>
    public bool isAdReady() => VideoAds.IsReady(Zone_ID) || Rewarded is { } video && video.IsLoaded();

    public void ShowRewardedAdd()
    {
        // Only the video service uses this callback; the mobile network's reward arrives through
        // the handler that AdmobAds attached when it created the video.
        var options = new ShowOptions { resultCallback = HandleShowResult };
        if (VideoAds.IsReady(Zone_ID))
        {
            VideoAds.Show(Zone_ID, options);
        }
        else if (Rewarded is { } video && video.IsLoaded())
        {
            video.Show();
        }
        else if (MainMenuManager.Instance is { } menu && IsAlive(menu))
        {
            menu.showSubMenu(MainMenuManager.SubMenuNames.NO_VIDEO_POPUP);
        }

        rewardCount++;
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                // A revive video that fails would leave the match waiting for an answer, so the
                // match is ended without the revive.
                if (isRevive) MatchLink.GameOverByNoRevive?.Invoke();
                Log.Error("Video failed to show.");
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped.");
                break;
            case ShowResult.Finished:
                PayReward();
                break;
        }
    }

    public void admobRewardedAdCallBack(bool isSucces)
    {
        if (isSucces) PayReward();
    }

    public void ShowPlacementAd()
    {
        if (removeAds) return;
        // With the video service ready, counts 2, 3, 4 give video service, mobile network, video
        // service. If it is not ready on an even count, the mobile network takes that turn as
        // well.
        if (count % 2 != 0 || !VideoAds.IsReady()) showAdmob();
        else VideoAds.Show();
        // Advances even if the mobile network had nothing loaded, so the turn passes on
        // regardless.
        count++;
        RemoveBanner();
    }

    /// <summary>
    /// Leaves the removeAds check to the caller, as ShowPlacementAd does. When nothing is loaded it
    /// only requests, so that a later call can show one.
    /// </summary>
    public void showAdmob()
    {
        var admob = AdmobAds.instance;
        if (admob is null) return;
        if (admob.IsInterstitialAvailable()) admob.ShowInterstitial();
        else admob.RequestInterstitial();
    }

    public bool isGamePlayAdReadyToShow()
    {
        if (removeAds) return false;
        // Must stay in step with the choice in ShowPlacementAd, but leaves count alone. With count
        // at 3 and only the video service ready, the answer is false, because that turn belongs to
        // the mobile network.
        if (count % 2 != 0 || !VideoAds.IsReady()) return AdmobAds.instance is { } admob && admob.IsInterstitialAvailable();
        return true;
    }

    /// <summary>
    /// Ignores whose turn it is, matching showChartBoostInterstial, which takes the video service
    /// first and does not advance count.
    /// </summary>
    public bool isMenuAdReadyToShow()
    {
        if (removeAds) return false;
        if (VideoAds.IsReady()) return true;
        return AdmobAds.instance is { } admob && admob.IsInterstitialAvailable();
    }

    public void showChartBoostInterstial()
    {
        if (removeAds) return;
        if (VideoAds.IsReady()) VideoAds.Show();
        else if (AdmobAds.instance is { } admob && admob.IsInterstitialAvailable()) admob.ShowInterstitial();
    }

    /// <summary>
    /// Shows the banner that AdmobAds already holds; it does not load a new one.
    /// </summary>
    public void RequestBanner()
    {
        if (removeAds) return;
        AdmobAds.instance?.ShowBanner();
    }

    public void RemoveBanner() => AdmobAds.instance?.HideBanner();

    public void RequestInterstitial()
    {
        if (removeAds) return;
        var admob = AdmobAds.instance;
        // A loaded interstitial is kept, since a new request would replace it with one that still
        // has to load.
        if (admob is null || admob.Interstitial is { } loaded && loaded.IsLoaded()) return;
        admob.RequestInterstitial();
    }

    /// <summary>The first purpose that is set wins; the flags stay as they are (the revive clears its own).</summary>
    private static void PayReward()
    {
        // The order settles overlapping flags: with isUnLockLevel and HaveTempGun both set, only
        // the level is unlocked. Coins are paid when no flag is set.
        if (isUnLockLevel)
        {
            var levels = LevelSelectionMenuManager.Instance;
            if (IsAlive(levels)) levels.UnlockLevel();
            else Log.Warning("A level unlock was paid with no level screen open.");
        }
        else if (isRevive)
        {
            MatchLink.Revive?.Invoke();
        }
        else if (HaveTempGun)
        {
            MConstants.HaveingtemporaryGun = true;
            // Copied at payout, so a later offer of another gun does not change the one already
            // earned. The gun is granted before the menu test, and only the popup depends on an
            // open menu.
            TempGunEarned = TempGunOnOffer;
            if (MainMenuManager.Instance is { } menu && IsAlive(menu)) menu.showSubMenu(MainMenuManager.SubMenuNames.CONGRATS_POPUP_ForGun);
            Log.Info("NowHavingTheGun");
        }
        else
        {
            PayCoins();
        }
    }

    private static void PayCoins()
    {
        var menu = MainMenuManager.Instance;
        // With a live menu, AddGold does the paying; the profile is written directly only without
        // one, so the coins are not added twice.
        if (IsAlive(menu))
        {
            menu.showSubMenu(MainMenuManager.SubMenuNames.CONGRATS_POPUP);
            menu.AddGold(VideoCoins);
        }
        else if (PlayerDataController.Instance is { } controller)
        {
            // Watched outside the menu: the coins still reach the profile.
            controller.playerData.PlayerGold += VideoCoins;
            controller.Save();
        }

        MConstants.Purchased = true;
    }

    /// <summary>
    /// Null until AdmobAds exists and has made its first video request; callers match on it before
    /// use.
    /// </summary>
    private static RewardedAd? Rewarded => AdmobAds.instance?.RewardBasedVideo;

    /// <summary>Start-of-run values of the statics: every run starts with no adverts counted.</summary>
    [RunScoped]
    internal static void ResetStatics()
    {
        adsCounter = 0;
        count = 2;
        instance = null;
        isShowMenuAd = isUnLockLevel = isRevive = HaveTempGun = false;
        TempGunOnOffer = TempGunEarned = -1;
        Zone_ID = VideoAds.RewardedPlacement;
    }
}
