namespace Ironvale.Game.Platform;

/// <summary>
/// The video-advert service: initialised with the game id, it keeps a default placement (an
/// interstitial video) and the rewarded placement ready, and reports how each show ended through the
/// show options' callback, on the main thread.
/// </summary>
public static class VideoAds
{
    public const string NetworkName = "Video ads";
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The desktop stand-in runs everywhere the game runs.</summary>
    public static bool isSupported => true;

    public static bool isInitialized => Service.Initialized;

    public static bool testMode => Service.TestMode;

    public static void Initialize(string gameId, bool testMode) => Service.Initialize(gameId, testMode);

    public static bool IsReady() => Service.IsReady(DefaultPlacement);

    public static bool IsReady(string placementId) => Service.IsReady(placementId);

    public static void Show() => Service.Show(DefaultPlacement, null);

    public static void Show(string placementId) => Service.Show(placementId, null);

    public static void Show(string placementId, ShowOptions options) => Service.Show(placementId, options);

    private static VideoService Service => AdNetwork.Current.Video;
}
