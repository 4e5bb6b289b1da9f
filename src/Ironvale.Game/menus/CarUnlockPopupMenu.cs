/*
 * Fills the price label each time the popup is enabled, taking the browsed gun from
 * SelectedVehicle_temp; a missing profile, gun or label leaves the old text in place.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The gun purchase (or upgrade) prompt: the price of the browsed gun.</summary>
public sealed class CarUnlockPopupMenu : Component
{
    public Text? requiredCoins;
    /// <summary>
    /// Picks UpgradePrice instead of UnlockPrice for the label.
    /// </summary>
    public bool isUpgrade;
    public PlayerDataSerializeable? playerData;

    protected override void OnEnabled()
    {
        playerData = PlayerDataController.Instance?.playerData;
        if (playerData?.Gun(playerData.SelectedVehicle_temp) is not { } gun || requiredCoins is null) return;
        requiredCoins.Content = (isUpgrade ? gun.UpgradePrice : gun.UnlockPrice).ToString(CultureInfo.InvariantCulture);
    }
}
