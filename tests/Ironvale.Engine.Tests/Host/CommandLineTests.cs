/*
 * Checks the command line from the outside, through exit codes, printed text and log lines. The
 * tests call CliRun.Of, which runs the command in this process, except the last one, which calls
 * BenchCommand directly. Exit code 0 means success, 1 a run or validation that failed, and 2
 * arguments that were refused. Headless runs that are meant to get past argument parsing use a
 * TempDir as their data folder, so their log lands there.
 */
using System.Text.Json;
using Ironvale.Cli;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds a part of the expected message, then the arguments. Some rows guard finer
    /// rules: NaN parses as a number but is refused, "--data-dir --seconds 1" must not take the
    /// next option for a folder, and "--iteration" must not pass as a short form of "--iterations".
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown command 'frobnicate'", "frobnicate")]
    [InlineData("--fps wants a whole number", "--headless", "--fps", "0")]
    [InlineData("--fps wants a whole number", "--headless", "--fps", "fast")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "1280x-5")]
    [InlineData("--seconds wants a number of seconds above 0", "--headless", "--seconds", "-1")]
    [InlineData("--seconds wants a number of seconds above 0", "--headless", "--seconds", "NaN")]
    [InlineData("--frames wants a whole number", "--headless", "--frames", "0")]
    [InlineData("give --seconds or --frames, not both", "--headless", "--seconds", "1", "--frames", "2")]
    [InlineData("--fullscreen needs a window", "--headless", "--fullscreen")]
    [InlineData("--scene needs a value", "--headless", "--scene")]
    [InlineData("--data-dir needs a value", "--headless", "--data-dir", "--seconds", "1")]
    [InlineData("bench needs a name", "bench")]
    [InlineData("unknown bench 'no-such-bench' (known:", "bench", "no-such-bench")]
    [InlineData("validate-content takes only --content DIR", "validate-content", "--strict")]
    [InlineData("--objects wants a whole number, not 'abc'", "bench", "engine", "--objects", "abc")]
    [InlineData("--iterations wants a whole number, not '2.5'", "bench", "profile", "--iterations", "2.5")]
    [InlineData("bench profile has no option --iteration", "bench", "profile", "--iteration", "1")]
    public void Bad_arguments_end_with_one_error_line_and_exit_code_2(string message, params string[] args)
    {
        var run = CliRun.Of(args);

        Assert.Equal(2, run.Code);
        // Exactly one line is allowed, so neither a usage text nor a stack trace may follow the
        // error.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(message, line);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = CliRun.Of("--help");

        Assert.Equal(0, run.Code);
        Assert.Contains("--headless", run.Stdout);
        Assert.Contains("--script FILE", run.Stdout);
    }

    [Fact]
    public void A_missing_scene_fails_with_the_build_list()
    {
        using var dir = new TempDir();
        var run = CliRun.Of("--headless", "--scene", "Nowhere", "--data-dir", dir.Path);

        // The arguments are well formed and only the scene is missing, so the code is 1 and not 2.
        Assert.Equal(1, run.Code);
        Assert.Contains("error: no scene named 'Nowhere' (build list:", run.Stderr);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_headless_is_suggested()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // These variables belong to the whole process, so the old values are saved above and put
        // back in the finally block. Setting null removes a variable.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            // Without --headless the run needs a window, so it has to stop at the display check.
            var run = CliRun.Of("--seconds", "1");

            Assert.Equal(1, run.Code);
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot open the game window (no display: DISPLAY is not set)", line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void Headless_for_five_seconds_runs_300_frames_and_logs_into_the_data_folder()
    {
        using var dir = new TempDir();
        var run = CliRun.Of("--headless", "--seconds", "5", "--data-dir", dir.Path);

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Stderr);
        // No --fps is given, so this also pins the default: 5 s at 60 frames per second make 300
        // frames.
        Assert.Contains("Info: Ran 300 frames (5 s at 60 fps).", run.Log);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
        // CliRun.Of has closed the log file by now, so it can be read in full.
        var log = File.ReadAllText(Path.Combine(dir.Path, "ironvale.log"));
        Assert.Contains("Ran 300 frames", log);
    }

    [Fact]
    public void Frames_and_fps_set_the_simulated_clock()
    {
        using var dir = new TempDir();
        var run = CliRun.Of("--headless", "--frames", "45", "--fps", "30", "--data-dir", dir.Path);

        Assert.Equal(0, run.Code);
        // The time comes from the frame count and the rate, 45 / 30 = 1.5 s, and not from a real
        // clock.
        Assert.Contains("Info: Ran 45 frames (1.5 s at 30 fps).", run.Log);
    }

    [Fact]
    public void Validate_content_passes_on_the_game_content_and_lists_every_problem_of_broken_content()
    {
        // Without --content the command checks the game's own content.
        var good = CliRun.Of("validate-content");
        Assert.Equal(0, good.Code);
        Assert.StartsWith("content OK:", good.Stdout);

        using var dir = new TempDir();
        // The build list names a scene that has no file, and the scene below uses an unknown
        // component type. Both must be reported, so validation has to go on after its first
        // finding.
        dir.File("build.yaml", "scenes: [Start, Missing]\n");
        dir.File("scenes/Start.yaml", "objects:\n  - name: A\n    components:\n      - type: NoSuchComponent\n  - name: B\n    layer: 40\n");
        var bad = CliRun.Of("validate-content", "--content", dir.Path);

        Assert.Equal(1, bad.Code);
        Assert.Contains("'Missing' has no file", bad.Stderr);
        Assert.Contains("NoSuchComponent", bad.Stderr);
        Assert.Contains("content problem(s) in", bad.Stderr);
    }

    [Fact]
    public void A_broken_start_scene_stops_the_run_with_its_problems()
    {
        using var dir = new TempDir();
        // The content gets a subfolder of its own, apart from the log that the run writes into the
        // folder above.
        dir.File("content/build.yaml", "scenes: [Start]\n");
        dir.File("content/scenes/Start.yaml", "objects:\n  - name: A\n    components:\n      - type: NoSuchComponent\n");
        var run = CliRun.Of("--headless", "--content", Path.Combine(dir.Path, "content"), "--data-dir", dir.Path);

        Assert.Equal(1, run.Code);
        // Nothing else may be printed to the error stream ahead of the content problem.
        Assert.StartsWith("error: content: ", run.Stderr);
        Assert.Contains("NoSuchComponent", run.Stderr);
    }

    [Fact]
    public void Bench_lines_start_with_the_bench_name()
    {
        // The input holds two awkward entries: a "bench" key that clashes with the bench name, and
        // NaN, which JSON cannot express as a number.
        var line = BenchCommand.ToJsonLine("engine", new Dictionary<string, object>
        {
            ["frame_us_mean"] = 12.5, ["alloc_bytes_per_frame"] = 0L, ["bench"] = "ignored", ["ok"] = true, ["bad"] = double.NaN,
        });

        Assert.StartsWith("{\"bench\":\"engine\",", line);
        // Parsing the line also proves that it is valid JSON.
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(12.5, doc.RootElement.GetProperty("frame_us_mean").GetDouble());
        Assert.Equal(0, doc.RootElement.GetProperty("alloc_bytes_per_frame").GetDouble());
        Assert.True(doc.RootElement.GetProperty("ok").GetBoolean());
        // NaN is written as a string, which keeps the line parseable.
        Assert.Equal("NaN", doc.RootElement.GetProperty("bad").GetString());
        // A repeated key would still parse, so the properties are counted: the bench name wins and
        // the entry "ignored" is dropped.
        Assert.Single(doc.RootElement.EnumerateObject(), p => p.Name == "bench");
    }
}
