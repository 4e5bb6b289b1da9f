using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using RL = Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// Frame times of the bench scene (2,000 lit primitives, 20 particle systems, a HUD at 1280×720,
/// vsync off) drawn through the engine, and of the same meshes, transforms, lights, particles and HUD
/// drawn by a direct loop with one instanced call per mesh and material: the ratio is what the
/// engine's renderer adds. Opens its own window, so it needs a display (Xvfb will do).
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = options.Int("--frames", 600);
        var warmup = options.Int("--warmup", 60);
        var width = options.Int("--width", 1280);
        var height = options.Int("--height", 720);
        var primitives = options.Int("--primitives", 2000);
        var systems = options.Int("--particles", 20);
        var quality = options.Int("--quality", QualitySettings.Highest);
        var hud = options.Int("--hud", 1) != 0;
        // Opening a window without a reachable display ends the process: ask first.
        if (DisplayProbe.Problem() is { } problem)
        {
            return new Dictionary<string, object> { ["skipped"] = $"{problem}; run under xvfb-run" };
        }

        Log.ToConsole = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.HiddenWindow);
        RL.Raylib.InitWindow(width, height, "Ironvale render bench");
        try
        {
            RL.Raylib.SetTargetFPS(0);
            if (options.Text("--scene") is { } scene) return RenderBenchMatch.Run(options, scene, frames, warmup, quality, options.Text("--shot"));
            var full = RunFull(frames, warmup, primitives, systems, quality, hud, options.Text("--shot"), out var drawCalls, out var triangles, out var allocPerFrame);
            var raw = RenderBenchRaw.Run(frames, warmup, primitives, systems, hud);
            return new Dictionary<string, object>
            {
                ["width"] = width,
                ["height"] = height,
                ["primitives"] = primitives,
                ["particle_systems"] = systems,
                ["frames"] = frames,
                ["quality"] = quality,
                ["hud"] = hud,
                ["draw_calls_full"] = drawCalls,
                ["triangles_full"] = triangles,
                ["alloc_bytes_per_frame_full"] = allocPerFrame,
                ["fps_full"] = Math.Round(1000.0 / full.Mean, 1),
                ["frame_ms_mean_full"] = Math.Round(full.Mean, 3),
                ["frame_ms_p99_full"] = Math.Round(full.P99, 3),
                ["fps_raw"] = Math.Round(1000.0 / raw.Mean, 1),
                ["frame_ms_mean_raw"] = Math.Round(raw.Mean, 3),
                ["full_over_raw"] = Math.Round(full.Mean / raw.Mean, 3),
            };
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
    }

    private static (double Mean, double P99) RunFull(int frames, int warmup, int primitives, int systems, int quality, bool hud, string? shot, out int drawCalls, out int triangles, out long allocPerFrame)
    {
        using var runtime = new Runtime();
        Graphics.ResetCounters();
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        QualitySettings.Reset();
        QualitySettings.SetQualityLevel(quality);
        var scene = RenderBenchScene.Build(primitives, systems);
        WorldRenderer.Install(runtime);
        if (hud)
        {
            UiSystem.Of();
            UiBench.BuildHud();
        }
        var layers = runtime.Services.OfType<IDrawLayer>().OrderBy(l => l.DrawOrder).ToArray();
        var times = new double[frames];
        var last = Stopwatch.GetTimestamp();
        var clock = 0.0;
        long allocated = 0;
        for (var i = -warmup; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(1.0 / 60.0);
            clock += 1.0 / 60.0;
            RenderBenchScene.PlaceCamera(scene.Camera, (float)clock);
            DrawFrame(layers, i == frames - 1 ? shot : null);
            if (i >= 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            var now = Stopwatch.GetTimestamp();
            if (i >= 0) times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }

        drawCalls = Graphics.DrawCalls;
        triangles = Graphics.TrianglesDrawn;
        allocPerFrame = allocated / Math.Max(1, frames);
        return Summarise(times);
    }

    /// <summary>Draws one frame of every layer and presents it; with <paramref name="shot"/>, saves it as a PNG first.</summary>
    internal static void DrawFrame(IDrawLayer[] layers, string? shot)
    {
        RL.Raylib.BeginDrawing();
        foreach (var layer in layers) layer.Draw();
        if (shot is not null) SaveScreen(shot);
        RL.Raylib.EndDrawing();
    }

    /// <summary>Saves what is drawn so far in the window as a PNG.</summary>
    internal static void SaveScreen(string shot)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.ExportImage(image, Path.GetFullPath(shot));
        RL.Raylib.UnloadImage(image);
    }

    internal static (double Mean, double P99) Summarise(double[] times)
    {
        var sorted = times.Order().ToArray();
        return (times.Average(), sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)]);
    }
}
