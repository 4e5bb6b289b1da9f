using Ironvale.Engine.Tests.Host;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Draws a small scene through the world renderer in a real (hidden) window and checks a 4x capture of it.</summary>
public sealed class RenderSmokeTests
{
    [DisplayFact]
    public void Draws_a_small_scene_and_saves_a_4x_capture_that_is_not_blank()
    {
        using var dir = new TempDir();
        var path = dir.File("shots/capture.png");
        var result = Probe.Run(null, "render-probe", path);

        Assert.Equal("True", result["capture_done"]);
        Assert.Equal("", result["capture_error"]);
        Assert.Equal("", result["errors"]);
        Assert.True(int.Parse(result["renderers"]) > 10, $"only {result["renderers"]} renderers drawn");
        var (w, h, rgba) = PngReader.Read(path);
        Assert.Equal((1280, 720), (w, h));
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4) counts[rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]] = counts.GetValueOrDefault(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]) + 1;
        var pixels = w * h;
        Assert.True(counts.Values.Max() < pixels / 2, "one colour fills half the capture");
        Assert.True(counts.Count > 200, $"the capture shows only {counts.Count} colours");
        // The gun of the weapon camera covers the lower right, drawn over the ground in its grey metal.
        var at = (650 * w + 1050) * 4;
        var (r, g, b) = (rgba[at], rgba[at + 1], rgba[at + 2]);
        Assert.True(r is > 30 and < 150 && Math.Abs(r - b) < 30 && b >= r, $"the gun is not over the world: ({r}, {g}, {b}) at (1050, 650)");
        // The grass in the lower left is textured: neighbouring pixels differ, where flat shading would not.
        Assert.Equal("True", result["ground_texture_made"]);
        double step = 0;
        for (var y = 600; y < 700; y++)
        {
            for (var x = 100; x < 400; x++)
            {
                var p = (y * w + x) * 4;
                step += Math.Abs(rgba[p] - rgba[p + 4]) + Math.Abs(rgba[p + 1] - rgba[p + 5]) + Math.Abs(rgba[p + 2] - rgba[p + 6]);
            }
        }

        step /= 100 * 300;
        Assert.True(step > 2.5, $"the ground shows no texture: neighbouring pixels differ by {step:0.0} on average");
        var keep = Environment.GetEnvironmentVariable("IRONVALE_KEEP_CAPTURE");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);
    }
}
