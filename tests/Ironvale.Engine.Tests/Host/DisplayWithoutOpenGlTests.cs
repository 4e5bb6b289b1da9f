using System.Diagnostics;

namespace Ironvale.Engine.Tests.Host;

/// <summary>
/// An X server without OpenGL once made the window library fail half-way and take the process down;
/// the display check must turn that into the usual one-line error.
/// </summary>
public sealed class DisplayWithoutOpenGlTests
{
    [XvfbFact]
    public void A_display_without_opengl_gives_a_clear_error_not_a_crash()
    {
        // Xvfb picks a free display itself and writes its number once it is ready.
        using var server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            var ready = server.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(ready.Result, out _), "Xvfb did not start");
            var number = int.Parse(ready.Result!);

            using var dir = new TempDir();
            var (code, _, stderr) = WindowSmokeTests.RunGame(new Dictionary<string, string> { ["DISPLAY"] = $":{number}" },
                "--seconds", "1", "--data-dir", dir.Path);

            Assert.Equal(1, code);
            Assert.Contains($"cannot open the game window (the X display :{number} has no OpenGL (GLX) support)", stderr);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }
}

/// <summary>A test that starts an X server of its own: skipped where Xvfb is not installed, unless CI says it must run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("IRONVALE_REQUIRE_DISPLAY") == "1") return;
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));
        if (!found) Skip = "needs Xvfb";
    }
}
