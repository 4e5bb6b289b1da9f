using Ironvale.Engine;

namespace Ironvale.Engine.Tests;

/// <summary>
/// A runtime for one test: frames of a fixed length, a seeded random sequence, and every error line
/// of the log collected so a test can insist there were none.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestRuntime(int seed = 1234)
    {
        Log.ToConsole = false;
        Log.Line += OnLine;
        GameRandom.Seed(seed);
        Runtime = new Runtime();
    }

    public Runtime Runtime { get; }
    public List<string> Errors { get; } = [];

    public void Frames(int count, double dt = Frame)
    {
        for (var i = 0; i < count; i++) Runtime.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds, double dt = Frame) => Frames((int)Math.Round(seconds / dt), dt);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Line -= OnLine;
    }

    private void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }
}
