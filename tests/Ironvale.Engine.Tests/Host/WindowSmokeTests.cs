using System.Diagnostics;
using System.Text.Json;

namespace Ironvale.Engine.Tests.Host;

/// <summary>The real window, in a process of its own (the graphics library must never run inside the test host).</summary>
public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void The_window_runs_the_boot_scene_and_a_script_screenshot_is_not_blank()
    {
        using var dir = new TempDir();
        var shot = dir.File("shots/boot.png");
        var dump = dir.File("state.json");
        var script = dir.File("smoke.txt", $"wait 2\nkey Escape\nlook 40 0\nscreenshot {shot}\ndump {dump}\nwait 1\n");

        var (code, stdout, stderr) = RunGame("--script", script, "--data-dir", dir.Path, "--size", "960x540");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((960, 540), (w, h));
        // Not blank: no single colour fills nearly everything, and several colours each cover a visible part.
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var c = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        var pixels = w * h;
        var top = counts.Values.Max();
        var visible = counts.Values.Count(n => n >= pixels / 200);
        Assert.True(top < pixels * 0.9 && visible >= 3, $"the screenshot looks blank (top colour {100.0 * top / pixels:0}% of it, {visible} visible colours)");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(1.0, doc.RootElement.GetProperty("time_scale").GetDouble());
        Assert.True(File.Exists(Path.Combine(dir.Path, "ironvale.log")));
    }

    [DisplayFact]
    public void The_window_run_ends_after_its_seconds()
    {
        using var dir = new TempDir();
        // The boot scene by name: the build list starts with the menu scene.
        var (code, _, stderr) = RunGame("--seconds", "1.5", "--scene", "Boot", "--data-dir", dir.Path);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("Scene 'Boot' loaded.", File.ReadAllText(Path.Combine(dir.Path, "ironvale.log")));
    }

    internal static (int Code, string Stdout, string Stderr) RunGame(params string[] args) => RunGame(new Dictionary<string, string>(), args);

    /// <summary>
    /// Runs the game in its own process. A virtual X server now and then refuses a connection while it is
    /// busy; the game then stops at once with its no-display line, and the run is tried again (twice at most).
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) RunGame(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var result = RunGameOnce(environment, args);
        for (var attempt = 1; attempt < 3 && result.Code != 0 && result.Stderr.Contains("cannot connect to the X display"); attempt++)
            result = RunGameOnce(environment, args);
        return result;
    }

    private static (int Code, string Stdout, string Stderr) RunGameOnce(IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironvale.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 90 s");
        }

        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
