/*
 * Writes the unlock price of the map in CurrentEnvironment to the label on enable; the map picker
 * sets that id before it opens the popup, and a missing profile, map or label leaves the text
 * alone.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The map purchase prompt: the price of the map just chosen.</summary>
public sealed class EnvironmentPopupManager : Component
{
    public Text? requiredCoins;
    public PlayerDataSerializeable? playerData;

    protected override void OnEnabled()
    {
        playerData = PlayerDataController.Instance?.playerData;
        if (playerData?.Map(playerData.CurrentEnvironment) is { } map && requiredCoins is not null)
            requiredCoins.Content = map.UnlockPrice.ToString(CultureInfo.InvariantCulture);
    }
}
