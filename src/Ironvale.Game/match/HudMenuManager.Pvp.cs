using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// The deathmatch: the bots held still through the start countdown, the scoreboard, the end at the
// level's kill count, and the player's respawn.
public sealed partial class HudMenuManager
{
    public const float PvpHealth = 150f;

    private readonly List<float> heldAttackRanges = [];

    /// <summary>A team has reached the kill target: deaths in the second before the results count no more.</summary>
    public bool PvpDecided { get; private set; }

    /// <summary>
    /// Brings the scoreboard up to date after a death on <paramref name="AiFaction"/>'s side (1 the
    /// player's team, 2 the enemy's, 3 the player), ends the match when a team has reached the target,
    /// and brings the player back 2 s after a death that did not end it.
    /// </summary>
    public void RefreshPvpData(int AiFaction)
    {
        SetNumber(EnemyTeamScore, EnemyTeamKillCout);
        SetNumber(PlayerTeamScore, PlayerTeamKillCout);
        SetNumber(MainplayerScore, MainplayerkillCount);
        var target = CurrentLevel?.MaxKillInMatch ?? 0;
        if (EnemyLeftCount is not null) EnemyLeftCount.Content = (target - PlayerTeamKillCout).ToString(CultureInfo.InvariantCulture) + " Kills left";
        if (PlayerTeamKillCout >= target)
        {
            PvpDecided = true;
            GameComplete();
            Invoke(nameof(Playrwinsound), 1.2f);
            return;
        }

        if (EnemyTeamKillCout >= target)
        {
            PvpDecided = true;
            MConstants.isPlayerWin = false;
            if (EndReason.Length == 0) EndReason = "death";
            GameOver();
            return;
        }

        if (AiFaction == 2) PvPEnemyAiSpawing(0);
        else if (AiFaction == 1) PvpPlayerAiSpawing(0);
        else Invoke(nameof(PlayerRespawn), 2f);
    }

    public void PlayerRespawn()
    {
        FindKit();
        var points = LevelsManager.instance?.PvpMode?.PvpSpawningPoint?.PlayerAiSpwanPoint;
        if (player is null || points is null || points.Length == 0) return;
        var point = points[GameRandom.Range(0, points.Length)].Transform;
        player.Transform.SetPositionAndRotation(point.Position, PlayerCreator.Upright(point.Rotation));
        player.maximumHitPoints = PvpHealth;
        player.hitPoints = PvpHealth;
        Fadeinout?.SetActive(false);
        player.WeoponsCamera?.SetActive(true);
        PlayerWeapons.instance?.Owner.SetActive(true);
        player.Revived();
        if (ScopeShown)
        {
            player.zoomed = false;
            zoomOut();
        }

        if (player.WeaponBehaviorComponent is { } gun) gun.Enabled = true;
        if (player.MouseLookComponent is { } look) look.Enabled = true;
    }

    // The bots stand still, unable to see anyone, until the countdown has run out.
    private void HoldBotsForCountdown()
    {
        TempAiList.Clear();
        heldAttackRanges.Clear();
        foreach (var bot in SceneObject.FindComponents<AI>())
        {
            TempAiList.Add(bot.Owner);
            heldAttackRanges.Add(bot.attackRange);
            bot.attackRange = 0f;
        }
    }

    private void CompletedCountDown()
    {
        countDownText?.Owner.SetActive(false);
        for (var i = 0; i < TempAiList.Count; i++)
        {
            if (IsAlive(TempAiList[i]) && TempAiList[i].GetComponent<AI>() is { } bot) bot.attackRange = heldAttackRanges[i];
        }

        ReleaseSpawnedBots();
        TempAiList.Clear();
        if (BgMusic is not null)
        {
            BgMusic.Enabled = true;
            BgMusic.Play();
        }
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text is not null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
