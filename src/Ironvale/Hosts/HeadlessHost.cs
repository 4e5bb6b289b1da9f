using Ironvale.Cli;
using Ironvale.Engine;

namespace Ironvale.Hosts;

/// <summary>
/// Runs the game without a window or audio device: frames of exactly 1/fps seconds, one after the
/// other as fast as the machine allows, until the frame or time budget, the script's end, or a quit.
/// </summary>
public static class HeadlessHost
{
    public static int Run(RunOptions options)
    {
        Application.IsHeadless = true;
        Screen.SetSize(options.Width, options.Height);
        ScreenCapture.IsAvailable = false;
        using var session = GameSession.Start(options, device: null);
        var control = new RunControl(session, options);
        var dt = 1.0 / options.Fps;
        while (control.BeforeFrame(dt)) session.Runtime.Step(dt);
        Log.Summary($"Ran {Time.FrameCount} frames ({Time.RealTimeSinceStartPrecise:0.###} s at {options.Fps} fps).");
        return 0;
    }
}
