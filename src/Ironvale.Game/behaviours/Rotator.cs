using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>The same swing as <see cref="SineWaveRotator"/>, under the name older scenes use.</summary>
public sealed class Rotator : Component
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
