using Ironvale.Engine.UI;

namespace Ironvale.Game.Ads;

/// <summary>One promoted app of ours: its name, icons and store id.</summary>
public sealed class AdsList
{
    public string Name = "";
    public Sprite? Icon;
    public Sprite? RectangleIcon;
    public string BundleId = "";
}
