using Ironvale.Cli;
using Ironvale.Engine;

namespace Ironvale.Hosts;

/// <summary>Runs the game in its desktop window, after making sure there is a display to open it on.</summary>
public static class WindowedHost
{
    public static int Run(RunOptions options)
    {
        if (DisplayProbe.Problem() is { } problem)
            throw new HostException($"cannot open the game window ({problem}); use --headless to run without one");

        using var window = Open(options);
        using var session = GameSession.Start(options, window.Input);
        var control = new RunControl(session, options);
        window.Run(session.Runtime, control.BeforeFrame);
        return 0;
    }

    private static WindowHost Open(RunOptions options)
    {
        try
        {
            return new WindowHost(new WindowOptions
            {
                Title = GameIdentity.From(GameSession.OpenContent(options.ContentDir))?.WindowTitle ?? "",
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                TargetFps = options.FpsGiven ? options.Fps : 0,
            });
        }
        catch (InvalidOperationException e)
        {
            // The display can go away between the check and the window (a virtual server ending).
            throw new HostException($"cannot open the game window ({e.Message}); use --headless to run without one");
        }
    }
}
