using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironvale.Bench;
using Ironvale.Engine;

namespace Ironvale.Benchmarks;

/// <summary>Path planning on the navigation bench level (200 × 200 m, 0.5 m cells); 100 plans between fixed random points.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Runtime? runtime;
    private NavigationService? service;
    private (Vector3 From, Vector3 To)[] trips = [];
    private readonly List<Vector3> corners = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        runtime = new Runtime();
        service = runtime.AddService(new NavigationService());
        var random = new Random(11);
        NavigationBench.BuildLevel(random);
        service.Rebuild();
        trips = [.. Enumerable.Range(0, 100).Select(_ => (NavigationBench.RandomPoint(service, random), NavigationBench.RandomPoint(service, random)))];
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    /// <summary>A whole plan at once: snapping, search and string pulling.</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public int CalculatePath()
    {
        var n = 0;
        foreach (var (from, to) in trips) n += (int)service!.CalculatePath(from, to, corners) + corners.Count;
        return n;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public int LineOfSight()
    {
        var n = 0;
        foreach (var (from, to) in trips) n += service!.LineOfSight(from, to) ? 1 : 0;
        return n;
    }

    /// <summary>Building the surface of the whole level, as a scene load does.</summary>
    [Benchmark]
    public void Rebuild() => service!.Rebuild();
}
