namespace Ironvale.Bench;

/// <summary>
/// A figure-printing benchmark run by <c>Ironvale bench NAME</c>. Implementations are found by reflection
/// (public, sealed, parameterless constructor); the host prints the returned figures as one JSON line
/// with "bench": NAME first, and exits 0.
/// </summary>
public interface IBench
{
    string Name { get; }

    /// <summary>Runs the benchmark and returns its figures by key (numbers, strings or bools).</summary>
    IReadOnlyDictionary<string, object> Run(BenchOptions options);
}

/// <summary>Options from the command line after the bench name (for example <c>--frames 200</c>).</summary>
public sealed record BenchOptions(IReadOnlyDictionary<string, string> Values)
{
    public int Int(string key, int fallback) => Values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : fallback;
    public string? Text(string key) => Values.GetValueOrDefault(key);
}
