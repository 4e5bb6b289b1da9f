/*
 * Times a HUD frame and the wrapping of one long sentence, both without a window. Setup registers
 * the pointer service, builds the HUD and runs one frame, so the measured frames are not the
 * first.
 */
using BenchmarkDotNet.Attributes;
using Ironvale.Bench;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Benchmarks;

/// <summary>The interface without a window: one HUD frame (pointer routing, looks, layout and drawing into a counting painter), and wrapping a long text.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const string Mission = "Reach the checkpoint beyond the bridge, destroy the armoured jeep with a grenade and clear the village of every soldier before the helicopter arrives with more of them.";
    /// <summary>
    /// Kept across calls so that the memory figures do not include a new list per wrap.
    /// </summary>
    private readonly List<TextLine> lines = [];
    private readonly UiBench.CountingPainter painter = new();
    private Runtime? runtime;
    private PointerState? pointer;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        runtime = new Runtime();
        pointer = runtime.AddService(new PointerState());
        UiBench.BuildHud();
        runtime.Step(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public void HudFrame()
    {
        // Pointer first, then the step that routes it, then painting; the counter keeps growing
        // across calls, so Sweep gets a new number each time.
        UiBench.Sweep(pointer!, frame++);
        runtime!.Step(1 / 60.0);
        UiSystem.Of().Paint(painter);
    }

    [Benchmark]
    public int WrapMission()
    {
        TextLayout.Break(Mission, Font.Default, 24, 420, lines);
        return lines.Count;
    }
}
