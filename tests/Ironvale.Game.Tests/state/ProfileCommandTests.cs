/*
 * Runs the profile command in process and checks its exit code, output and effect on disk. The
 * show command applies the same upgrades as the controller, such as adding missing guns and
 * raising level counters, but it must not change, move or create files. Fixtures are made with
 * startRuntime false because the command runs a runtime of its own, and TestContent.Open supplies
 * the default data.
 */
using System.Text.Json;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

public sealed class ProfileCommandTests
{
    /// <summary>
    /// Puts the profile verb in front of the arguments and captures both streams, so the console
    /// stays untouched.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Ironvale.Cli.CommandLine.Run(["profile", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Path_is_the_data_folder_followed_by_the_save_file_name()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-path-test");

        var (code, output, _) = Run("path", "--data-dir", folder);

        Assert.Equal(0, code);
        // The save file name carries its own leading slash and is appended as text. Path.Combine
        // would take it for a rooted path and drop the folder.
        Assert.Equal(folder + "/GameStatebunker.Gd", output.Trim());
    }

    [Fact]
    public void Show_on_a_first_run_prints_the_default_profile_and_writes_nothing()
    {
        using var f = new ProfileFixture(startRuntime: false);
        TestContent.Open();
        // Without the folder, even creating an empty one would show in the last check.
        Directory.Delete(f.DataPath, recursive: true);

        var (code, output, _) = Run("show", "--data-dir", f.DataPath);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        var names = json.RootElement.EnumerateObject().Select(p => p.Name);
        // Compares names in sequence, so the order of the printed members counts as well as their
        // presence.
        Assert.Equal(ProfileFormat.ProfileMembers.Select(m => m.Name), names);
        Assert.Equal(12, json.RootElement.GetProperty("CarsList").GetArrayLength());
        Assert.Equal(ProfileFormat.CarMembers.Select(m => m.Name), json.RootElement.GetProperty("CarsList")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(ProfileFormat.EnvironmentMembers.Select(m => m.Name), json.RootElement.GetProperty("envioronmentList")[0].EnumerateObject().Select(p => p.Name));
        Assert.False(Directory.Exists(f.DataPath));
    }

    [Fact]
    public void Show_of_a_saved_profile_brings_it_up_to_date_without_saving()
    {
        using var f = new ProfileFixture(startRuntime: false);
        TestContent.Open();
        // Five saved guns and a level counter of 0 both need upgrading: the output must show the
        // 12 shipped guns and a counter of 1, while the file keeps its old bytes.
        var saved = ProfileSamples.Full(guns: 5);
        saved.LastUnlockedLevel_Zoombie = 0;
        var bytes = GenuineSerializer.Serialize(saved);
        f.WriteSave(bytes);

        var (code, output, _) = Run("show", "--data-dir", f.DataPath);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        Assert.Equal(123456, json.RootElement.GetProperty("PlayerGold").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("LastUnlockedLevel_Zoombie").GetInt32());
        Assert.Equal(12, json.RootElement.GetProperty("CarsList").GetArrayLength());
        Assert.Equal(0.35f, json.RootElement.GetProperty("SensivityValue").GetSingle());
        Assert.Equal(bytes, File.ReadAllBytes(f.SavePath));
    }

    [Fact]
    public void Show_of_an_unreadable_file_reports_its_problem_and_leaves_it_where_it_is()
    {
        using var f = new ProfileFixture(startRuntime: false);
        TestContent.Open();
        f.WriteSave([1, 2, 3]);

        var (code, output, error) = Run("show", "--data-dir", f.DataPath);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Other log lines may come before the error, so only the last non-empty line is checked
        // for the prefix.
        Assert.StartsWith("error: ", error.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
        Assert.Contains(f.SavePath, error, StringComparison.Ordinal);
        // Unlike the controller, the command neither sets the file aside nor writes a default
        // profile in its place.
        Assert.Empty(f.KeptFiles());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(f.SavePath));
        Assert.Equal([f.SavePath], Directory.GetFiles(f.DataPath));
    }

    /// <summary>
    /// The cases are no subcommand, an unknown one, and an option without its value. They exit with
    /// 2, while an unreadable file exits with 1.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("list")]
    [InlineData("show", "--data-dir")]
    public void Bad_arguments_fail_with_one_error_line(params string[] args)
    {
        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("error: ", error, StringComparison.Ordinal);
    }
}
