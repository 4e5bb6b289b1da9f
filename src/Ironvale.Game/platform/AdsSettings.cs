using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>
/// content/settings/ads.yaml: the advert units, the video service's game id and how the two
/// desktop ad networks behave (how long a load takes, whether they fill, how long an advert runs).
/// </summary>
[SettingsFile(SettingsName)]
public sealed class AdsSettings : ISettingsCheck
{
    public const string SettingsName = "ads";

    // Units of the mobile ad network, per format, in its usual "ca-app-pub-<publisher>/<unit>" form.
    public string BannerUnitId = "";
    public string InterstitialUnitId = "";
    public string RewardedUnitId = "";
    public string NativeUnitId = "";

    // The network's published sample units, used instead of ours in test mode.
    public string TestBannerUnitId = "";
    public string TestInterstitialUnitId = "";
    public string TestRewardedUnitId = "";

    /// <summary>The video service's game id of this application (seven digits).</summary>
    public string VideoGameId = "";

    /// <summary>Use the sample units and show the test-mode warning in the menu.</summary>
    public bool TestMode;

    /// <summary>Real seconds a mobile-network load takes before it reports loaded or failed.</summary>
    public float LoadDelay = 1f;

    /// <summary>Every mobile-network load fails (no fill) when set.</summary>
    public bool FailLoads;

    /// <summary>The message of a failed load.</summary>
    public string FailureMessage = "No fill";

    /// <summary>Real seconds before a video-service placement is ready, after start-up and after each show.</summary>
    public float VideoLoadDelay = 1.5f;

    /// <summary>The video service never gets a placement ready when set.</summary>
    public bool VideoNoFill;

    /// <summary>Every video-service show ends as failed when set.</summary>
    public bool VideoFailShows;

    /// <summary>Real seconds before an interstitial offers its close button.</summary>
    public float InterstitialCloseAfter = 3f;

    /// <summary>Real seconds a rewarded video runs before it counts as watched.</summary>
    public float RewardedLength = 5f;

    /// <summary>Real seconds before a rewarded video offers its skip button.</summary>
    public float RewardedSkipAfter = 1f;

    public void Check(List<string> problems)
    {
        foreach (var (key, unit) in new[]
                 {
                     (nameof(BannerUnitId), BannerUnitId), (nameof(InterstitialUnitId), InterstitialUnitId),
                     (nameof(RewardedUnitId), RewardedUnitId), (nameof(TestBannerUnitId), TestBannerUnitId),
                     (nameof(TestInterstitialUnitId), TestInterstitialUnitId), (nameof(TestRewardedUnitId), TestRewardedUnitId),
                 })
        {
            if (!unit.StartsWith("ca-app-pub-", StringComparison.Ordinal) || !unit.Contains('/')) problems.Add($"{key} '{unit}' is not a unit id of the form ca-app-pub-<publisher>/<unit>.");
        }

        if (VideoGameId.Length != 7 || !VideoGameId.All(char.IsAsciiDigit)) problems.Add($"VideoGameId '{VideoGameId}' is not seven digits.");
        foreach (var (key, seconds) in new[]
                 {
                     (nameof(LoadDelay), LoadDelay), (nameof(VideoLoadDelay), VideoLoadDelay), (nameof(InterstitialCloseAfter), InterstitialCloseAfter),
                     (nameof(RewardedLength), RewardedLength), (nameof(RewardedSkipAfter), RewardedSkipAfter),
                 })
        {
            if (!(seconds is >= 0f and <= 600f)) problems.Add($"{key} {seconds} is outside 0..600 seconds.");
        }
    }
}
