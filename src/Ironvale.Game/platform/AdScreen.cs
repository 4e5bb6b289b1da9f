using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Platform;

/// <summary>
/// The full-screen advert of the two stand-in networks: a caption, a countdown, a progress bar and
/// the close (interstitial) or skip (rewarded video) button when it becomes available.
/// </summary>
public sealed class AdScreen : Component
{
    public Text? caption;
    public Text? countdown;
    public Image? progress;
    public SceneObject? closeButton;
    public SceneObject? skipButton;

    private readonly string[] seconds = new string[64];
    private readonly string[] closeSeconds = new string[64];
    private AdShow? captionFor;

    protected override void OnUpdate()
    {
        var show = AdNetwork.Current.Showing;
        if (show is null) return;
        if (GameInput.BackPressed)
        {
            // The back key skips or closes the advert where it offers that, and reaches nothing behind it.
            if (show.CanSkip) show.Skip();
            else if (show.CanClose) show.Close();
            if (show.IsOver) return;
        }

        if (caption is not null && !ReferenceEquals(captionFor, show))
        {
            captionFor = show;
            caption.Content = show.Kind == AdShowKind.Rewarded ? show.Network + "  ·  rewarded video" : show.Network + "  ·  advert";
        }

        if (countdown is not null) countdown.Content = CountdownText(show);
        if (progress is not null)
            progress.FillAmount = show.Kind == AdShowKind.Rewarded ? show.Elapsed / show.Length : Math.Min(1f, show.CloseAfter <= 0 ? 1f : show.Elapsed / show.CloseAfter);
        Set(closeButton, show.CanClose);
        Set(skipButton, show.CanSkip);
    }

    public void Close() => AdNetwork.Current.Showing?.Close();

    public void Skip() => AdNetwork.Current.Showing?.Skip();

    private string CountdownText(AdShow show)
    {
        if (show.Kind == AdShowKind.Interstitial && show.CanClose) return "";
        var left = Math.Clamp(show.SecondsLeft, 0, seconds.Length - 1);
        return show.Kind == AdShowKind.Rewarded
            ? seconds[left] ??= "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s"
            : closeSeconds[left] ??= "Close in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }

    private static void Set(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on) o.SetActive(on);
    }
}
