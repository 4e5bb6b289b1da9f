using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>Swings about its local z axis like a pendulum: <see cref="_Angle"/> × sin(time / <see cref="_Period"/>) degrees (a hanging lamp, a sign).</summary>
public sealed class SineWaveRotator : Component
{
    public float _Angle;
    public float _Period;

    private float _Time;

    protected override void OnUpdate()
    {
        _Time += Time.DeltaTime;
        // A zero period would divide by nothing; it just hangs still.
        var degrees = _Period != 0f ? _Angle * MathF.Sin(_Time / _Period) : 0f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
    }
}
