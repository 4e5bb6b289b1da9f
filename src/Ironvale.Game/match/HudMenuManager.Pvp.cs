using System.Globalization;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

// The deathmatch scoreboard and its end: a team reaching the level's kill count ends the match.
public sealed partial class HudMenuManager
{
    /// <summary>
    /// Brings the scoreboard up to date after a death on <paramref name="faction"/>'s side (1 the
    /// player's team, 2 the enemy's, 3 the player) and ends the match when a team has reached the target.
    /// </summary>
    public void RefreshPvpData(int faction)
    {
        SetNumber(MainplayerScore, MainplayerkillCount);
        SetNumber(PlayerTeamScore, PlayerTeamKillCout);
        SetNumber(EnemyTeamScore, EnemyTeamKillCout);
        var target = CurrentLevel?.MaxKillInMatch ?? 0;
        if (EnemyLeftCount is not null) EnemyLeftCount.Content = Math.Max(0, target - PlayerTeamKillCout).ToString(CultureInfo.InvariantCulture) + " Kills left";
        if (target <= 0 || Ironvale.Game.State.MConstants.isGameOver) return;
        if (PlayerTeamKillCout >= target) GameComplete();
        else if (EnemyTeamKillCout >= target) GameOver();
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text is not null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
