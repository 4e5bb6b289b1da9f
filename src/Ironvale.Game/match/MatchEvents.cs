/*
 * Reports the start, exit, win or loss of a match to analytics under a name chosen by the current
 * game mode. The Send methods look the name up in one table and pass it to
 * AnalyticsScript.instance; without a sender nothing is reported. Mode and level are read at the
 * moment of the call, so send before either is changed for the next match.
 */
using System.Globalization;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>The match's analytics events: one row of names per game mode.</summary>
internal static class MatchEvents
{
    /// <summary>
    /// A null Fail means that a loss in this mode is not reported, as in the endless arena.
    /// </summary>
    private sealed record Names(string Start, string Exit, string Complete, string? Fail);

    /// <summary>
    /// The last row serves the deathmatch and also any mode without a row of its own.
    /// </summary>
    private static Names For(MConstants.GAME_MODES mode) => mode switch
    {
        MConstants.GAME_MODES.FREE => new("level_start_hideout", "level_exit_hideout", "level_complete_hideout", "level_fail_hideout"),
        MConstants.GAME_MODES.LEVEL_KIDS => new("level_start_desert", "level_exit_desert", "level_complete_desert", "level_fail_desert"),
        MConstants.GAME_MODES.LEVELS_PRO => new("level_start_airfield", "level_exit_airfield", "level_complete_airfield", "level_fail_airfield"),
        MConstants.GAME_MODES.ENDLESS_MODE => new("Endless_mode", "Endless_mode", "Endless_mode", null),
        MConstants.GAME_MODES.ZOMBIE_MODE => new("Zombie_mode", "Zombie_mode", "level_complete_zombie_mode", "level_fail_zombie_mode"),
        _ => new("pvp_start", "level_exit", "level_complete", "level_fail"),
    };

    private static string LevelText => MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);

    public static void SendStart()
    {
        if (AnalyticsScript.instance is not { } sender) return;
        var mode = MConstants.CurrentGameMode;
        // The deathmatch has no level series, so level_index carries the profile's play count
        // instead: a count of 7 sends "7", and no profile controller sends "0".
        var value = mode == MConstants.GAME_MODES.PVP_MODE
            ? (PlayerDataController.Instance?.playerData.PvPPlayCount ?? 0).ToString(CultureInfo.InvariantCulture)
            : LevelText;
        sender.AddEvent(For(mode).Start, new Dictionary<string, object> { ["level_index"] = value });
    }

    public static void SendExit() =>
        AnalyticsScript.instance?.AddEvent(For(MConstants.CurrentGameMode).Exit, new Dictionary<string, object> { ["level_index"] = LevelText });

    public static void SendComplete() =>
        AnalyticsScript.instance?.AddEvent(For(MConstants.CurrentGameMode).Complete, new Dictionary<string, object> { ["level_index"] = LevelText });

    public static void SendFail()
    {
        // Leaves before building the event when the mode has no name for a loss.
        if (For(MConstants.CurrentGameMode).Fail is not { } name) return;
        AnalyticsScript.instance?.AddEvent(name, new Dictionary<string, object> { ["level_index"] = LevelText, ["WinOrLoose"] = "Lost" });
    }

    public static void Send(string name) => AnalyticsScript.instance?.AddEvent(name, []);
}
