using Ironvale.Engine;
using Ironvale.Game.Ads;

namespace Ironvale.Game.Menus;

/// <summary>Holds the promoted apps that the promotion buttons draw from.</summary>
public sealed class PromoController : Component
{
    [RunScoped]
    public static PromoController? instance;

    public AdsList[] adsList = [];

    protected override void OnCreated() => instance = this;
}
