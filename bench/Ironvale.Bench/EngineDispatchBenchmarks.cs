using BenchmarkDotNet.Attributes;
using Ironvale.Bench;
using Ironvale.Engine;

namespace Ironvale.Benchmarks;

/// <summary>One frame of the engine's dispatch over objects with a frame and a physics-step component each.</summary>
[MemoryDiagnoser]
public class EngineDispatchBenchmarks
{
    private Runtime? runtime;

    [Params(1_000, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        runtime = new Runtime();
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<EngineBench.Spinner>();
            o.AddComponent<EngineBench.Stepper>();
        }

        runtime.Step(0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    /// <summary>A frame that takes exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => runtime!.Step(0.02);
}
