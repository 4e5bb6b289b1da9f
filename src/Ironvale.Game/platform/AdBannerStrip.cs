using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Platform;

/// <summary>Places the banner strip at the top centre (menus) or the top right corner (in a match).</summary>
public sealed class AdBannerStrip : Component
{
    public UiRect? strip;
    public Text? label;

    private AdPosition placed = (AdPosition)(-1);

    protected override void OnUpdate()
    {
        if (strip is null || AdNetwork.Current.Banner is not { } banner || banner.Position == placed) return;
        placed = banner.Position;
        var size = new Vector2(banner.Size.Width * 1.4f, banner.Size.Height * 1.1f);
        if (placed == AdPosition.TopRight) strip.Place(new Vector2(1f, 0f), new Vector2(-8f, 6f), size);
        else strip.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), size);
        if (label is not null) label.Content = "Tank Brigade  ·  command the armour, free on the store";
    }
}
