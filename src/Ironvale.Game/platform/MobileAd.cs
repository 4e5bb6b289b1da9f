namespace Ironvale.Game.Platform;

/// <summary>
/// One advert of the mobile ad network: it loads for a unit id, reports loaded or failed, and the
/// full-screen kinds can then be shown once. Every event is raised from the frame (main thread).
/// </summary>
public abstract class MobileAd
{
    public const string NetworkName = "Mobile ads";

    private int generation;

    protected MobileAd(string unitId)
    {
        UnitId = unitId ?? "";
        Network = AdNetwork.Current;
    }

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoading { get; private set; }

    /// <summary>The request of the last load (kept so a test or the console can see the targeting).</summary>
    public AdRequest? LastRequest { get; private set; }

    protected AdNetwork Network { get; }
    protected bool Loaded { get; set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public bool IsLoaded() => Loaded && !IsDestroyed;

    /// <summary>Starts a load; a load already under way is superseded by this one.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LastRequest = request;
        IsLoading = true;
        var mine = ++generation;
        var settings = Network.Settings;
        Network.Post(() => FinishLoad(mine), settings.LoadDelay, this);
    }

    public virtual void Destroy()
    {
        IsDestroyed = true;
        Loaded = false;
        IsLoading = false;
        Network.Drop(this);
    }

    private void FinishLoad(int mine)
    {
        if (IsDestroyed || mine != generation) return;
        IsLoading = false;
        var settings = Network.Settings;
        string? failure = null;
        if (!IsUnitId(UnitId)) failure = $"Invalid ad unit id '{UnitId}'";
        else if (settings.FailLoads) failure = settings.FailureMessage;

        if (failure is not null)
        {
            Loaded = false;
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            return;
        }

        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Puts this advert on screen; false when it is not loaded or another advert is showing.</summary>
    protected bool ShowFullScreen(AdShowKind kind)
    {
        if (!IsLoaded()) return false;
        var show = new AdShow(kind, NetworkName, UnitId, Network.Settings, OnShowEnded);
        if (!Network.TryShow(show)) return false;
        Loaded = false; // an advert plays once; the owner loads the next one
        Network.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty), 0f, this);
        return true;
    }

    /// <summary>Called when the advert leaves the screen, before the closed event is raised.</summary>
    protected virtual void Ended(AdShowEnd how) { }

    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    private void OnShowEnded(AdShow show, AdShowEnd how)
    {
        Network.Ended(show);
        // Not dropped with the advert: a closed event is owed even when the owner let the advert go.
        Network.Post(() =>
        {
            Ended(how);
            RaiseClosed();
        });
    }

    /// <summary>"ca-app-pub-" followed by the publisher number, a slash and the unit number.</summary>
    internal static bool IsUnitId(string id)
    {
        const string prefix = "ca-app-pub-";
        if (!id.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = id.AsSpan(prefix.Length);
        var slash = rest.IndexOf('/');
        return slash > 0 && slash < rest.Length - 1 && AllDigits(rest[..slash]) && AllDigits(rest[(slash + 1)..]);
    }

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (c is < '0' or > '9') return false;
        }

        return true;
    }
}
