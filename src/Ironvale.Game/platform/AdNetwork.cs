using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>
/// The desktop stand-in behind both advert networks: it times loads, keeps the one advert that can be
/// on screen at a time, and delivers every network callback from the frame, on the main thread, so
/// the ad code may touch scene objects and the profile. One per runtime, added on first use.
/// </summary>
public sealed class AdNetwork : IEngineService
{
    /// <summary>The template of the full-screen advert; made once and kept across scene loads.</summary>
    public const string ScreenTemplate = "AdScreen";

    /// <summary>The template of the banner strip.</summary>
    public const string BannerTemplate = "AdBanner";

    private readonly List<Pending> pending = [];
    private readonly List<Pending> due = [];
    private SceneObject? screen;
    private SceneObject? bannerStrip;

    public AdNetwork(AdsSettings settings)
    {
        Settings = settings;
        Video = new VideoService(this);
    }

    /// <summary>The network of the running game.</summary>
    public static AdNetwork Current =>
        (Runtime.Current ?? throw new InvalidOperationException("The ad networks need a running game."))
            .GetOrAddService(() => new AdNetwork(ReadSettings()));

    /// <summary>Live settings; tests and the developer console may change them while the game runs.</summary>
    public AdsSettings Settings { get; }

    public AdShow? Showing { get; private set; }

    /// <summary>True while a full-screen advert of the running game is on screen.</summary>
    /// <remarks>Also on the frame an advert ended, so the key press that closed it reaches nothing else.</remarks>
    public static bool Covering => Runtime.Current?.GetService<AdNetwork>() is { } n && (n.Showing is { IsOver: false } || n.endedFrame == Time.FrameCount);

    private long endedFrame = -1;

    /// <summary>The banner most recently created (drawn when it is loaded and not hidden).</summary>
    public BannerView? Banner { get; internal set; }

    internal VideoService Video { get; }

    public static AdsSettings ReadSettings()
    {
        var content = ContentLibrary.Current;
        if (content is null) return new AdsSettings();
        try
        {
            return content.LoadSettings<AdsSettings>(AdsSettings.SettingsName);
        }
        catch (ContentException e)
        {
            // Adverts are never worth stopping the game for; run with no fill instead.
            Log.Error(e.Message);
            return new AdsSettings { FailLoads = true, VideoNoFill = true };
        }
    }

    /// <summary>Runs <paramref name="call"/> at the start of a frame at least <paramref name="realDelay"/> real seconds from now.</summary>
    public void Post(Action call, float realDelay = 0f, object? owner = null) =>
        pending.Add(new Pending(Time.RealTimeSinceStartPrecise + Math.Max(0f, realDelay), call, owner));

    /// <summary>Forgets every callback still waiting for <paramref name="owner"/> (a destroyed ad).</summary>
    public void Drop(object owner) => pending.RemoveAll(p => ReferenceEquals(p.Owner, owner));

    internal bool TryShow(AdShow show)
    {
        if (Showing is { IsOver: false })
        {
            Log.Warning($"An advert is already on screen; {show.Source} was not shown.");
            return false;
        }

        Showing = show;
        SetScreen(true);
        return true;
    }

    internal void Ended(AdShow show)
    {
        if (!ReferenceEquals(Showing, show)) return;
        Showing = null;
        endedFrame = Time.FrameCount;
        SetScreen(false);
    }

    void IEngineService.FrameStart()
    {
        Showing?.Advance(Time.UnscaledDeltaTime);
        RunDue();
        SyncBanner();
    }

    private void RunDue()
    {
        if (pending.Count == 0) return;
        var now = Time.RealTimeSinceStartPrecise;
        due.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due <= now) due.Add(pending[i]);
        }

        if (due.Count == 0) return;
        // By hand rather than RemoveAll with a lambda: the lambda's capture of `now` would be allocated on
        // every frame, even the ones that return early above.
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) pending[kept++] = pending[i];
        }

        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var p in due)
        {
            try
            {
                p.Call();
            }
            catch (Exception e)
            {
                Log.Exception(e, "advert callback");
            }
        }

        due.Clear();
    }

    private void SetScreen(bool on)
    {
        if (on && !EngineObject.IsAlive(screen)) screen = Spawn(ScreenTemplate);
        screen?.SetActive(on);
    }

    private void SyncBanner()
    {
        var visible = Banner is { IsVisible: true };
        if (visible && !EngineObject.IsAlive(bannerStrip)) bannerStrip = Spawn(BannerTemplate);
        if (EngineObject.IsAlive(bannerStrip) && bannerStrip.ActiveSelf != visible) bannerStrip.SetActive(visible);
    }

    private static SceneObject? Spawn(string template)
    {
        var content = ContentLibrary.Current;
        if (content is null || !content.HasTemplate(template)) return null;
        var o = SceneObject.Instantiate(content.GetTemplate(template));
        SceneObject.KeepOnLoad(o);
        return o;
    }

    private readonly record struct Pending(double Due, Action Call, object? Owner);
}
