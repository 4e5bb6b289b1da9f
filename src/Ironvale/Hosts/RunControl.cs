using Ironvale.Cli;
using Ironvale.Engine;
using Ironvale.Scripting;

namespace Ironvale.Hosts;

/// <summary>
/// Decides, before each frame, whether the run goes on: the frame or time budget, the play script
/// (which runs its next step here) and a quit. Both hosts ask it the same way.
/// </summary>
internal sealed class RunControl(GameSession session, RunOptions options)
{
    private readonly bool stopWithScript = options.Frames is null && options.Seconds is null;
    private long frames;
    private double seconds;

    /// <summary>True when the frame of <paramref name="dt"/> seconds should run.</summary>
    public bool BeforeFrame(double dt)
    {
        if (Application.QuitRequested) return false;
        if (options.Frames is { } maxFrames && frames >= maxFrames) return End();
        // Half a frame of slack so that 5 s at 60 fps is 300 frames, not 301.
        if (options.Seconds is { } maxSeconds && seconds + dt * 0.5 > maxSeconds) return End();

        var script = session.Script;
        if (script is not null && !script.IsFinished && !script.Tick(dt))
        {
            // The command line reports it: one line on stderr, and the log.
            if (script.Error is { } error) throw new ScriptException(error);

            Log.Info("Script finished.");
            if (stopWithScript) return false;
        }

        frames++;
        seconds += dt;
        return true;
    }

    private bool End()
    {
        if (session.Script is { IsFinished: false, CurrentAction: { } at })
            Log.Warning($"The run ended before the script did (at line {at.Line}: {at.Text}).");
        return false;
    }
}
