namespace Ironvale.Engine;

/// <summary>
/// The calendar time, for stamps written into files and records (a log line, an analytics event, the
/// name of a save kept aside). Game logic never reads it: it runs on the engine clock (<see cref="Time"/>),
/// which a test or a headless run steps at will.
/// </summary>
public static class WallClock
{
    /// <summary>Now, in universal time; tests may point it at a fixed moment.</summary>
    public static Func<DateTimeOffset> Source { get; set; } = static () => DateTimeOffset.UtcNow;

    public static DateTimeOffset UtcNow => Source();

    [RunScoped]
    private static void ResetForRun() => Source = static () => DateTimeOffset.UtcNow;
}
