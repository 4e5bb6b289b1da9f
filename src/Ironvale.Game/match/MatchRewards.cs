using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>What one match pays: drawn when the results open, paid into the profile once.</summary>
public sealed class MatchRewards
{
    public bool Win { get; init; }
    public int Gold { get; init; }
    public int Cash { get; init; }
    public int Xp { get; init; }
    public int HeadShots { get; init; }
    public int Stars { get; set; }

    /// <summary>Coins actually paid: the gold plus 100 for every head shot.</summary>
    public int Coins => Gold + 100 * HeadShots;

    /// <summary>The draws in the order the results screen makes them, and the gold of the outcome.</summary>
    public static MatchRewards Draw(HudMenuManager? hud)
    {
        var cash = GameRandom.Range(500, 1000);
        var gold = GameRandom.Range(MConstants.StartRandom, MConstants.EndRandom);
        var xp = GameRandom.Range(200, 300);
        var win = MConstants.isPlayerWin;
        var mode = MConstants.CurrentGameMode;
        if (win)
        {
            if (mode == MConstants.GAME_MODES.PVP_MODE) gold = 500;
            else gold = GameRandom.Range(MConstants.StartRandom, MConstants.EndRandom);
        }
        else
        {
            gold = mode == MConstants.GAME_MODES.ENDLESS_MODE ? 15 * (hud?.RegisteredEnemyToKill ?? 0) : 0;
        }

        return new MatchRewards { Win = win, Gold = gold, Cash = cash, Xp = xp, HeadShots = hud?.HeadShortCount ?? 0 };
    }

    public void PayInto(PlayerDataSerializeable p)
    {
        p.PlayerGold += Coins;
        p.PlayerCash += Cash;
        p.xpoints += Xp;
    }
}
