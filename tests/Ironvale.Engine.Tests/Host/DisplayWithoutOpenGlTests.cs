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
        var number = 140 + Environment.ProcessId % 50;
        using var server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { $":{number}", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" },
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            for (var i = 0; i < 100 && !File.Exists(socket) && !server.HasExited; i++) server.WaitForExit(50);
            Assert.True(File.Exists(socket), "Xvfb did not start");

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
