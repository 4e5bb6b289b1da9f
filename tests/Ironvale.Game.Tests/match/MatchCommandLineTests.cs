/*
 * Drives the command line in-process, the way a shell would, and judges it by exit code, output,
 * error text and the files it leaves. Game state lives in statics that outlast a run, so they are
 * reset before and after each test, and between two runs inside one test. Exit code 0 is success,
 * 1 a run that could not go ahead and 2 a usage error.
 */
using System.Text.Json;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;

namespace Ironvale.Game.Tests.Match;

public sealed class MatchCommandLineTests : IDisposable
{
    /// <summary>
    /// Only a path at this point. xUnit builds a new instance for each case, so each gets a folder
    /// name of its own and no saved profile carries over.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "ironvale-match-cli-" + Guid.NewGuid().ToString("N"));

    public MatchCommandLineTests() => MenuHarness.ResetStatics();

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Ironvale.Cli.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The value 2 is listed because enum parsing in .NET accepts numbers by default; a mode has to
    /// be given by its name.
    /// </summary>
    [Theory]
    [InlineData("--mode", "ARCADE")]
    [InlineData("--mode", "2")]
    [InlineData("--level", "0")]
    [InlineData("--level", "-3")]
    [InlineData("--level", "two")]
    public void An_unknown_mode_or_a_level_below_1_is_a_usage_error(string option, string value)
    {
        var (code, _, error) = Run("--headless", "--frames", "1", option, value);
        var (autoplayCode, _, _) = Run("autoplay", option, value);

        Assert.Equal((2, 2), (code, autoplayCode));
        Assert.StartsWith("error: " + option, error);
    }

    [Fact]
    public void A_map_scene_in_a_mode_it_has_no_level_for_stops_with_one_error_instead_of_an_empty_match()
    {
        var (code, _, error) = Run("--headless", "--frames", "5", "--data-dir", data, "--scene", "Air_port_Shooting", "--mode", "ZOMBIE_MODE");

        Assert.Equal(1, code);
        Assert.Contains("error: scene 'Air_port_Shooting' has no level 1 for ZOMBIE_MODE", error);
        Assert.DoesNotContain("Exception", error);
    }

    [Fact]
    public void A_map_scene_given_on_the_command_line_starts_the_match_at_the_mode_and_level_asked()
    {
        var dump = Path.Combine(data, "state.json");
        var script = Path.Combine(data, "script.txt");
        // The folder must exist before the script can be written into it, since the game has not
        // run yet.
        Directory.CreateDirectory(data);
        File.WriteAllText(script, $"wait 2\ndump {dump}\n");

        // The mode is given in lower case and comes back from the dump as LEVELS_PRO, so its case
        // does not matter.
        var (code, _, error) = Run("--headless", "--data-dir", data, "--scene", "Air_port_Shooting", "--mode", "levels_pro", "--level", "2", "--script", script);

        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var match = json.RootElement.GetProperty("match");
        Assert.Equal(("LEVELS_PRO", 2, true), (match.GetProperty("mode").GetString(), match.GetProperty("level").GetInt32(), match.GetProperty("started").GetBoolean()));
        Assert.Equal(3, match.GetProperty("player").GetProperty("position").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, match.GetProperty("results").ValueKind);
        Assert.True(match.GetProperty("inventory").GetArrayLength() >= 2);

        // Without this the second run would inherit the mode and level of the first. It is given
        // no scene, so it opens on the menu, and the same script overwrites the dump, now with a
        // null match.
        MenuHarness.ResetStatics();
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", script).Code);
        using var menu = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(("UIScene", JsonValueKind.Null), (menu.RootElement.GetProperty("scene").GetString(), menu.RootElement.GetProperty("match").ValueKind));
    }

    [Fact]
    public void Autoplay_prints_one_line_per_match_and_a_summary_and_books_each_match()
    {
        var (code, output, error) = Run("autoplay", "--mode", "LEVELS_PRO", "--level", "1", "--seed", "5", "--runs", "2", "--max-seconds", "20", "--data-dir", data);

        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        string[] keys = ["mode", "level", "seed", "win", "end", "seconds", "kills", "target", "health_left", "shots", "hits", "scene"];
        // Compares the order of the keys as well as their names, so moving a field in the output
        // fails here.
        foreach (var match in lines[..2]) Assert.Equal(keys, match.EnumerateObject().Select(p => p.Name));
        Assert.All(lines[..2], l => Assert.Equal("Air_port_Shooting", l.GetProperty("scene").GetString()));
        // The seed goes up by one with each run: 5, then 6.
        Assert.Equal([5, 6], lines[..2].Select(l => l.GetProperty("seed").GetInt32()));
        Assert.All(lines[..2], l => Assert.True(l.GetProperty("seconds").GetDouble() <= 20.5));
        Assert.True(lines[2].GetProperty("summary").GetBoolean());
        Assert.Equal(2, lines[2].GetProperty("runs").GetInt32());
        // Each match paid cash into the saved profile, as a player's would.
        var saved = ProfileReader.Read(File.ReadAllBytes(data + PlayerDataController.SaveFileName));
        // A new profile holds 100 cash and a match pays at least 500, won or lost, so two matches
        // leave 1100 or more.
        Assert.True(saved.PlayerCash >= 100 + 2 * 500, $"cash {saved.PlayerCash}");
    }

    public void Dispose()
    {
        MenuHarness.ResetStatics();
        try
        {
            // Tests that stop at a usage error may never create the folder.
            // DirectoryNotFoundException is an IOException, so the catch covers that case.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
