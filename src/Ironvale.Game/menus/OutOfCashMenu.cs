using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>Not enough coins: how many are missing for the gun or map, and how many the player has.</summary>
public sealed class OutOfCashMenu : Component
{
    /// <summary>True when the popup is about a gun, false when about a map.</summary>
    [RunScoped]
    public static bool isCarBuy;

    /// <summary>With <see cref="isCarBuy"/>: the popup is about upgrading the gun rather than unlocking it.</summary>
    [RunScoped]
    public static bool isUpgrade;

    public Text? totalCoins;
    public Text? requiredCoins;
    public PlayerDataSerializeable? playerData;

    protected override void OnEnabled()
    {
        playerData = PlayerDataController.Instance?.playerData;
        if (playerData is not { } p) return;
        var gun = p.Gun(p.SelectedVehicle_temp);
        var price = !isCarBuy ? p.Map(p.CurrentEnvironment)?.UnlockPrice ?? 0
            : isUpgrade ? gun?.UpgradePrice ?? 0
            : gun?.UnlockPrice ?? 0;
        var missing = Math.Max(0, price - p.PlayerGold);
        if (requiredCoins is not null) requiredCoins.Content = missing.ToString(CultureInfo.InvariantCulture);
        if (totalCoins is not null) totalCoins.Content = p.PlayerGold.ToString(CultureInfo.InvariantCulture);
    }
}
