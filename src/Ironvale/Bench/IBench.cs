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

/// <summary>
/// Options from the command line after the bench name (for example <c>--frames 200</c>). A value that
/// cannot be read is a usage error, and so is an option that the bench never asked for.
/// </summary>
public sealed record BenchOptions(IReadOnlyDictionary<string, string> Values)
{
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);

    public int Int(string key, int fallback)
    {
        asked.Add(key);
        if (!Values.TryGetValue(key, out var v)) return fallback;
        return int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var i)
            ? i
            : throw new Cli.UsageException($"{key} wants a whole number, not '{v}'");
    }

    public string? Text(string key)
    {
        asked.Add(key);
        return Values.GetValueOrDefault(key);
    }

    /// <summary>The options given that the bench did not ask for.</summary>
    public IEnumerable<string> Unknown => Values.Keys.Where(k => !asked.Contains(k)).Order(StringComparer.Ordinal);
}
