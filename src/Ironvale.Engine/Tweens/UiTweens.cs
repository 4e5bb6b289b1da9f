/*
 * Each extension wraps one property of a component in a getter and setter and starts the tween
 * with that component as its target, so Tweening.Kill can be given the same component.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tweens;

/// <summary>Fluent tweens of interface components.</summary>
public static class UiTweens
{
    /// <summary>
    /// Writes all four channels, so it competes with a FadeTo running on the same graphic over
    /// alpha.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Graphic g, Color to, float duration) =>
        Tweening.Start(new ValueTween<Color>(() => g.Color, v => g.Color = v, to, duration, Lerps.Color), g);

    /// <summary>
    /// The setter rereads the colour at each step and replaces only alpha, so red, green and blue
    /// changed meanwhile are kept.
    /// </summary>
    public static ValueTween<float> FadeTo(this Graphic g, float alpha, float duration) =>
        Tweening.Start(new ValueTween<float>(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration, Lerps.Float), g);

    public static ValueTween<float> FadeTo(this CanvasGroup g, float alpha, float duration) =>
        Tweening.Start(new ValueTween<float>(() => g.Alpha, v => g.Alpha = v, alpha, duration, Lerps.Float), g);

    /// <summary>
    /// FillAmount clamps to 0..1, so an overshooting ease is cut off: 1.1 is stored as 1.
    /// </summary>
    public static ValueTween<float> FillTo(this Image image, float amount, float duration) =>
        Tweening.Start(new ValueTween<float>(() => image.FillAmount, v => image.FillAmount = v, amount, duration, Lerps.Float), image);

    public static ValueTween<Vector2> MoveTo(this UiRect r, Vector2 anchoredPosition, float duration) =>
        Tweening.Start(new ValueTween<Vector2>(() => r.AnchoredPosition, v => r.AnchoredPosition = v, anchoredPosition, duration, Lerps.Vector2), r);
}
