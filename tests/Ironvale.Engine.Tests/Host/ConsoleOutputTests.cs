namespace Ironvale.Engine.Tests.Host;

/// <summary>What a run prints: the console carries what needs the player's eye, the log file every line.</summary>
public sealed class ConsoleOutputTests
{
    [Fact]
    public void A_run_prints_only_its_summary_and_problems_while_the_log_keeps_every_line()
    {
        using var dir = new TempDir();
        // A second run, so the profile is read back ("Path ...") and the menu's debug lines are written.
        WindowSmokeTests.RunGame("--headless", "--frames", "5", "--data-dir", dir.Path);

        var (code, stdout, stderr) = WindowSmokeTests.RunGame("--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal(["Ran 30 frames (0.5 s at 60 fps)."], stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.All(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches("^(warning|error): ", l));
        var log = File.ReadAllText(Path.Combine(dir.Path, "ironvale.log"));
        Assert.Contains("Path " + dir.Path, log, StringComparison.Ordinal);
        Assert.Contains("Scene 'UIScene' loaded.", log, StringComparison.Ordinal);
        Assert.Contains("Ran 30 frames", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Verbose_puts_the_info_lines_on_the_console_too()
    {
        using var dir = new TempDir();

        var (code, stdout, _) = WindowSmokeTests.RunGame("--headless", "--frames", "10", "--verbose", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Contains("Scene 'UIScene' loaded.", stdout, StringComparison.Ordinal);
        Assert.EndsWith("Ran 10 frames (0.167 s at 60 fps).", stdout.Trim(), StringComparison.Ordinal);
    }
}
