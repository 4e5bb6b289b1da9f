using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>The pendulum turn shared by the swinging components.</summary>
internal static class SineSwing
{
    /// <summary><paramref name="angle"/> × sin(<paramref name="time"/> / <paramref name="period"/>) degrees about z; a zero period holds still.</summary>
    public static Quaternion At(float angle, float period, float time)
    {
        var degrees = period != 0f ? angle * MathF.Sin(time / period) : 0f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
    }
}
