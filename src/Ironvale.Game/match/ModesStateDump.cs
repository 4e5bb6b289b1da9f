/*
 * Adds the mode-specific keys to the match dictionary that MatchStateDump.Read has already filled.
 * Keys that do not apply to the current mode are still written, with null, so the set of keys
 * stays the same in every mode.
 */
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>The state dump's keys for the modes: the deathmatch score, the clock, the checkpoint chain, the revive.</summary>
public static class ModesStateDump
{
    public static void Add(Dictionary<string, object?> match)
    {
        var hud = HudMenuManager.instance;
        var pvp = MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE;
        match["team_kills"] = pvp && hud is not null ? new List<object?> { hud.PlayerTeamKillCout, hud.EnemyTeamKillCout } : null;
        match["kill_target"] = pvp ? LevelsManager.instance?.PvpMode?.MaxKillInMatch : null;
        var timer = Alive(Timer.Instance);
        match["time_left"] = timer?.TimeLeft is { } left ? Math.Round(left, 2) : null;
        match["best_time"] = PlayerDataController.Instance is { } c ? Math.Round(c.playerData.BestTime, 2) : null;
        match["checkpoint"] = Alive(CheckPointController.instance)?.Reached;
        match["wave"] = MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE ? Alive(WaveDataController.Instance)?.WaveNumber : null;
        match["revive_offered"] = Alive(ReviveMenuManager.instance)?.Offered ?? false;
    }

    /// <summary>
    /// Turns a destroyed component into a real null, so that the ?. and ?? at the call sites treat
    /// it like a missing one.
    /// </summary>
    private static T? Alive<T>(T? c) where T : Component => c is not null && EngineObject.IsAlive(c) ? c : null;
}
