using System.Numerics;

namespace Ironvale.Engine;

/// <summary>What a curve drives on its target object.</summary>
public enum CurveProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,

    /// <summary>A number, bool or vector field (or read-write property) of a component.</summary>
    Field,
}

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys (rotations: the shortest arc).</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>A smooth curve through the keys, eased at the first and last (rotations: eased between keys).</summary>
    Smooth,
}

/// <summary>
/// One keyed track of a clip: the object it drives (a path of child names below the animated object,
/// empty for the object itself), the property and its keys. Values are kept as 4 numbers: x, y, z for
/// positions and scales, a quaternion for rotations, the first one (or two, three) for fields.
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, CurveProperty property, float[] times, Vector4[] values,
        CurveInterpolation interpolation = CurveInterpolation.Linear, string? component = null, string? field = null)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("A curve needs one value per key and at least one key.");
        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"Key times must rise: key {i} at {times[i]} s follows {times[i - 1]} s.");
        }

        if (property == CurveProperty.Field && (string.IsNullOrEmpty(component) || string.IsNullOrEmpty(field)))
            throw new ArgumentException("A field curve names its component and field.");
        Path = path == "." ? "" : path;
        Property = property;
        Times = times;
        Values = values;
        Interpolation = interpolation;
        Component = component;
        Field = field;
    }

    public string Path { get; }
    public CurveProperty Property { get; }
    public string? Component { get; }
    public string? Field { get; }
    public CurveInterpolation Interpolation { get; }
    public float[] Times { get; }
    public Vector4[] Values { get; }
    public float EndTime => Times[^1];

    public Vector4 Evaluate(float t)
    {
        var times = Times;
        if (t <= times[0]) return Values[0];
        if (t >= times[^1]) return Values[^1];
        var lo = 0;
        var hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }

        var u = (t - times[lo]) / (times[hi] - times[lo]);
        if (Interpolation == CurveInterpolation.Step) return Values[lo];
        if (Property == CurveProperty.LocalRotation)
        {
            if (Interpolation == CurveInterpolation.Smooth) u = u * u * (3f - 2f * u);
            var q = Quaternion.Slerp(AsQuaternion(Values[lo]), AsQuaternion(Values[hi]), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        if (Interpolation == CurveInterpolation.Linear) return Vector4.Lerp(Values[lo], Values[hi], u);

        // Catmull-Rom through the neighbouring keys, with tangents scaled to uneven key spacing; the first
        // and last keys are eased (flat tangents), so a two-key curve eases in and out.
        var p0 = Values[lo];
        var p1 = Values[hi];
        var dt = times[hi] - times[lo];
        var m0 = lo > 0 ? (p1 - Values[lo - 1]) / (times[hi] - times[lo - 1]) * dt : Vector4.Zero;
        var m1 = hi < times.Length - 1 ? (Values[hi + 1] - p0) / (times[hi + 1] - times[lo]) * dt : Vector4.Zero;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
