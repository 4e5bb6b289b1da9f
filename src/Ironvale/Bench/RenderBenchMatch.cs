using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Game.State;
using RL = Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// The render bench on a map scene (<c>--scene NAME --level N</c>): an Airfield Strike match with the
/// player bot at the controls, drawn through the player's own cameras and the HUD, in the bench's
/// window, frames timed from one present to the next.
/// </summary>
internal static class RenderBenchMatch
{
    public static Dictionary<string, object> Run(BenchOptions options, string scene, int frames, int warmup, int quality, string? shot)
    {
        var level = Math.Max(1, options.Int("--level", 3));
        using var session = new MatchBenchSession(options, "render", autoplay: true, seed: options.Int("--seed", 1), window: true);
        var runtime = session.Runtime;
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        QualitySettings.Reset();
        QualitySettings.SetQualityLevel(quality);
        Graphics.ResetCounters();
        session.StartMatch(MConstants.GAME_MODES.LEVELS_PRO, level, scene);
        var hud = options.Int("--hud", 1) != 0;
        // --hud 0 draws the world alone, to tell the HUD's share of a frame from the world's.
        if (!hud) SceneObject.Find("MatchRig")?.Transform.Find("Screens")?.Object.SetActive(false);
        var layers = runtime.Services.OfType<IDrawLayer>().OrderBy(l => l.DrawOrder).ToArray();
        var times = new double[frames];
        long allocated = 0;
        var last = Stopwatch.GetTimestamp();
        for (var i = -warmup; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(1.0 / 60.0);
            RenderBench.DrawFrame(layers, i == frames - 1 ? shot : null);
            var now = Stopwatch.GetTimestamp();
            if (i >= 0)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            }

            last = now;
        }

        var (mean, p99) = RenderBench.Summarise(times);
        return new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["level"] = level,
            ["width"] = Screen.Width,
            ["height"] = Screen.Height,
            ["frames"] = frames,
            ["quality"] = quality,
            ["hud"] = hud,
            ["draw_calls_full"] = Graphics.DrawCalls,
            ["triangles_full"] = Graphics.TrianglesDrawn,
            ["alloc_bytes_per_frame_full"] = allocated / Math.Max(1, frames),
            ["fps_full"] = Math.Round(1000.0 / mean, 1),
            ["frame_ms_mean_full"] = Math.Round(mean, 3),
            ["frame_ms_p99_full"] = Math.Round(p99, 3),
        };
    }
}
