using System.Numerics;

namespace Ironvale.Engine.Tweens;

public enum PathType
{
    /// <summary>Straight lines between the waypoints.</summary>
    Linear,

    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
}

/// <summary>
/// Moves an object from where it is through a list of waypoints (world positions, or local ones with
/// <see cref="Local"/>) at an even speed along the path, optionally turning it to face along the path.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;
    private readonly Transform transform;
    private readonly Vector3[] waypoints;
    private Vector3[] points = [];
    private float[] lengths = [];

    public PathTween(Transform transform, Vector3[] waypoints, float duration, PathType type, bool local) : base(duration)
    {
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        this.transform = transform;
        this.waypoints = (Vector3[])waypoints.Clone();
        PathType = type;
        Local = local;
        SetEase(Ease.Linear);
    }

    public PathType PathType { get; }
    public bool Local { get; }

    /// <summary>Turns the object to face its direction of travel.</summary>
    public bool OrientToPath { get; private set; }

    public PathTween SetOrientToPath(bool orient = true)
    {
        OrientToPath = orient;
        return this;
    }

    /// <summary>Length of the path in world (or local) units, once started.</summary>
    public float PathLength => lengths.Length == 0 ? 0 : lengths[^1];

    protected override void Begin()
    {
        var control = new Vector3[waypoints.Length + 1];
        control[0] = Local ? transform.LocalPosition : transform.Position;
        waypoints.CopyTo(control, 1);
        var segments = control.Length - 1;
        var per = PathType == PathType.Linear ? 1 : SamplesPerSegment;
        points = new Vector3[segments * per + 1];
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < per; k++) points[s * per + k] = PointOn(control, s, k / (float)per);
        }

        points[^1] = control[^1];
        lengths = new float[points.Length];
        for (var i = 1; i < points.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    protected override void Apply(float t, int loop)
    {
        var (pos, dir) = Sample(t);
        if (Local) transform.LocalPosition = pos;
        else transform.Position = pos;
        if (OrientToPath && dir.LengthSquared() > 1e-8f)
        {
            var target = (Local && transform.Parent is { } p ? p.TransformPoint(pos) : pos) + (Local && transform.Parent is { } q ? q.TransformDirection(dir) : dir);
            transform.LookAt(target);
        }
    }

    /// <summary>The point at fraction <paramref name="t"/> of the path's length and the direction there.</summary>
    private (Vector3 Position, Vector3 Direction) Sample(float t)
    {
        if (points.Length == 1) return (points[0], Vector3.Zero);
        var total = lengths[^1];
        if (total <= 0) return (points[^1], Vector3.Zero);
        var d = Math.Clamp(t, 0f, 1f) * total;
        var i = Array.BinarySearch(lengths, d);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, points.Length - 1);
        var seg = lengths[i] - lengths[i - 1];
        var f = seg > 0 ? (d - lengths[i - 1]) / seg : 1f;
        var dir = points[i] - points[i - 1];
        return (Vector3.Lerp(points[i - 1], points[i], f), dir);
    }

    private Vector3 PointOn(Vector3[] c, int segment, float f)
    {
        if (PathType == PathType.Linear) return Vector3.Lerp(c[segment], c[segment + 1], f);
        var p0 = c[Math.Max(segment - 1, 0)];
        var p1 = c[segment];
        var p2 = c[segment + 1];
        var p3 = c[Math.Min(segment + 2, c.Length - 1)];
        var f2 = f * f;
        var f3 = f2 * f;
        return 0.5f * (2 * p1 + (p2 - p0) * f + (2 * p0 - 5 * p1 + 4 * p2 - p3) * f2 + (3 * p1 - p0 - 3 * p2 + p3) * f3);
    }
}
