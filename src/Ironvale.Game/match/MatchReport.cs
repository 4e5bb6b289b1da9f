namespace Ironvale.Game.Match;

/// <summary>How one match went, as the autoplay command reports it.</summary>
public sealed record MatchReport(
    string Mode, int Level, int Seed, bool Win, string End, double Seconds,
    int Kills, int Target, double HealthLeft, int Shots, int Hits)
{
    /// <summary>The report of the match now on the results screen (or cut off by the clock).</summary>
    public static MatchReport Read(int seed)
    {
        var hud = HudMenuManager.instance;
        var (health, shots, hits) = MatchStateDump.PlayerFigures();
        return new MatchReport(
            State.MConstants.CurrentGameMode.ToString(), State.MConstants.CurrentLevelNumber, seed,
            State.MConstants.isPlayerWin, hud?.EndReason is { Length: > 0 } e ? e : "unknown",
            Math.Round(hud?.Elapsed ?? 0f, 2), hud?.Kills ?? 0, hud?.KillTarget ?? 0,
            Math.Round(health, 1), shots, hits);
    }
}
