using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>An indicator arrow over something to find or guard: it turns about its own up axis.</summary>
public sealed class ArrowCtrl : Component
{
    /// <summary>Degrees a second it turns.</summary>
    public const float TurnRate = 100f;

    [Desc("Kept for the scenes that set it; the arrow turns at a fixed rate")]
    public float speed;

    protected override void OnUpdate() =>
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * MathEx.Deg2Rad * Time.DeltaTime);
}
