/*
 * Times ray casts, sphere casts and single steps against one physics world. Setup builds the
 * level, lets it settle and stores the rays; the benchmarks then reach that world through
 * PhysicsWorld.Get(), so Setup must run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironvale.Bench;
using Ironvale.Engine;

namespace Ironvale.Benchmarks;

/// <summary>Queries and steps over the physics bench level (1,000 static boxes, 200 bodies); each query benchmark runs 1,000 casts.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Bits 0, 1 and 13, which makes 8195; both cast benchmarks pass it, so their results compare.
    /// </summary>
    private const int Mask = (1 << 0) | (1 << 1) | (1 << 13);
    private Runtime? runtime;
    private (Vector3 Origin, Vector3 Direction)[] rays = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        runtime = new Runtime();
        var random = new Random(7);
        PhysicsBench.Build(random);
        PhysicsWorld.Get().OptimizeTree();
        // 100 steps of 0.02 s make 2 s of simulated time in which the bodies can come to rest.
        for (var i = 0; i < 100; i++) PhysicsWorld.Get().Step(0.02f);
        rays = PhysicsBench.MakeRays(random, 1_000, 0.3f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    /// <summary>
    /// Must equal the ray count given to MakeRays, or the time per cast comes out wrong.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1_000)]
    public int Raycast()
    {
        var hits = 0;
        foreach (var (o, d) in rays)
        {
            if (Engine.Physics.Raycast(o, d, out _, 150f, Mask)) hits++;
        }

        // Returning the count keeps the casts from being optimised away.
        return hits;
    }

    [Benchmark(OperationsPerInvoke = 1_000)]
    public int SphereCast()
    {
        var hits = 0;
        foreach (var (o, d) in rays)
        {
            if (Engine.Physics.SphereCast(o, 0.3f, d, out _, 150f, Mask)) hits++;
        }

        return hits;
    }

    /// <summary>A step of the settled level (most bodies asleep by now).</summary>
    [Benchmark]
    public void Step() => PhysicsWorld.Get().Step(0.02f);
}
