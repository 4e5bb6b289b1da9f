using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.Menus;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench load</c>: from the armoury's play button (Airfield Strike, level 1) to the first frame of
/// the airfield, headless, frames stepped as fast as the machine goes: <c>load_ms</c> is the machine's
/// time for it (the menu's own half-second pause before the load counts only for the frames it takes),
/// <c>to_play_ms</c> goes on to the frame where play starts. Best of <c>--runs</c> (default 3).
/// </summary>
public sealed class LoadBench : IBench
{
    public string Name => "load";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var runs = Math.Max(1, options.Int("--runs", 3));
        using var session = new MatchBenchSession(options, Name, autoplay: false, seed: 1);
        var runtime = session.Runtime;
        double best = double.MaxValue, bestToPlay = double.MaxValue;
        var frames = 0;
        for (var run = 0; run < runs; run++)
        {
            runtime.Scenes.Load(MainMenuManager.SceneName);
            for (var i = 0; i < 10; i++) runtime.Step(1.0 / 60.0);
            MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVELS_PRO;
            MConstants.CurrentLevelNumber = 1;
            var menu = MainMenuManager.Instance ?? throw new InvalidOperationException("the menu scene has no menu controller");
            menu.ShowGunMenu();
            runtime.Step(1.0 / 60.0);

            var clock = Stopwatch.StartNew();
            menu.openGameModesMenu();
            var count = 0;
            double loaded = -1;
            while (clock.Elapsed.TotalSeconds < 30)
            {
                runtime.Step(1.0 / 60.0);
                count++;
                if (loaded < 0 && runtime.Scenes.Active?.Name == MConstants.Env_2 && LevelsManager.instance is { } m && EngineObject.IsAlive(m))
                {
                    loaded = clock.Elapsed.TotalMilliseconds;
                    frames = count;
                }

                if (loaded >= 0 && MConstants.isGameStarted) break;
            }

            if (loaded < 0) throw new InvalidOperationException("the airfield did not load within 30 s");
            best = Math.Min(best, loaded);
            bestToPlay = Math.Min(bestToPlay, clock.Elapsed.TotalMilliseconds);
        }

        return new Dictionary<string, object>
        {
            ["load_ms"] = Math.Round(best, 1),
            ["to_play_ms"] = Math.Round(bestToPlay, 1),
            ["frames_to_load"] = frames,
            ["runs"] = runs,
        };
    }
}
