/*
 * Writes the reward amount when the popup opens and, if MConstants.Purchased is set when it
 * closes, has MainMenuManager run the coin count-up.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The coin reward popup; closing it starts the header's count-up when coins were just paid.</summary>
public sealed class CongratsPopup : Component
{
    public int Reward = 50;
    public Text? requiredCoins;
    public PlayerDataSerializeable? playerData;

    protected override void OnEnabled()
    {
        playerData = PlayerDataController.Instance?.playerData;
        if (requiredCoins is not null) requiredCoins.Content = Reward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisabled()
    {
        // The menu clears Purchased itself once the count-up ends, so it is only read here.
        if (!MConstants.Purchased) return;
        var menu = MainMenuManager.Instance;
        if (IsAlive(menu)) menu.CoinAnimation();
    }

    public void giveReward() { }
}
