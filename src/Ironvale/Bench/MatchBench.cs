using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench match</c>: the engine's and the game's work per frame (rendering excluded) in a fight on
/// the airfield: Airfield Strike level 3, headless, the player bot at the controls, 3,600 frames. A
/// match that ends before the frames are done is started again; its end, results and new start are not counted.
/// </summary>
public sealed class MatchBench : IBench
{
    public string Name => "match";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = Math.Max(1, options.Int("--frames", 3600));
        var warmup = Math.Max(0, options.Int("--warmup", 90));
        var level = Math.Max(1, options.Int("--level", 3));
        var scene = options.Text("--scene") ?? MConstants.Env_2;
        using var session = new MatchBenchSession(options, Name, autoplay: true, seed: options.Int("--seed", 1));
        var runtime = session.Runtime;
        session.StartMatch(MConstants.GAME_MODES.LEVELS_PRO, level, scene);
        const double dt = 1.0 / 60.0;
        for (var i = 0; i < warmup; i++) runtime.Step(dt);

        var times = new List<double>(frames);
        var clock = new Stopwatch();
        long allocated = 0;
        var npcsMax = 0;
        var shots = 0;
        var matches = 1;
        var results = MatchRunner.Results();
        while (times.Count < frames)
        {
            if (MConstants.isGameOver)
            {
                // The end of a match and the results are not the fight: step to the booking uncounted,
                // then start the level again and let it settle as at the start.
                for (var i = 0; i < 1800 && results is { Booked: null }; i++) runtime.Step(dt);
                shots += MatchStateDump.PlayerFigures().Shots;
                session.StartMatch(MConstants.GAME_MODES.LEVELS_PRO, level, scene);
                for (var i = 0; i < warmup; i++) runtime.Step(dt);
                results = MatchRunner.Results();
                matches++;
                continue;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(dt);
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
            npcsMax = Math.Max(npcsMax, NPCRegistry.instance is { } r && EngineObject.IsAlive(r) ? r.Npcs.Count : 0);
        }

        shots += MatchStateDump.PlayerFigures().Shots;
        var (mean, p99) = RenderBench.Summarise([.. times]);
        return new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["level"] = level,
            ["frames"] = frames,
            ["frame_ms_mean"] = Math.Round(mean, 4),
            ["frame_ms_p99"] = Math.Round(p99, 4),
            ["frame_ms_max"] = Math.Round(times.Max(), 4),
            ["alloc_bytes_per_frame"] = allocated / frames,
            ["npcs_max"] = npcsMax,
            ["shots"] = shots,
            ["matches"] = matches,
        };
    }
}
