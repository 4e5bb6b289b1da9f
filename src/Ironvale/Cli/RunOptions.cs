/*
 * Turns the arguments of a game run into one immutable record, which both hosts and the session
 * set-up read. Parse starts from the defaults and replaces the record with a changed copy for each
 * option, so a repeated option keeps its last value. The helpers below check one value each and
 * throw UsageException on bad text. Rules that span two options are checked once the whole line is
 * read.
 */
using System.Globalization;

namespace Ironvale.Cli;

/// <summary>The options of a game run, as the command line gives them.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public int Fps { get; init; } = 60;
    /// <summary>
    /// Tells a typed --fps 60 from the default 60: the window host passes 0 as its target rate
    /// unless this is set, while the headless host uses Fps either way.
    /// </summary>
    public bool FpsGiven { get; init; }
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    public string? Scene { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Verbose { get; init; }
    public string? DataDir { get; init; }
    public string? Script { get; init; }
    public string? ContentDir { get; init; }
    public int? Seed { get; init; }
    public Game.State.MConstants.GAME_MODES? Mode { get; init; }
    public int? Level { get; init; }
    public bool Autoplay { get; init; }

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the option and moves the loop's own index past it, so it
            // must be called once per option. Text starting with two dashes counts as the next
            // option, so "--scene --verbose" fails, but a single dash passes and "--seed -5"
            // works.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }

            o = arg switch
            {
                "--headless" => o with { Headless = true },
                "--fullscreen" => o with { Fullscreen = true },
                "--verbose" => o with { Verbose = true },
                "--fps" => o with { Fps = IntIn(arg, Value(), 1, 10_000), FpsGiven = true },
                "--seconds" => o with { Seconds = Positive(arg, Value()) },
                "--frames" => o with { Frames = IntIn(arg, Value(), 1, int.MaxValue) },
                "--scene" => o with { Scene = NonEmpty(arg, Value()) },
                "--size" => WithSize(o, Value()),
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--script" => o with { Script = NonEmpty(arg, Value()) },
                "--content" => o with { ContentDir = NonEmpty(arg, Value()) },
                "--seed" => o with { Seed = IntIn(arg, Value(), int.MinValue, int.MaxValue) },
                "--mode" => o with { Mode = ModeNamed(Value()) },
                "--level" => o with { Level = LevelNumber(arg, Value()) },
                "--autoplay" => o with { Autoplay = true },
                _ => throw new UsageException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unknown command '{arg}'"),
            };
        }

        // Checked after the loop so that the order of the options does not matter.
        if (o.Seconds is not null && o.Frames is not null) throw new UsageException("give --seconds or --frames, not both");
        if (o.Headless && o.Fullscreen) throw new UsageException("--fullscreen needs a window; leave out --headless");
        return o;
    }

    /// <summary>A game mode by its name (LEVELS_PRO, ZOMBIE_MODE...), any letter case.</summary>
    public static Game.State.MConstants.GAME_MODES ModeNamed(string text)
    {
        // Enum.TryParse also accepts numbers, even ones no mode has, so "3" or "-1" is refused by
        // the first-letter test.
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse<Game.State.MConstants.GAME_MODES>(text, ignoreCase: true, out var mode)) return mode;
        throw new UsageException($"--mode wants one of {string.Join(", ", Enum.GetNames<Game.State.MConstants.GAME_MODES>())}, not '{text}'");
    }

    /// <summary>A level number: 1 or more (numbers past a map's last level play its last level).</summary>
    public static int LevelNumber(string option, string text) => IntIn(option, text, 1, 10_000);

    private static RunOptions WithSize(RunOptions o, string text)
    {
        // "1280x720" splits into 1280 and 720; "1280" gives one part and "1x2x3" three, and both
        // are refused. NumberStyles.None admits digits only, so signs and spaces fail too.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new UsageException($"--size wants WIDTHxHEIGHT in pixels, each 64 to 16384 (for example 1280x720), not '{text}'");
        return o with { Width = w, Height = h };
    }

    private static int IntIn(string option, string text, int min, int max)
    {
        // Text too large for an int fails to parse and gets the same message as a value out of
        // range. Both bounds are allowed values.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException($"{option} wants a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    private static double Positive(string option, string text)
    {
        // The finite test is needed because "NaN" parses and is not <= 0, and an infinite budget
        // would never run out. Exponents are accepted: "1e2" is 100 seconds.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
            throw new UsageException($"{option} wants a number of seconds above 0, not '{text}'");
        return v;
    }

    /// <summary>
    /// Catches a quoted empty or blank argument, which Value accepts because it is present.
    /// </summary>
    private static string NonEmpty(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new UsageException($"{option} needs a value") : text;
}
