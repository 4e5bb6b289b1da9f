using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>
/// A slow-motion tool a scene may carry: DoSlowmotion drops the game to <see cref="slowdownFactor"/>
/// with physics stepping finer, and while it is active every slow motion climbs back to normal speed
/// within <see cref="slowdownLength"/> real seconds and any speed-up is cut. Screens that stop the
/// fight (pause, revive offer) are not thawed by it.
/// </summary>
public sealed class TimeManager : Component
{
    [RunScoped] public static TimeManager? instance;

    [Desc("Time scale during the slow motion")]
    public float slowdownFactor = 0.05f;
    [Desc("Real seconds to climb back to normal speed")]
    public float slowdownLength = 2f;

    protected override void OnCreated() => instance = this;

    protected override void OnUpdate() => TimeScaleRules.Frame();

    public void DoSlowmotion() => TimeScaleRules.SlowMotion(slowdownFactor, MathF.Max(0.0001f, slowdownLength), stepFollows: true);
}
