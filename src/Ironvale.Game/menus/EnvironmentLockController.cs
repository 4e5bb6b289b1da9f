using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>A map button: shows the map's price, and drops the lock overlay once the map is owned.</summary>
public sealed class EnvironmentLockController : Component
{
    public int EnvironmentId = 1;
    public SceneObject? lockOverLay;
    public Text? priceText;

    protected override void OnEnabled()
    {
        if (PlayerDataController.Instance?.playerData is not { } p) return;
        if (priceText is not null && p.Map(EnvironmentId) is { } map) priceText.Content = map.UnlockPrice.ToString(CultureInfo.InvariantCulture);
        if (p.envioronmentList is null) return;
        foreach (var entry in p.envioronmentList)
        {
            if (entry.ID == EnvironmentId && !entry.isLocked) lockOverLay?.SetActive(false);
        }
    }
}
