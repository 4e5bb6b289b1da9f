/*
 * Times message dispatch on one object and the reuse of a pooled one. Setup creates the runtime,
 * the ten-component target and a prewarmed template, then runs a frame; each benchmark then works
 * on one of the two.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironvale.Bench;
using Ironvale.Engine;

namespace Ironvale.Benchmarks;

/// <summary>A typed message to an object of ten components (three receive it), and a pooled take and return of a small template.</summary>
[MemoryDiagnoser]
public class SpawnBenchmarks
{
    private static readonly Message<float> ApplyDamage = new("ApplyDamage");
    private Runtime? runtime;
    private SceneObject? target;
    private Template? shell;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        runtime = new Runtime();
        target = new SceneObject("Target");
        target.AddComponent<SpawnBenchParts.Vitals>();
        // With the Vitals before and the two HitZones after, these seven make ten components.
        for (var i = 0; i < 7; i++) target.AddComponent<SpawnBenchParts.Trait>();
        target.AddComponent<SpawnBenchParts.HitZone>();
        target.AddComponent<SpawnBenchParts.HitZone>();
        var root = new ObjectDef { Name = "Shell" };
        root.Components.Add(new ComponentDef(typeof(SpawnBenchParts.Brain)));
        root.Components.Add(new ComponentDef(typeof(SpawnBenchParts.Trait)));
        shell = new Template("Shell", root);
        ObjectPool.Prewarm(shell, 4);
        // One frame runs here so that first-frame work stays out of the timings.
        runtime.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public int SendFloatMessage() => target!.Send(ApplyDamage, 0.001f);

    /// <summary>
    /// Gives back what it takes in the same call, so repeated runs do not drain the pool.
    /// </summary>
    [Benchmark]
    public void TakeAndReturn() => ObjectPool.Return(ObjectPool.Take(shell!, Vector3.One, Quaternion.Identity));
}
