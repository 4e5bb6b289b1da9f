using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>Swings about its local z axis like a pendulum: <see cref="_Angle"/> × sin(time / <see cref="_Period"/>) degrees.</summary>
public sealed class SineWaveRotator : Component
{
    public float _Angle;
    public float _Period;

    private float _Time;

    protected override void OnUpdate()
    {
        _Time += Time.DeltaTime;
        Transform.LocalRotation = SineSwing.At(_Angle, _Period, _Time);
    }
}
