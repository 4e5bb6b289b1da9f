namespace Ironvale.Game.Platform;

/// <summary>A banner strip at the top of the screen, drawn once it has loaded and while it is not hidden.</summary>
public sealed class BannerView : MobileAd
{
    private bool hidden;

    public BannerView(string unitId, AdSize size, AdPosition position)
        : base(unitId)
    {
        Size = size;
        Position = position;
        Network.Banner = this;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool IsVisible => IsLoaded() && !hidden;

    public void Show() => hidden = false;

    public void Hide() => hidden = true;

    public void SetPosition(AdPosition position) => Position = position;

    public override void Destroy()
    {
        base.Destroy();
        if (ReferenceEquals(Network.Banner, this)) Network.Banner = null;
    }
}
