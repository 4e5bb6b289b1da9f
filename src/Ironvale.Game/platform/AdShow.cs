namespace Ironvale.Game.Platform;

public enum AdShowKind
{
    /// <summary>A full-screen advert that offers a close button after a few seconds.</summary>
    Interstitial,

    /// <summary>A video with a countdown and a skip button; watching it to the end earns its reward.</summary>
    Rewarded,
}

public enum AdShowEnd
{
    Closed,
    Skipped,
    Watched,
}

/// <summary>
/// The advert on screen now. It runs on real time, so a paused match (time scale near 0) does not
/// hold it still. The ad screen reads it to draw itself and calls <see cref="Close"/> and
/// <see cref="Skip"/> from its buttons.
/// </summary>
public sealed class AdShow
{
    private readonly Action<AdShow, AdShowEnd> ended;
    private bool over;

    internal AdShow(AdShowKind kind, string network, string source, AdsSettings settings, Action<AdShow, AdShowEnd> ended)
    {
        Kind = kind;
        Network = network;
        Source = source;
        Length = kind == AdShowKind.Rewarded ? Math.Max(0.1f, settings.RewardedLength) : 0f;
        CloseAfter = Math.Max(0f, settings.InterstitialCloseAfter);
        SkipAfter = Math.Max(0f, settings.RewardedSkipAfter);
        this.ended = ended;
    }

    public AdShowKind Kind { get; }

    /// <summary>Which stand-in network shows it ("Mobile ads" or "Video ads"), for the ad screen's caption.</summary>
    public string Network { get; }

    /// <summary>The ad unit or placement that is shown.</summary>
    public string Source { get; }

    public float Length { get; }
    public float CloseAfter { get; }
    public float SkipAfter { get; }
    public float Elapsed { get; private set; }
    public bool IsOver => over;

    public bool CanClose => !over && Kind == AdShowKind.Interstitial && Elapsed >= CloseAfter;
    public bool CanSkip => !over && Kind == AdShowKind.Rewarded && Elapsed >= SkipAfter && Elapsed < Length;

    /// <summary>Whole seconds left: of the video, or until the close button appears.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0f, (Kind == AdShowKind.Rewarded ? Length : CloseAfter) - Elapsed));

    public void Close()
    {
        if (CanClose) End(AdShowEnd.Closed);
    }

    public void Skip()
    {
        if (CanSkip) End(AdShowEnd.Skipped);
    }

    internal void Advance(float realSeconds)
    {
        if (over) return;
        Elapsed += realSeconds;
        if (Kind == AdShowKind.Rewarded && Elapsed >= Length) End(AdShowEnd.Watched);
    }

    private void End(AdShowEnd how)
    {
        over = true;
        ended(this, how);
    }
}
