/*
 * Plays a batch of bot matches in one game session and writes their results as JSON lines. Run
 * parses the options into a Settings record, sets the engine's static state for headless play and
 * starts the session, which is set up for the first match. Later matches reuse that session:
 * Restart resets the shared static state and reloads the scene before MatchRunner plays again.
 * Each report is printed as it arrives and kept in a list, from which Summary works out the
 * closing line.
 */
using System.Globalization;
using System.Text.Json;
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Hosts;

namespace Ironvale.Cli;

/// <summary>
/// <c>autoplay --mode M --level N [--seed S] [--runs K] [--max-seconds T]</c>: plays K matches headless,
/// one after the other in one process, with the player bot at the controls. Each match is booked and
/// saved like a player's; each prints one JSON line, then one summary line. Exit 0 when every match ran.
/// </summary>
internal static class AutoplayCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Parsed before any static state is touched, so a usage error leaves the engine and log
        // settings as they were.
        var settings = Parse(args);
        Application.IsHeadless = true;
        Screen.SetSize(1280, 720);
        ScreenCapture.IsAvailable = false;
        var scene = MainMenuManager.SceneForMode(settings.Mode);
        var options = new RunOptions
        {
            Headless = true, Scene = scene, Mode = settings.Mode, Level = settings.Level, Autoplay = true,
            Seed = settings.Seed, DataDir = settings.DataDir, ContentDir = settings.ContentDir,
        };
        // Kept so that the finally block can put the caller's level back, even when a match
        // throws.
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            using var session = GameSession.Start(options, device: null);
            var reports = new List<MatchReport>();
            for (var run = 0; run < settings.Runs; run++)
            {
                // Each run has its own seed: --seed 5 --runs 3 plays seeds 5, 6 and 7, so a single
                // match can be replayed alone by its seed.
                var seed = settings.Seed + run;
                if (run > 0) Restart(session.Runtime, settings, seed);
                var report = MatchRunner.Play(session.Runtime, settings.MaxSeconds, seed);
                reports.Add(report);
                stdout.WriteLine(ToJson(report));
                // Flushed per match, so a reader on a pipe sees each result during a long batch.
                stdout.Flush();
            }

            stdout.WriteLine(Summary(settings, reports));
            return 0;
        }
        finally
        {
            Log.ConsoleLevel = level;
        }
    }

    /// <summary>
    /// The seeds, mode and level are static, so they are set before the scene load, and whatever
    /// reads them while loading sees this run's values.
    /// </summary>
    private static void Restart(Runtime runtime, Settings s, int seed)
    {
        GameRandom.Seed(seed);
        MConstants.CurrentGameMode = s.Mode;
        MConstants.CurrentLevelNumber = s.Level;
        MatchAutoplay.Seed = seed;
        MatchAutoplay.MatchesStarted = 0;
        runtime.Scenes.Load(MainMenuManager.SceneForMode(s.Mode));
    }

    private sealed record Settings(MConstants.GAME_MODES Mode, int Level, int Seed, int Runs, double MaxSeconds, string? DataDir, string? ContentDir);

    private static Settings Parse(string[] args)
    {
        var s = new Settings(MConstants.GAME_MODES.LEVELS_PRO, 1, 1, 1, 300, null, null);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Every option takes a value, so this check comes before the name is looked at: an
            // unknown last argument is also reported as needing one.
            if (i + 1 >= args.Length) throw new UsageException($"{arg} needs a value");
            // Steps past the value as well; a repeated option overwrites the earlier one.
            var value = args[++i];
            s = arg switch
            {
                "--mode" => s with { Mode = RunOptions.ModeNamed(value) },
                "--level" => s with { Level = RunOptions.LevelNumber(arg, value) },
                "--seed" => s with { Seed = Whole(arg, value, int.MinValue / 2, int.MaxValue / 2) },
                "--runs" => s with { Runs = Whole(arg, value, 1, 100_000) },
                "--max-seconds" => s with { MaxSeconds = Whole(arg, value, 1, 86_400) },
                "--data-dir" => s with { DataDir = value },
                "--content" => s with { ContentDir = value },
                _ => throw new UsageException($"autoplay takes --mode, --level, --seed, --runs, --max-seconds, --data-dir and --content, not '{arg}'"),
            };
        }

        return s;
    }

    /// <summary>
    /// The style allows only digits and a leading sign, so "1,000", "1.5" and " 7" are refused. The
    /// halved seed limits leave room for adding the run index without overflow.
    /// </summary>
    private static int Whole(string option, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new UsageException($"{option} wants a whole number from {min} to {max}, not '{text}'");

    private static string ToJson(MatchReport r)
    {
        var line = new Dictionary<string, object>
        {
            ["mode"] = r.Mode, ["level"] = r.Level, ["seed"] = r.Seed, ["win"] = r.Win, ["end"] = r.End,
            ["seconds"] = r.Seconds, ["kills"] = r.Kills, ["target"] = r.Target, ["health_left"] = r.HealthLeft,
            ["shots"] = r.Shots, ["hits"] = r.Hits,
        };
        // Optional figures get a key only when the report has them, so a missing key means not
        // applicable rather than zero.
        if (r.Wave is { } wave) line["wave"] = wave;
        if (r.TeamKills is { } teams) line["team_kills"] = teams;
        if (r.Scene is { } scene) line["scene"] = scene;
        return JsonSerializer.Serialize(line);
    }

    /// <summary>
    /// Needs at least one report, because Average throws on an empty list; the minimum of 1 for
    /// --runs ensures it.
    /// </summary>
    private static string Summary(Settings s, List<MatchReport> reports)
    {
        var wins = reports.Count(r => r.Win);
        var summary = new Dictionary<string, object>
        {
            ["summary"] = true, ["mode"] = s.Mode.ToString(), ["level"] = s.Level, ["runs"] = reports.Count,
            ["wins"] = wins, ["losses"] = reports.Count - wins,
            ["win_rate"] = Math.Round((double)wins / Math.Max(1, reports.Count), 3),
            ["mean_seconds"] = Math.Round(reports.Average(r => r.Seconds), 2),
            ["mean_kills"] = Math.Round(reports.Average(r => (double)r.Kills), 2),
            ["shots"] = reports.Sum(r => r.Shots), ["hits"] = reports.Sum(r => r.Hits),
        };
        // A report without a wave counts as 0 and still divides: waves 4 and none give 2.
        if (reports.Any(r => r.Wave is not null)) summary["mean_wave"] = Math.Round(reports.Average(r => (double)(r.Wave ?? 0)), 2);
        return JsonSerializer.Serialize(summary);
    }
}
