using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Game.State;
using RL = Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// The render bench on a map scene (<c>--scene NAME --level N</c>): an Airfield Strike match with the
/// player bot at the controls, drawn through the player's own cameras and the HUD, in the bench's
/// window, frames timed from one present to the next. Each frame is also split into its parts on the
/// main thread (the game step, the world's drawing, the interface, the present that waits for the
/// driver) with the bytes each allocates, and the process's processor time per frame, which tells a
/// slower frame from a busier machine.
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
        var parts = new Parts();
        var last = Stopwatch.GetTimestamp();
        var cpuAtStart = TimeSpan.Zero;
        for (var i = -warmup; i < frames; i++)
        {
            if (i == 0) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            var measured = i >= 0;
            var t0 = Stopwatch.GetTimestamp();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(1.0 / 60.0);
            parts.Add(Part.Step, measured, ref t0, ref a0);
            RL.Raylib.BeginDrawing();
            foreach (var layer in layers)
            {
                layer.Draw();
                parts.Add(layer.DrawOrder <= DrawOrders.World ? Part.World : Part.Interface, measured, ref t0, ref a0);
            }

            if (i == frames - 1 && shot is not null) RenderBench.SaveScreen(shot);
            RL.Raylib.EndDrawing();
            parts.Add(Part.Present, measured, ref t0, ref a0);
            var now = Stopwatch.GetTimestamp();
            if (measured) times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }

        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        var (mean, p99) = RenderBench.Summarise(times);
        var n = Math.Max(1, frames);
        var result = new Dictionary<string, object>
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
            ["alloc_bytes_per_frame_full"] = parts.TotalBytes / n,
            ["fps_full"] = Math.Round(1000.0 / mean, 1),
            ["frame_ms_mean_full"] = Math.Round(mean, 3),
            ["frame_ms_p99_full"] = Math.Round(p99, 3),
            ["cpu_ms_per_frame"] = Math.Round(cpu.TotalMilliseconds / n, 2),
        };
        foreach (var part in Enum.GetValues<Part>())
        {
            var name = part.ToString().ToLowerInvariant();
            result[$"{name}_ms_mean"] = Math.Round(parts.Ticks[(int)part] * 1000.0 / Stopwatch.Frequency / n, 3);
            result[$"{name}_alloc_bytes_per_frame"] = parts.Bytes[(int)part] / n;
        }

        return result;
    }

    private enum Part
    {
        Step,
        World,
        Interface,
        Present,
    }

    private sealed class Parts
    {
        public readonly long[] Ticks = new long[4];
        public readonly long[] Bytes = new long[4];

        public long TotalBytes => Bytes.Sum();

        /// <summary>Books the time and bytes since the last mark to <paramref name="part"/> and moves the mark on.</summary>
        public void Add(Part part, bool measured, ref long mark, ref long allocatedMark)
        {
            var now = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (measured)
            {
                Ticks[(int)part] += now - mark;
                Bytes[(int)part] += allocated - allocatedMark;
            }

            mark = now;
            allocatedMark = allocated;
        }
    }
}
