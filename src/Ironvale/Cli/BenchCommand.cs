/*
 * Runs one benchmark by name and prints its figures as a single JSON line. Discover builds an
 * instance of each usable IBench class, keyed by its Name; Run picks one, collects the remaining
 * arguments as options and passes them to the bench; ToJsonLine turns the returned figures into
 * text. A new benchmark needs no registration here, only a public constructor without parameters
 * and a Name of its own.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Ironvale.Bench;
using Ironvale.Engine;

namespace Ironvale.Cli;

/// <summary>
/// <c>bench NAME [--KEY VALUE]...</c>: finds the benchmarks of this program by reflection, runs the named
/// one and prints its figures as one JSON line that starts with "bench": NAME.
/// </summary>
internal static class BenchCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Comes before the argument checks because their messages list the known names.
        var benches = Discover();
        var known = benches.Count == 0 ? "none" : string.Join(", ", benches.Keys.Order(StringComparer.Ordinal));
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"bench needs a name (known: {known})");
        var name = args[0];
        if (!benches.TryGetValue(name, out var bench))
            throw new UsageException($"unknown bench '{name}' (known: {known})");

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i++)
        {
            // Refuses a key without dashes, a bare "--" and a key with no value after it. The
            // value itself is not examined here.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || args[i].Length == 2 || i + 1 >= args.Length)
                throw new UsageException($"bench options come as --KEY VALUE pairs, not '{args[i]}'");
            // The key is read before the index moves on, and it keeps its dashes: "--frames 600"
            // is stored under "--frames", the form the benches ask for. A repeated key keeps its
            // last value.
            values[args[i]] = args[++i];
        }

        // Only the JSON line goes to stdout; the log's warnings and errors still reach stderr.
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            var options = new BenchOptions(values);
            // The bench runs before its options are checked for unknown ones, so a mistyped option
            // is reported only after the full run.
            var figures = bench.Run(options);
            // Figures measured under a mistyped option are not the ones asked for, so none are printed.
            if (options.Unknown.FirstOrDefault() is { } unknown)
                throw new UsageException($"bench {name} has no option {unknown}");
            stdout.WriteLine(ToJsonLine(name, figures));
        }
        finally
        {
            Log.ConsoleLevel = level;
        }

        return 0;
    }

    /// <summary>
    /// Runs the constructor of each bench, not just the chosen one, so constructors should stay
    /// cheap. Names are case-sensitive, and two equal ones stop every bench command.
    /// </summary>
    internal static Dictionary<string, IBench> Discover()
    {
        var found = new Dictionary<string, IBench>(StringComparer.Ordinal);
        foreach (var type in typeof(BenchCommand).Assembly.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract || !typeof(IBench).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
            var bench = (IBench)Activator.CreateInstance(type)!;
            if (!found.TryAdd(bench.Name, bench))
                throw new InvalidOperationException($"two benches are named '{bench.Name}': {found[bench.Name].GetType().Name} and {type.Name}");
        }

        return found;
    }

    internal static string ToJsonLine(string name, IReadOnlyDictionary<string, object> figures)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; the buffer is complete only after
        // that.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("bench", name);
            foreach (var (key, value) in figures)
            {
                // The name already stands under this key, and a second one would give the object a
                // duplicate property.
                if (key == "bench") continue;
                w.WritePropertyName(key);
                switch (value)
                {
                    case bool b: w.WriteBooleanValue(b); break;
                    case string s: w.WriteStringValue(s); break;
                    // JSON has no number for NaN or infinity and the writer throws on them, so
                    // they become strings such as "NaN".
                    case double d when !double.IsFinite(d): w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
                    case float f when !float.IsFinite(f): w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
                    // Takes the remaining numeric types through double, so whole numbers are exact
                    // up to 2^53 and 0.1f is written as 0.10000000149011612. Strings and bools are
                    // convertible too and so must be matched earlier; enums and chars fall through
                    // to text.
                    case IConvertible c when value is not Enum and not char:
                        w.WriteNumberValue(c.ToDouble(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
