/*
 * Starts one match per row of Modes, lets it run three seconds and reads what ModesStateDump adds
 * to the dictionary. Wave, deathmatch score and mission clock must be filled only in the modes
 * that own them, while best time, checkpoint and the revive flag are set in every row.
 */
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

/// <summary>The state dump's mode keys in every mode as shipped: each key is set where its mode has it and null elsewhere.</summary>
public sealed class ModesDumpTests
{
    public static TheoryData<MConstants.GAME_MODES, string, int, int?, bool, float?> Modes => new()
    {
        // mode, scene, level, wave, deathmatch score, seconds on the mission clock at the start
        { MConstants.GAME_MODES.LEVELS_PRO, MatchHarness.Airfield, 1, null, false, null },
        { MConstants.GAME_MODES.LEVELS_PRO, MatchHarness.Airfield, 5, null, false, 90f },
        { MConstants.GAME_MODES.LEVELS_PRO, MatchHarness.Airfield, 6, null, false, 150f },
        { MConstants.GAME_MODES.FREE, MConstants.Env_1, 4, null, false, null },
        { MConstants.GAME_MODES.ZOMBIE_MODE, MConstants.Env_3, 1, null, false, null },
        { MConstants.GAME_MODES.ENDLESS_MODE, MConstants.Env_4, 1, 1, false, null },
        { MConstants.GAME_MODES.PVP_MODE, MConstants.Env_4, 1, null, true, null },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_sets_its_own_keys_and_leaves_the_others_null(MConstants.GAME_MODES mode, string scene, int level, int? wave, bool deathmatch, float? clock)
    {
        using var h = new MatchHarness(mode, level, scene, profile: p => p.BestTime = 42.5f).Started();
        // Keeps the player alive through the wait, as a death could bring up the revive offer that
        // is expected to be false below.
        h.Player.invulnerable = true;
        h.Seconds(3);

        var dump = new Dictionary<string, object?>();
        ModesStateDump.Add(dump);

        Assert.Equal(wave, dump["wave"]);
        Assert.Equal(deathmatch ? new List<object?> { 0, 0 } : null, dump["team_kills"]);
        Assert.Equal(deathmatch ? 10 : null, dump["kill_target"]);
        // Started uses 1.2 seconds and the wait 3 more. The range accepts a clock that ran from
        // the first frame as well as one that waited for play to begin: from 90, anything between
        // 85.7 and 87.1.
        if (clock is { } start) Assert.InRange((double)dump["time_left"]!, start - 4.3, start - 2.9);
        else Assert.Null(dump["time_left"]);
        Assert.Equal(42.5, dump["best_time"]);
        Assert.Equal(0, dump["checkpoint"]);
        Assert.Equal(false, dump["revive_offered"]);
        Assert.Empty(h.Menu.Errors);
    }
}
