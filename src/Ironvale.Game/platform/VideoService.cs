/*
 * Keeps a ready flag for each video placement and turns the outcome of a show into a result for
 * the caller's callback. Initialize starts a delayed fill per placement, and nothing is ready
 * before it has accepted a game id. Show spends the flag once the network takes the advert; Ended
 * then refills the placement and posts the result.
 */
using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>The state behind <see cref="VideoAds"/>: which placements are ready, and the show in flight.</summary>
internal sealed class VideoService(AdNetwork network)
{
    private readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal)
    {
        [VideoAds.DefaultPlacement] = false,
        [VideoAds.RewardedPlacement] = false,
    };

    public bool Initialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    public void Initialize(string gameId, bool testMode)
    {
        // Once an id is accepted, later calls change nothing; a rejected id leaves the service
        // off, so another call may still succeed.
        if (Initialized) return;
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
        {
            Log.Error($"Video ads: '{gameId}' is not a game id; the service stays off.");
            return;
        }

        Initialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var placement in ready.Keys.ToArray()) Fill(placement);
    }

    public bool IsReady(string placement) => Initialized && ready.GetValueOrDefault(placement);

    public void Show(string placement, ShowOptions? options)
    {
        var callback = options?.resultCallback;
        // Unknown placements also fail here, because a missing key reads as not ready.
        if (!IsReady(placement) || network.Settings.VideoFailShows)
        {
            if (!ready.ContainsKey(placement)) Log.Warning($"Video ads: no placement named '{placement}'.");
            network.Post(() => callback?.Invoke(ShowResult.Failed));
            return;
        }

        var kind = placement == VideoAds.RewardedPlacement ? AdShowKind.Rewarded : AdShowKind.Interstitial;
        var show = new AdShow(kind, VideoAds.NetworkName, placement, network.Settings, (s, how) => Ended(s, how, callback));
        if (!network.TryShow(show))
        {
            network.Post(() => callback?.Invoke(ShowResult.Failed));
            return;
        }

        // Cleared only after the network accepts the show, so a refused video stays ready for
        // another attempt.
        ready[placement] = false;
    }

    private void Ended(AdShow show, AdShowEnd how, Action<ShowResult>? callback)
    {
        network.Ended(show);
        Fill(show.Source);
        // An interstitial closed with its button counts as seen to the end.
        var result = how == AdShowEnd.Skipped ? ShowResult.Skipped : ShowResult.Finished;
        network.Post(() => callback?.Invoke(result));
    }

    private void Fill(string placement)
    {
        // Read when the fill starts, so switching it on later does not stop a fill already posted.
        if (network.Settings.VideoNoFill) return;
        network.Post(() => ready[placement] = true, network.Settings.VideoLoadDelay, this);
    }
}
