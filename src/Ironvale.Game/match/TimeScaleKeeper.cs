using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Runs the time-scale rules each frame in a match scene: slow motions ease back, dead holds let go.</summary>
[CreateOrder(-50)]
public sealed class TimeScaleKeeper : Component
{
    protected override void OnEnabled() => TimeScaleRules.Frame();

    protected override void OnUpdate() => TimeScaleRules.Frame();
}
