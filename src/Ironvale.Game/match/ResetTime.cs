using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Time-scale buttons for animation events and scene switches: a fast-forward and back to normal speed.</summary>
public sealed class ResetTime : Component
{
    public const float FastForward = 1.5f;

    public void ResetTimeScale() => TimeScaleRules.SlowMotion(FastForward);

    public void ResetTimeScale2() => TimeScaleRules.ToNormal();
}
