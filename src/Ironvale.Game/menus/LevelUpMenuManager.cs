/*
 * Announces a rank-up and pays for it in two separate steps: OnEnabled only shows the figures,
 * while giveReward adds the coins, raises the rank and saves.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The rank-up popup: its coin reward and the new rank.</summary>
public sealed class LevelUpMenuManager : Component
{
    public int Reward = 50;
    public Text? requiredCoins;
    public Text? rankText;
    public PlayerDataSerializeable? playerData;

    protected override void OnEnabled()
    {
        playerData = PlayerDataController.Instance?.playerData;
        if (requiredCoins is not null) requiredCoins.Content = Reward.ToString(CultureInfo.InvariantCulture);
        // The stored rank goes up only in giveReward, so the label shows one more: a stored 3
        // reads as 4.
        if (rankText is not null && playerData is not null) rankText.Content = (playerData.Rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void giveReward()
    {
        var controller = PlayerDataController.Instance ?? throw new InvalidOperationException("The rank reward needs the profile.");
        controller.playerData.PlayerGold += Reward;
        controller.playerData.Rank++;
        controller.Save();
    }
}
