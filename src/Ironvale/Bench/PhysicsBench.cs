using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>
/// A level-sized physics load: 1,000 static boxes over 100 × 20 × 100 m and 200 dynamic bodies dropped
/// onto them. Times one physics step, one masked ray cast (150 m, nearly level, as bullets fly) and
/// one sphere, box and capsule cast, sphere and box overlaps, and counts the bytes allocated per step and per query. Options: --steps N (default 300), --seed N, --substeps N (default 2).
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var steps = Math.Max(1, options.Int("--steps", 300));
        var seed = options.Int("--seed", 7);
        Log.ToConsole = false;
        var substeps = options.Int("--substeps", 2);
        // A first run on its own scene gets every path compiled at full optimisation; the second is measured.
        Measure(new Random(seed), 200, 20, substeps);
        return Measure(new Random(seed), steps, 1, substeps);
    }

    private static Dictionary<string, object> Measure(Random random, int steps, int rayPasses, int substeps)
    {
        using var runtime = new Runtime();
        Engine.Physics.Substeps = substeps;
        Build(random);
        var world = PhysicsWorld.Get();
        var loadClock = Stopwatch.StartNew();
        world.OptimizeTree();
        var optimiseMs = loadClock.Elapsed.TotalMilliseconds;
        var dt = Time.FixedDeltaTime;
        var rays = MakeRays(random, 10_000, 0.3f);
        var anyRays = MakeRays(random, 10_000, 1f);
        const int mask = (1 << 0) | (1 << 1) | (1 << 13);
        for (var pass = 1; pass < rayPasses; pass++)
        {
            foreach (var (o, d) in rays) Engine.Physics.Raycast(o, d, out _, 150f, mask);
            foreach (var (o, d) in anyRays) Engine.Physics.Raycast(o, d, out _, 150f, mask);
            for (var i = 0; i < 1_000; i++) Engine.Physics.SphereCast(rays[i].Origin, 0.3f, rays[i].Direction, out _, 150f, mask);
        }

        // Let the first contacts form before measuring.
        for (var i = 0; i < 10; i++) world.Step(dt);
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) world.Step(dt);
        var stepTicks = clock.Elapsed.TotalMilliseconds;
        var stepAlloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var awake = CountAwake();

        // Each cast figure is the last of three passes over the same casts: the steady state of a level in play.
        var hits = 0;
        var rayUs = 0.0;
        long queryAlloc = 0;
        for (var pass = 0; pass < 3; pass++)
        {
            hits = 0;
            allocBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            foreach (var (o, d) in rays)
            {
                if (Engine.Physics.Raycast(o, d, out _, 150f, mask)) hits++;
            }

            rayUs = clock.Elapsed.TotalMilliseconds * 1000.0 / rays.Length;
            queryAlloc += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        }

        // The same over rays in any direction (half of them reach the ground soon), for comparison
        // with figures of the physics library on its own.
        var anyUs = 0.0;
        for (var pass = 0; pass < 3; pass++)
        {
            allocBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            foreach (var (o, d) in anyRays) Engine.Physics.Raycast(o, d, out _, 150f, mask);
            anyUs = clock.Elapsed.TotalMilliseconds * 1000.0 / anyRays.Length;
            queryAlloc += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        }

        var colliders = new Collider[32];
        var overlapHits = new OverlapHit[32];
        var half = new Vector3(0.3f, 0.9f, 0.3f);
        var sphereUs = Casts(rays, i => Engine.Physics.SphereCast(rays[i].Origin, 0.3f, rays[i].Direction, out _, 150f, mask), ref queryAlloc, out var sphereHits);
        var boxUs = Casts(rays, i => Engine.Physics.BoxCast(rays[i].Origin, half, rays[i].Direction, out _, Quaternion.Identity, 150f, mask), ref queryAlloc, out _);
        var capsuleUs = Casts(rays, i => Engine.Physics.CapsuleCast(rays[i].Origin, rays[i].Origin + Vector3.UnitY * 1.2f, 0.3f, rays[i].Direction, out _, 150f, mask), ref queryAlloc, out _);
        var overlapSphereUs = Casts(rays, i => Engine.Physics.OverlapSphere(rays[i].Origin, 3f, overlapHits, mask) > 0, ref queryAlloc, out _);
        var overlapBoxUs = Casts(rays, i => Engine.Physics.OverlapBox(rays[i].Origin, new Vector3(2f), colliders, Quaternion.Identity, mask) > 0, ref queryAlloc, out _);
        const int shapeCasts = 5 * 1_000;

        return new Dictionary<string, object>
        {
            ["step_ms_mean"] = Math.Round(stepTicks / steps, 4),
            ["raycast_us"] = Math.Round(rayUs, 3),
            ["spherecast_us"] = Math.Round(sphereUs, 3),
            ["alloc_bytes_per_step"] = Math.Round((double)stepAlloc / steps, 1),
            ["alloc_bytes_per_query"] = Math.Round((double)queryAlloc / (3 * (rays.Length + anyRays.Length + shapeCasts)), 2),
            ["boxcast_us"] = Math.Round(boxUs, 3),
            ["capsulecast_us"] = Math.Round(capsuleUs, 3),
            ["overlap_sphere_us"] = Math.Round(overlapSphereUs, 3),
            ["overlap_box_us"] = Math.Round(overlapBoxUs, 3),
            ["raycast_us_any_direction"] = Math.Round(anyUs, 3),
            ["steps"] = steps,
            ["substeps"] = substeps,
            ["tree_optimise_ms"] = Math.Round(optimiseMs, 2),
            ["bodies_awake_after"] = awake,
            ["ray_hit_share"] = Math.Round((double)hits / rays.Length, 3),
            ["sphere_hit_share"] = Math.Round((double)sphereHits / 1_000, 3),
        };
    }

    // The last of three passes of 1,000 shape queries, in microseconds each; every pass adds its allocations.
    private static double Casts((Vector3 Origin, Vector3 Direction)[] rays, Func<int, bool> query, ref long alloc, out int hits)
    {
        var us = 0.0;
        hits = 0;
        var clock = new Stopwatch();
        for (var pass = 0; pass < 3; pass++)
        {
            hits = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (var i = 0; i < 1_000 && i < rays.Length; i++)
            {
                if (query(i)) hits++;
            }

            us = clock.Elapsed.TotalMilliseconds * 1000.0 / 1_000;
            alloc += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return us;
    }

    /// <summary>The bench level; the BenchmarkDotNet project builds the same one.</summary>
    internal static void Build(Random random)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        for (var i = 0; i < 1_000; i++)
        {
            var o = new SceneObject("Block") { Layer = random.Next(4) };
            o.Transform.Position = new Vector3(Range(random, -50, 50), Range(random, 0, 20), Range(random, -50, 50));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, 0, MathF.PI));
            o.AddComponent<BoxCollider>().Size = new Vector3(Range(random, 1, 2), Range(random, 1, 2), Range(random, 1, 2));
        }

        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Crate") { Layer = i % 2 == 0 ? 13 : 0 };
            o.Transform.Position = new Vector3(Range(random, -20, 20), Range(random, 22, 40), Range(random, -20, 20));
            if (i % 3 == 0) o.AddComponent<SphereCollider>().Radius = 0.4f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            o.AddComponent<Rigidbody>().Mass = 20f;
        }
    }

    /// <summary>Rays from anywhere in the field; <paramref name="rise"/> bounds the up or down part of the direction (bullets fly nearly level).</summary>
    internal static (Vector3 Origin, Vector3 Direction)[] MakeRays(Random random, int count, float rise)
    {
        var rays = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++)
        {
            var o = new Vector3(Range(random, -50, 50), Range(random, 0, 20), Range(random, -50, 50));
            var d = Vector3.Normalize(new Vector3(Range(random, -1, 1), Range(random, -rise, rise), Range(random, -1, 1)) + new Vector3(0, 0, 1e-3f));
            rays[i] = (o, d);
        }

        return rays;
    }

    private static int CountAwake()
    {
        var n = 0;
        foreach (var rb in SceneObject.FindComponents<Rigidbody>())
        {
            if (!rb.IsSleeping) n++;
        }

        return n;
    }

    private static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
