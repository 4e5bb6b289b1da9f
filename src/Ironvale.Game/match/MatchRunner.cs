using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// Steps a loaded match scene until its results have been booked. A match that outlasts the time
/// limit is ended as a loss ("timeout") through the match controller, so it is booked like any other.
/// </summary>
public static class MatchRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static MatchReport Play(Runtime runtime, double maxSeconds, int seed)
    {
        var limitFrames = (long)Math.Ceiling(maxSeconds / FrameSeconds);
        // Past the clock the end still takes the death fade, a second, and the revive offer's own wait.
        var hardStop = limitFrames + (long)(30.0 / FrameSeconds);
        for (long frame = 0; frame < hardStop; frame++)
        {
            runtime.Step(FrameSeconds);
            if (Results()?.Booked is not null) return MatchReport.Read(seed);
            if (frame == limitFrames && HudMenuManager.instance is { } hud && !MConstants.isGameOver)
            {
                hud.EndReason = "timeout";
                hud.GameOver();
            }
        }

        return MatchReport.Read(seed);
    }

    public static GameOverMenuManager? Results() => SceneObject.FindComponent<GameOverMenuManager>(includeInactive: true);
}
