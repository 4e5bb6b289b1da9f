using System.Numerics;

namespace Ironvale.Engine.Tweens;

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180°).</summary>
    Fast,

    /// <summary>Through the Euler angles as given, so (0, 0, 360) is one full turn and 720 two.</summary>
    FastBeyond360,

    /// <summary>Adds the angles to the start rotation, about the object's own axes.</summary>
    LocalAxisAdd,
}

/// <summary>Turns an object to (or by) Euler angles in degrees, in local or world space.</summary>
public sealed class RotateTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 euler;
    private Quaternion startRotation;
    private Quaternion endRotation;
    private Vector3 startEuler;

    public RotateTween(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode, bool local) : base(duration)
    {
        this.transform = transform;
        euler = eulerDegrees;
        Mode = mode;
        Local = local;
    }

    public RotateMode Mode { get; }
    public bool Local { get; }

    protected override void Begin()
    {
        startRotation = Local ? transform.LocalRotation : transform.Rotation;
        startEuler = MathEx.ToEuler(startRotation);
        endRotation = MathEx.FromEuler(euler);
    }

    protected override void Apply(float t, int loop)
    {
        var k = LoopType == LoopType.Incremental ? loop + t : t;
        var q = Mode switch
        {
            RotateMode.Fast => Quaternion.Slerp(startRotation, endRotation, k),
            RotateMode.FastBeyond360 => MathEx.FromEuler(startEuler + (euler - startEuler) * k),
            _ => startRotation * MathEx.FromEuler(euler * k),
        };
        if (Local) transform.LocalRotation = q;
        else transform.Rotation = q;
    }
}
