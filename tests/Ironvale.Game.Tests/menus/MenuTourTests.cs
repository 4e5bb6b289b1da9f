/*
 * Runs the menu tour script through the command line entry point with the headless switch, in a
 * temporary data folder made for this run. The test appends a dump command to a copy of the
 * script, so the run itself writes the state it ended in. Exit code, logged errors, that dump and
 * the analytics file are then checked from outside, as a build machine would see them.
 */
using Ironvale.Cli;
using Ironvale.Engine;
using Ironvale.Game.Menus;

namespace Ironvale.Game.Tests.Menus;

public sealed class MenuTourTests
{
    [Fact]
    public void The_screenshot_tour_walks_every_step_headless_and_ends_back_in_the_menu()
    {
        var root = FindRepository();
        // The random suffix keeps runs side by side from sharing a folder, and so from deleting
        // each other's files.
        var data = Path.Combine(Path.GetTempPath(), "ironvale-tour-" + Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(data, "end.json");
        var script = Path.Combine(data, "tour.txt");
        Directory.CreateDirectory(data);
        // The tour as CI plays it, with a dump of the state at its end.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(root, "scripts", "menu-tour.txt")) + $"dump \"{dump}\"\n");
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }

        Log.ToConsole = false;
        Log.Line += OnLine;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            var code = CommandLine.Run(["--headless", "--seed", "5", "--data-dir", data, "--content", Path.Combine(root, "content"), "--script", script], stdout, stderr);

            // Checked first, with stderr as the message, because a failed run may leave no dump to
            // read.
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Empty(errors);
            var end = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
            Assert.Equal((MainMenuManager.SceneName, "MAIN_MENU"), (end.GetProperty("scene").GetString(), end.GetProperty("screen").GetString()));
            var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
            Assert.Contains(events, e => e.Contains("\"SelectMode5v_2.1\"", StringComparison.Ordinal));
        }
        finally
        {
            // The log is static, so this handler would otherwise go on collecting lines from later
            // tests. Closing the log file comes before the delete, since Windows refuses to remove
            // a file that is held open.
            Log.Line -= OnLine;
            Log.CloseFile();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds the tour script. Parent is null
    /// above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "menu-tour.txt"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("no scripts/menu-tour.txt above the test binaries");
    }
}
