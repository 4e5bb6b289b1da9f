using System.Numerics;

namespace Ironvale.Engine.Tweens;

/// <summary>The fluent tweens of a transform. Each starts at once and is killed with the object.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 to, float duration) =>
        Tweening.Start(new ValueTween<Vector3>(() => t.Position, v => t.Position = v, to, duration, Lerps.Vector3), t.Object);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration) =>
        Tweening.Start(new ValueTween<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, Lerps.Vector3), t.Object);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 to, float duration) =>
        Tweening.Start(new ValueTween<Vector3>(() => t.LocalScale, v => t.LocalScale = v, to, duration, Lerps.Vector3), t.Object);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to), duration);

    /// <summary>From <paramref name="from"/> back to the scale the object has when the tween starts.</summary>
    public static ValueTween<Vector3> ScaleFrom(this Transform t, Vector3 from, float duration) => t.ScaleTo(from, duration).From();

    /// <summary>Along the waypoints (world positions) from where the object is, at an even speed.</summary>
    public static PathTween MoveAlongPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear) =>
        Tweening.Start(new PathTween(t, waypoints, duration, type, local: false), t.Object);

    public static PathTween LocalMoveAlongPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear) =>
        Tweening.Start(new PathTween(t, waypoints, duration, type, local: true), t.Object);

    /// <summary>To <paramref name="end"/> (world) in <paramref name="jumps"/> hops rising <paramref name="jumpPower"/>.</summary>
    public static JumpTween JumpTo(this Transform t, Vector3 end, float jumpPower, int jumps, float duration, bool snapping = false) =>
        Tweening.Start(new JumpTween(t, end, jumpPower, jumps, duration, snapping), t.Object);

    public static RotateTween RotateTo(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweening.Start(new RotateTween(t, eulerDegrees, duration, mode, local: false), t.Object);

    public static RotateTween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweening.Start(new RotateTween(t, eulerDegrees, duration, mode, local: true), t.Object);

    /// <summary>Kills the tweens of this object.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweening.Kill(t.Object, complete);

    /// <summary>A colour property of anything with a getter and setter (a material's "_Color", a light).</summary>
    public static ValueTween<Color> ColorTo(object target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Tweening.Start(new ValueTween<Color>(get, set, to, duration, Lerps.Color), target);
}
