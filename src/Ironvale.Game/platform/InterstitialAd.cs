namespace Ironvale.Game.Platform;

/// <summary>A full-screen advert between screens; it offers its close button after a few seconds.</summary>
public sealed class InterstitialAd(string unitId) : MobileAd(unitId)
{
    /// <summary>Shows the loaded advert; does nothing when it is not loaded.</summary>
    public void Show() => ShowFullScreen(AdShowKind.Interstitial);
}
