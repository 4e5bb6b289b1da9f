using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>Turns slowly about the vertical and bobs up and down about where it first stood (a sign, a pickup, a buoy).</summary>
public sealed class Floater : Component
{
    public float degreesPerSecond = 15f;
    public float amplitude = 0.5f;
    public float frequency = 1f;

    private Vector3 posOffset;
    private Vector3 tempPos;

    protected override void OnStart() => posOffset = Transform.Position;

    protected override void OnUpdate()
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathEx.Deg2Rad * Time.DeltaTime) * Transform.Rotation;
        tempPos = posOffset;
        tempPos.Y += amplitude * MathF.Sin(Time.FixedTime * MathF.PI * frequency);
        Transform.Position = tempPos;
    }
}
