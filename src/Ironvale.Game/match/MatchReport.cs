using Ironvale.Game.Enemies;

namespace Ironvale.Game.Match;

/// <summary>How one match went, as the autoplay command reports it.</summary>
public sealed record MatchReport(
    string Mode, int Level, int Seed, bool Win, string End, double Seconds,
    int Kills, int Target, double HealthLeft, int Shots, int Hits)
{
    /// <summary>The wave reached in an endless match (null in other modes).</summary>
    public int? Wave { get; init; }

    /// <summary>[player's team, enemy team] kills in a deathmatch (null in other modes).</summary>
    public int[]? TeamKills { get; init; }

    /// <summary>The map scene the match was played in (a deathmatch draws its arena).</summary>
    public string? Scene { get; init; }

    /// <summary>The report of the match now on the results screen (or cut off by the clock).</summary>
    public static MatchReport Read(int seed)
    {
        var hud = HudMenuManager.instance;
        var (health, shots, hits) = MatchStateDump.PlayerFigures();
        return new MatchReport(
            State.MConstants.CurrentGameMode.ToString(), State.MConstants.CurrentLevelNumber, seed,
            State.MConstants.isPlayerWin, hud?.EndReason is { Length: > 0 } e ? e : "unknown",
            Math.Round(hud?.Elapsed ?? 0f, 2), hud?.Kills ?? 0, hud?.KillTarget ?? 0,
            Math.Round(health, 1), shots, hits)
        {
            Wave = State.MConstants.CurrentGameMode == State.MConstants.GAME_MODES.ENDLESS_MODE
                && WaveDataController.Instance is { } waves && Engine.EngineObject.IsAlive(waves) ? waves.WaveNumber : null,
            TeamKills = State.MConstants.CurrentGameMode == State.MConstants.GAME_MODES.PVP_MODE && hud is not null
                ? [hud.PlayerTeamKillCout, hud.EnemyTeamKillCout] : null,
            Scene = Engine.Runtime.Current?.Scenes.Active?.Name,
        };
    }
}
