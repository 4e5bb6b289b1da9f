using System.Diagnostics;
using System.Text;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>
/// The engine's own per-frame dispatch: 10,000 active objects, each with one component working in its
/// frame update and one in its physics step, over 1,000 frames of one physics step each; plus the time
/// to read and build a generated scene file of 5,000 objects.
/// </summary>
public sealed class EngineBench : IBench
{
    public string Name => "engine";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var objects = options.Int("--objects", 10_000);
        var frames = options.Int("--frames", 1_000);
        var loadObjects = options.Int("--load-objects", 5_000);
        Log.ToConsole = false;

        var (mean, p99, alloc) = Dispatch(objects, frames);
        // The first load in a process pays for compiling the loader; a running game has paid that
        // at start-up, so the figure is the second load, and the first is reported beside it.
        var coldMs = Load(loadObjects);
        var loadMs = Load(loadObjects);
        return new Dictionary<string, object>
        {
            ["objects"] = objects,
            ["components"] = objects * 2,
            ["frames"] = frames,
            ["frame_us_mean"] = Math.Round(mean, 2),
            ["frame_us_p99"] = Math.Round(p99, 2),
            ["dispatch_ns_per_component"] = Math.Round(mean * 1000.0 / (objects * 2), 2),
            ["alloc_bytes_per_frame"] = alloc,
            ["load_5000_ms"] = Math.Round(loadMs, 1),
            ["load_5000_cold_ms"] = Math.Round(coldMs, 1),
        };
    }

    private static (double Mean, double P99, long Alloc) Dispatch(int objects, int frames)
    {
        using var runtime = new Runtime();
        for (var i = 0; i < objects; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Stepper>();
        }

        // Every frame takes exactly one physics step.
        var dt = runtime.Clock.FixedDeltaTime;
        for (var i = 0; i < 100; i++) runtime.Step(dt);
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        return (times.Average(), times[(int)(frames * 0.99)], alloc);
    }

    private static double Load(int count)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironvale-bench-" + Environment.ProcessId, "content");
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: [Generated]\n");
            var yaml = new StringBuilder("objects:\n");
            for (var i = 0; i < count; i++)
            {
                yaml.Append("  - name: Object ").Append(i).Append('\n')
                    .Append("    tag: Bench\n    layer: 3\n")
                    .Append("    position: [").Append(i % 100).Append(", 0, ").Append(i / 100).Append("]\n")
                    .Append("    rotation: [0, ").Append(i % 360).Append(", 0]\n")
                    .Append("    components:\n      - type: Spinner\n        speed: ").Append(1 + i % 7).Append('\n')
                    .Append("        target: ").Append(i == 0 ? "." : "/Object 0").Append('\n')
                    .Append("      - type: Stepper\n");
            }

            File.WriteAllText(Path.Combine(dir, "scenes", "Generated.yaml"), yaml.ToString());
            using var runtime = new Runtime();
            var start = Stopwatch.GetTimestamp();
            runtime.Scenes.AddSource(new ContentLibrary(dir, [typeof(EngineBench).Assembly]));
            runtime.Scenes.Load("Generated");
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (SceneObject.FindAllWithTag("Bench").Length != count) throw new InvalidOperationException("The generated scene did not load whole.");
            return ms;
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    /// <summary>Trivial per-frame work: turns a number.</summary>
    public sealed class Spinner : Component
    {
        public float speed = 1f;
        public Spinner? target;
        private float angle;

        protected override void OnUpdate() => angle += speed * Time.DeltaTime;
    }

    /// <summary>Trivial per-step work.</summary>
    public sealed class Stepper : Component
    {
        private int steps;

        protected override void OnFixedUpdate() => steps++;
    }
}
