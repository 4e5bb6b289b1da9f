using System.Numerics;

namespace Ironvale.Engine.Tweens;

/// <summary>A tween of any value through a getter and a setter, with an unclamped interpolation (so back and elastic curves overshoot).</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private readonly T given;
    private T start;
    private T end;

    public ValueTween(Func<T> get, Action<T> set, T endValue, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.get = get;
        this.set = set;
        this.lerp = lerp;
        given = endValue;
    }

    public bool IsFrom { get; private set; }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>
    /// Runs from the given value back to the current one. The target jumps to the given value at once,
    /// so a delayed scale-in does not show the full size first.
    /// </summary>
    public ValueTween<T> From()
    {
        if (IsFrom) return this;
        IsFrom = true;
        end = get();
        start = given;
        set(start);
        return this;
    }

    protected override void Begin()
    {
        if (IsFrom) return;
        start = get();
        end = given;
    }

    protected override void Apply(float t, int loop)
    {
        var k = LoopType == LoopType.Incremental ? loop + t : t;
        set(lerp(start, end, k));
    }
}

/// <summary>Unclamped interpolations for the usual value types.</summary>
public static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}
