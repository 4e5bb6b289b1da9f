using Ironvale.Cli;
using Ironvale.Engine;

namespace Ironvale.Hosts;

/// <summary>
/// Runs the game without a window or audio device: frames of exactly 1/fps seconds, one after the
/// other as fast as the machine allows. The command line runs it until the frame or time budget, the
/// script's end, or a quit; tests open one with <see cref="Start"/> and step it themselves, so both
/// run the same set-up.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = 1.0 / 60.0;

    private HeadlessHost(GameSession session) => Session = session;

    public GameSession Session { get; }
    public Runtime Runtime => Session.Runtime;
    public InputService Input => Session.Input;

    /// <summary>Sets up a headless run with a screen of <paramref name="width"/> by <paramref name="height"/> for layout and clicks.</summary>
    public static HeadlessHost Start(GameSetup setup, int width = 1280, int height = 720)
    {
        NoDevices(width, height);
        return new HeadlessHost(GameSession.Start(setup with { Device = null }));
    }

    /// <summary>The command line's headless run.</summary>
    public static int Run(RunOptions options)
    {
        NoDevices(options.Width, options.Height);
        using var host = new HeadlessHost(GameSession.Start(options, device: null));
        var control = new RunControl(host.Session, options);
        var dt = 1.0 / options.Fps;
        while (control.BeforeFrame(dt)) host.Runtime.Step(dt);
        Log.Summary($"Ran {Time.FrameCount} frames ({Time.RealTimeSinceStartPrecise:0.###} s at {options.Fps} fps).");
        return 0;
    }

    public void Frames(int count, double dt = DefaultFrame)
    {
        for (var i = 0; i < count; i++) Runtime.Step(dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(double seconds, double dt = DefaultFrame) => Frames((int)Math.Ceiling(seconds / dt - 1e-6), dt);

    public void Dispose() => Session.Dispose();

    private static void NoDevices(int width, int height)
    {
        Application.IsHeadless = true;
        Screen.SetSize(width, height);
        ScreenCapture.IsAvailable = false;
    }
}
