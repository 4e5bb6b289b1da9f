/*
 * Builds and starts value tweens, and passes kills and queries on to the current TweenEngine. Each
 * To overload pairs its value type with the matching function from Lerps and goes through Start,
 * which plays the tween before returning it.
 */
using System.Numerics;

namespace Ironvale.Engine.Tweens;

/// <summary>Starting tweens of plain values, and killing tweens by target.</summary>
public static class Tweening
{
    /// <summary>
    /// No target is attached here, so nothing ties the tween to an object unless the caller sets
    /// one on the result.
    /// </summary>
    public static ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration) => Start(new ValueTween<float>(get, set, to, duration, Lerps.Float));
    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) => Start(new ValueTween<Vector2>(get, set, to, duration, Lerps.Vector2));
    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) => Start(new ValueTween<Vector3>(get, set, to, duration, Lerps.Vector3));
    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color to, float duration) => Start(new ValueTween<Color>(get, set, to, duration, Lerps.Color));

    /// <summary>Kills the tweens of an object, component or transform; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenEngine.Of().Kill(target, complete);

    public static int KillById(string id, bool complete = false) => TweenEngine.Of().KillById(id, complete);

    public static bool IsTweening(object target) => TweenEngine.Of().IsTweening(target);

    /// <summary>
    /// Returning T rather than Tween lets callers go on to members of the concrete type, such as
    /// ValueTween's From.
    /// </summary>
    internal static T Start<T>(T tween) where T : Tween
    {
        tween.Play();
        return tween;
    }

    /// <summary>
    /// The target is set before Play, so the tween already carries it when it starts.
    /// </summary>
    internal static T Start<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        tween.Play();
        return tween;
    }
}
