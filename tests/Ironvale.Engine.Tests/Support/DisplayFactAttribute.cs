namespace Ironvale.Engine.Tests;

/// <summary>
/// A test that opens a real window: skipped when there is no X display to open it on (opening a
/// window without one kills the process). CI runs these under xvfb-run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay()) Skip = "needs an X display (run under xvfb-run)";
    }

    public static bool HasDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // Local displays (":99", ":0.0") have a socket; remote ones are taken on trust.
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists("/tmp/.X11-unix") && new FileInfo($"/tmp/.X11-unix/X{number}").Exists;
    }
}
