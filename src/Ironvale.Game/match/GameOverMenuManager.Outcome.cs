/*
 * Fills the results screen with the match's outcome and reward figures. OnEnabled calls
 * ShowOutcome first, which picks the panel, sets winOrLose and, on a win, stores the stars in the
 * rewards; ShowRewards then writes the numbers. The order matters in a deathmatch: ShowOutcome may
 * lower a team's kill count on the HUD, and ShowRewards reads the enemy count afterwards. Panels
 * and labels may be left unassigned, as ShowOnly and SetText skip null ones.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// Which panel the results show, and the reward lines on it.
public sealed partial class GameOverMenuManager
{
    private void ShowOutcome(MatchRewards rewards, HudMenuManager? hud)
    {
        var mode = MConstants.CurrentGameMode;
        if (rewards.Win)
        {
            MatchEvents.SendComplete();
            ShowOnly(WinUI);
            winOrLose = "Won";
            if (mode == MConstants.GAME_MODES.PVP_MODE && hud is not null)
            {
                ShowOnly(PvpUi);
                // A tied deathmatch still has to show a winner, so the losing side gives up one
                // kill: 10 to 10 is shown as 10 to 9. The HUD's own count changes, so this must
                // come before ShowTeamScores.
                if (hud.PlayerTeamKillCout == hud.EnemyTeamKillCout) hud.EnemyTeamKillCout--;
                PlayerTeamWin?.SetActive(true);
                ShowTeamScores(hud);
                SetText(pvpenemyRewardText, "0");
            }
            else if (mode == MConstants.GAME_MODES.ENDLESS_MODE)
            {
                ShowOnly(EndlessUI);
            }

            // Reached on a win only; a lost match keeps the Stars value it was drawn with.
            rewards.Stars = MatchStars.Award(hud);
            return;
        }

        if (hud is not null)
        {
            hud.zoomedIn = true;
            hud.SniperZoom();
            // The scope is shut again at once: a lost match must not leave its overlay over the results.
            hud.zoomOut();
        }

        ShowOnly(FailUI);
        winOrLose = "Lost";
        if (mode == MConstants.GAME_MODES.ENDLESS_MODE)
        {
            if (hud?.BestKil is { } best && PlayerDataController.Instance is { } c) best.Content = c.playerData.BestKill.ToString(CultureInfo.InvariantCulture);
            ShowOnly(EndlessUI);
            SetText(endlessSummary, EndlessSummary(hud));
        }
        else
        {
            if (mode == MConstants.GAME_MODES.PVP_MODE && hud is not null)
            {
                ShowOnly(PvpUi);
                if (hud.PlayerTeamKillCout == hud.EnemyTeamKillCout) hud.PlayerTeamKillCout--;
                EnemyTeamWin?.SetActive(true);
                ShowTeamScores(hud);
                SetText(pvpenemyRewardText, "500");
            }

            // Sent for a loss in every mode except endless, whose branch above reports nothing to
            // MatchEvents.
            MatchEvents.SendFail();
        }

        bestTimeObject?.SetActive(false);
    }

    // A lone coin figure says nothing of the run: the wave, the kills and the best to beat do.
    private static string EndlessSummary(HudMenuManager? hud)
    {
        var c = CultureInfo.InvariantCulture;
        var wave = Enemies.WaveDataController.Instance is { } w && IsAlive(w) ? w.WaveNumber : 1;
        // In endless mode RegisteredEnemyToKill counts up, so it is the number of kills; without a
        // profile the run's own kills stand in as the best.
        var kills = hud?.RegisteredEnemyToKill ?? 0;
        var best = PlayerDataController.Instance?.playerData.BestKill ?? kills;
        return "WAVE " + wave.ToString(c) + "   ·   " + kills.ToString(c) + (kills == 1 ? " KILL" : " KILLS") + "   ·   BEST " + best.ToString(c);
    }

    private void ShowRewards(MatchRewards rewards, HudMenuManager? hud)
    {
        var gold = rewards.Gold.ToString(CultureInfo.InvariantCulture);
        SetText(pvpRewardText, gold);
        SetText(goldReward, gold);
        SetText(freeMode, gold);
        var heads = rewards.HeadShots;
        SetText(headShotText, "HeadShot X " + heads.ToString(CultureInfo.InvariantCulture));
        SetText(headShotAmount, (100 * heads).ToString(CultureInfo.InvariantCulture));
        SetText(GreenheadShotText, heads.ToString(CultureInfo.InvariantCulture));
        var enemy = hud?.EnemyTeamKillCout ?? 0;
        // This figure is drawn at random, not counted: below 6 enemy kills it is 0, and for 10 the
        // draw starts at 0 with 6 as its upper bound.
        SetText(RedheadShotText, enemy >= 6 ? GameRandom.Range(0, enemy - 4).ToString(CultureInfo.InvariantCulture) : "0");
        SetText(totalAmountText, rewards.Coins.ToString(CultureInfo.InvariantCulture));
        SetText(cashText, rewards.Cash.ToString(CultureInfo.InvariantCulture));
        SetText(xpText, rewards.Xp.ToString(CultureInfo.InvariantCulture));
        skipButton?.SetActive(false);
    }

    /// <summary>
    /// Each call sets all four panels, so a later call replaces an earlier choice, as PvpUi does
    /// after WinUI.
    /// </summary>
    private void ShowOnly(SceneObject? panel)
    {
        WinUI?.SetActive(panel == WinUI);
        FailUI?.SetActive(panel == FailUI);
        EndlessUI?.SetActive(panel == EndlessUI);
        PvpUi?.SetActive(panel == PvpUi);
    }

    private void ShowTeamScores(HudMenuManager hud)
    {
        SetText(PlayerTeemScore, hud.PlayerTeamKillCout.ToString(CultureInfo.InvariantCulture));
        SetText(EnemyTeemScore, hud.EnemyTeamKillCout.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
