/*
 * Writes a small content folder to the temp directory, loads it into a Runtime and times four
 * things in turn: the first soldier, further new ones, pooled takes and returns, and message
 * sends. The first is a one-off, so it must run before anything else makes a soldier. Run gathers
 * the figures in a dictionary and removes the folder even when one of its checks throws.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>
/// Spawning and messages: the first instance of a soldier-like template (40 components on 21 objects),
/// pooled takes and returns of it, and a message with a float argument sent to an object with 10
/// components (3 of which receive it).
/// </summary>
public sealed class SpawnBench : IBench
{
    /// <summary>
    /// The name matches the ApplyDamage methods of Vitals and HitZone, the receivers that Messages
    /// counts.
    /// </summary>
    private static readonly Message<float> ApplyDamage = new("ApplyDamage");

    public string Name => "spawn";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var rounds = options.Int("--rounds", 200);
        var batch = options.Int("--batch", 32);
        var sends = options.Int("--sends", 2_000_000);
        Log.ToConsole = false;
        // The process id keeps two benches running at once out of each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "ironvale-spawn-bench-" + Environment.ProcessId, "content");
        try
        {
            WriteContent(dir);
            using var runtime = new Runtime();
            var library = new ContentLibrary(dir, [typeof(SpawnBench).Assembly]);
            runtime.Scenes.AddSource(library);
            runtime.Scenes.Load("Yard");
            var soldier = library.GetTemplate("Soldier");
            // Read for its effect alone: any work Root does on first use falls before the clock
            // starts and stays out of the cold figure.
            _ = soldier.Root;
            // The engine's own code is warm in a running game; the soldier's types are not.
            SceneObject.Destroy(SceneObject.Instantiate(library.GetTemplate("Crate")));
            runtime.Step(1.0 / 60);

            var start = Stopwatch.GetTimestamp();
            var first = SceneObject.Instantiate(soldier, Vector3.Zero, Quaternion.Identity);
            var coldUs = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // ChildCount covers direct children, so 20 plus the soldier itself makes 21 objects.
            // The 40 and 21 reported below are constants and hold only because of this check.
            if (first.Transform.ChildCount != 20 || CountComponents(first) != 40) throw new InvalidOperationException("The soldier template is not 40 components on 21 objects.");
            var newUs = Fresh(soldier, 20);
            var (takeUs, returnUs, alloc) = Pooled(runtime, soldier, rounds, batch);
            // The same with a body: its collider and body wait in the physics world, out of play, while returned.
            var (bodyTakeUs, _, bodyAlloc) = Pooled(runtime, library.GetTemplate("Casing"), rounds, batch);
            var (messageNs, messageAlloc) = Messages(sends);
            return new Dictionary<string, object>
            {
                ["components"] = 40,
                ["objects"] = 21,
                ["spawn_us_cold"] = Math.Round(coldUs, 1),
                ["spawn_us_new"] = Math.Round(newUs, 1),
                ["spawn_us_pooled"] = Math.Round(takeUs, 2),
                ["despawn_us_pooled"] = Math.Round(returnUs, 2),
                ["alloc_bytes_pooled"] = alloc,
                ["spawn_us_pooled_with_body"] = Math.Round(bodyTakeUs, 2),
                ["alloc_bytes_pooled_with_body"] = bodyAlloc,
                ["message_ns"] = Math.Round(messageNs, 1),
                ["message_alloc_bytes"] = messageAlloc,
            };
        }
        finally
        {
            // The runtime, declared inside the try, is disposed before this runs. The parent of
            // dir is the folder named for the process, so the content goes with it.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    private static double Fresh(Template soldier, int count)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++) SceneObject.Instantiate(soldier, new Vector3(i, 0, 5), Quaternion.Identity);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / count;
    }

    // Takes a batch, lets a frame run with them in play, returns them, lets a frame run: as a wave does.
    private static (double Take, double Return, long Alloc) Pooled(Runtime runtime, Template soldier, int rounds, int batch)
    {
        ObjectPool.Prewarm(soldier, batch);
        var taken = new SceneObject[batch];
        long takeTicks = 0, returnTicks = 0, bytes = 0;
        // Ten full rounds, r from -10 to -1, run first and are left out of the sums.
        for (var r = -10; r < rounds; r++)
        {
            // The byte counter is read outside the timestamps around both loops, so its own cost
            // is not timed.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < batch; i++) taken[i] = ObjectPool.Take(soldier, new Vector3(i, 0, r), Quaternion.Identity);
            var t1 = Stopwatch.GetTimestamp();
            var mid = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(1.0 / 60);
            var resume = GC.GetAllocatedBytesForCurrentThread();
            var t2 = Stopwatch.GetTimestamp();
            for (var i = 0; i < batch; i++) ObjectPool.Return(taken[i]);
            var t3 = Stopwatch.GetTimestamp();
            var after = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(1.0 / 60);
            if (r < 0) continue; // warm-up rounds
            takeTicks += t1 - t0;
            returnTicks += t3 - t2;
            // Takes and returns are summed, so the result is bytes per take-and-return pair; the
            // frame stepped between them is left out.
            bytes += (mid - before) + (after - resume);
        }

        // A double, so the divisions keep their fractions. 200 rounds of 32 make 6,400 takes; at a
        // frequency of 10,000,000, 64,000 ticks are 6,400 µs, or 1 µs a take.
        var n = (double)rounds * batch;
        return (takeTicks * 1e6 / Stopwatch.Frequency / n, returnTicks * 1e6 / Stopwatch.Frequency / n, (long)Math.Round(bytes / n));
    }

    private static (double Ns, long Alloc) Messages(int sends)
    {
        // One Vitals, seven Traits and two HitZones make the ten components, and only Vitals and
        // HitZone have an ApplyDamage, hence the three receivers checked below.
        var target = new SceneObject("Target");
        target.AddComponent<SpawnBenchParts.Vitals>();
        for (var i = 0; i < 7; i++) target.AddComponent<SpawnBenchParts.Trait>();
        target.AddComponent<SpawnBenchParts.HitZone>();
        target.AddComponent<SpawnBenchParts.HitZone>();
        if (ApplyDamage.Send(target, 0f) != 3) throw new InvalidOperationException("The message did not reach its three receivers.");
        // Long enough for the runtime's compiler to have swapped in its optimised code, as in a running game;
        // the best of three runs, as the machine may be busy with something else for one of them.
        for (var i = 0; i < 1_000_000; i++) ApplyDamage.Send(target, 0.001f);
        var best = double.MaxValue;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var run = 0; run < 3; run++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < sends; i++) ApplyDamage.Send(target, 0.001f);
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalNanoseconds / sends);
        }

        // The time is the best run's, but the bytes are averaged over all three. The division is
        // whole, so less than one byte per send reads as 0, and 3L keeps the product from
        // overflowing an int at large send counts.
        return (best, (GC.GetAllocatedBytesForCurrentThread() - before) / (3L * sends));
    }

    private static int CountComponents(SceneObject o)
    {
        // The soldier's 20 and one from each of its 20 parts give the expected 40, so the check
        // holds only while Components leaves out the Transform.
        var n = o.Components.Count;
        foreach (var c in o.Transform.Children) n += CountComponents(c.Object);
        return n;
    }

    private static void WriteContent(string dir)
    {
        // The names written here are the ones Run asks for: Yard, Crate, Soldier and Casing.
        // Casing's collider and rigidbody make it the pooled case with a body.
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: [Yard]\n");
        File.WriteAllText(Path.Combine(dir, "scenes", "Yard.yaml"), "objects:\n  - name: Ground\n");
        File.WriteAllText(Path.Combine(dir, "templates", "Crate.yaml"), "name: Crate\ncomponents:\n  - type: MeshRenderer\n    Mesh: cube\n");
        File.WriteAllText(Path.Combine(dir, "templates", "Soldier.yaml"), SoldierYaml());
        File.WriteAllText(Path.Combine(dir, "templates", "Casing.yaml"), "name: Casing\ncomponents:\n  - type: MeshRenderer\n    Mesh: cube\n  - type: BoxCollider\n  - type: Rigidbody\n");
    }

    // 20 components on the body and one renderer on each of 20 parts: 40 in all.
    private static string SoldierYaml()
    {
        var y = new StringBuilder("name: Soldier\ntag: Enemy\nlayer: 9\ncomponents:\n");
        y.Append("  - type: Vitals\n    maxHealth: 120\n    armour: 0.2\n");
        // The eyes entry names the child called Head, so the loop below must go on giving one part
        // that name.
        y.Append("  - type: Brain\n    sightRange: 55\n    squad: Alpha\n    guardPoint: [1, 0, 2]\n    eyes: Head\n");
        y.Append("  - type: AudioSource\n    PlayOnAwake: false\n");
        // Seventeen Traits on top of Vitals, Brain and AudioSource make 20. Each gets its own
        // numbers: i = 3 writes a: 3, c: 6 and e: [0, 3, 0].
        for (var i = 0; i < 17; i++) y.Append("  - type: Trait\n    a: ").Append(i).Append("\n    c: ").Append(i * 2).Append("\n    e: [0, ").Append(i).Append(", 0]\n");
        y.Append("children:\n");
        for (var i = 0; i < 20; i++)
        {
            y.Append("  - name: ").Append(i == 0 ? "Head" : "Part " + i).Append('\n')
                .Append("    position: [0, ").Append(0.1f * i).Append(", 0]\n")
                .Append("    components:\n      - type: MeshRenderer\n        Mesh: cube\n        Material: Metal\n");
        }

        return y.ToString();
    }
}
