using System.Numerics;

namespace Ironvale.Engine.Tweens;

/// <summary>
/// Moves an object to a point in <paramref name="jumps"/> hops, each rising <see cref="JumpPower"/> above the
/// straight line: the height follows a parabola per hop while the ground position moves with the ease.
/// With snapping the position is rounded to whole units.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 end;
    private Vector3 start;

    public JumpTween(Transform transform, Vector3 end, float jumpPower, int jumps, float duration, bool snapping) : base(duration)
    {
        this.transform = transform;
        this.end = end;
        JumpPower = jumpPower;
        Jumps = Math.Max(1, jumps);
        Snapping = snapping;
        SetEase(Ease.Linear);
    }

    public float JumpPower { get; }
    public int Jumps { get; }
    public bool Snapping { get; }
    public Vector3 EndValue => end;

    protected override void Begin() => start = transform.Position;

    protected override void Apply(float t, int loop)
    {
        var ground = start + (end - start) * t;
        var hop = t * Jumps;
        var f = hop >= Jumps ? 1f : hop - MathF.Floor(hop);
        if (t <= 0f) f = 0f;
        var pos = ground + new Vector3(0, JumpPower * 4f * f * (1f - f), 0);
        if (Snapping) pos = new Vector3(MathF.Round(pos.X), MathF.Round(pos.Y), MathF.Round(pos.Z));
        transform.Position = pos;
    }
}
