using Ironvale.Engine.Tests.Host;

namespace Ironvale.Engine.Tests.Gym;

/// <summary>
/// The gym and the interface test panel in the real window (a process of its own), each saved by the
/// script's screenshot at four times the window size.
/// </summary>
public sealed class GymWindowSmokeTests
{
    [DisplayFact]
    public void The_gym_draws_and_its_4x_script_screenshot_is_full_size_sharp_and_not_blank() => CheckCapture("Gym");

    [DisplayFact]
    public void The_interface_panel_draws_and_its_4x_script_screenshot_is_full_size_sharp_and_not_blank() => CheckCapture("UITestPanel");

    private static void CheckCapture(string scene)
    {
        using var dir = new TempDir();
        var shot = dir.File("shots/" + scene + ".png");
        var script = dir.File("smoke.txt", $"wait 3\nscreenshot {shot} 4\n");

        var (code, stdout, stderr) = WindowSmokeTests.RunGame("--scene", scene, "--script", script, "--data-dir", dir.Path, "--size", "1280x720");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var log = File.ReadAllText(Path.Combine(dir.Path, "ironvale.log"));
        Assert.Contains($"Scene '{scene}' loaded.", log);
        Assert.DoesNotContain("Error", log, StringComparison.Ordinal);
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((4 * 1280, 4 * 720), (w, h));

        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var c = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        var pixels = w * h;
        var top = counts.Values.Max();
        var visible = counts.Values.Count(n => n >= pixels / 200);
        // The panel's flat background may cover most of it, but never nearly all.
        Assert.True(top < pixels * 0.85, $"one colour fills {100.0 * top / pixels:0}% of the screenshot");
        Assert.True(visible >= 3 && counts.Count > 100, $"the screenshot shows only {counts.Count} colours, {visible} of them on a visible part");

        // Drawn at the large size, not a window-sized frame blown up: a blown-up frame is made of
        // uniform 4x4 blocks, a real one has edges and text running through many of them.
        var mixed = 0;
        var blocks = 0;
        for (var by = 0; by < h; by += 4)
        {
            for (var bx = 0; bx < w; bx += 4)
            {
                blocks++;
                if (!Uniform(rgba, w, bx, by)) mixed++;
            }
        }

        Assert.True(mixed > blocks / 200, $"only {mixed} of {blocks} 4x4 blocks have any detail: the capture looks scaled up");
        var keep = Environment.GetEnvironmentVariable("IRONVALE_KEEP_CAPTURE_DIR");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, scene + "-4x.png"), overwrite: true);
    }

    private static bool Uniform(byte[] rgba, int width, int x0, int y0)
    {
        var first = (y0 * width + x0) * 4;
        for (var y = y0; y < y0 + 4; y++)
        {
            for (var x = x0; x < x0 + 4; x++)
            {
                var p = (y * width + x) * 4;
                if (rgba[p] != rgba[first] || rgba[p + 1] != rgba[first + 1] || rgba[p + 2] != rgba[first + 2]) return false;
            }
        }

        return true;
    }
}
