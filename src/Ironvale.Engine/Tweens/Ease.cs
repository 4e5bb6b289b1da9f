/*
 * Turns a tween's linear progress into eased progress. Tween passes its Ease and the fraction of
 * the current loop to Evaluate, reversed on the way back of a yoyo, and hands the result to Apply
 * as the blend factor. Evaluate picks one formula per curve and keeps no state, so the same input
 * gives the same value; the bounce curves share OutBounce. TryParse is the way in from text and
 * yields a value that Evaluate accepts.
 */
namespace Ironvale.Engine.Tweens;

/// <summary>Easing curves: how a tween's progress (0..1 of its time) maps to 0..1 of its change.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>
    /// Also passes 1 before settling: at t = 0.5 it gives about 1.05.
    /// </summary>
    Spring,
}

public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1); back and elastic curves overshoot.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The circular curves need this range, as t above 1 would put a negative number under the
        // square root; the exact tests for 0 and 1 below rely on it too.
        t = Math.Clamp(t, 0f, 1f);
        // c3 is c1 + 1 so that InBack ends on c3 - c1 = 1. c4 makes one elastic swing last 0.3 of
        // t, and c5 0.225.
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f, c4 = MathF.Tau / 3f, c5 = MathF.Tau / 4.5f;
        // In-out curves join two halves at 0.5: InOutQuad at 0.75 gives 1 - 0.5² / 2 = 0.875. The
        // exponential formulas miss their ends slightly (2^-10 at t = 0), hence the exact end
        // cases. An undefined value eases linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8 * MathF.Pow(t, 4) : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => 1 - MathF.Pow(1 - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16 * MathF.Pow(t, 5) : 1 - MathF.Pow(-2 * t + 2, 5) / 2,
            Ease.InExpo => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
            Ease.OutExpo => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            Ease.InOutExpo => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
            Ease.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            Ease.InOutCirc => t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2,
            Ease.InElastic => t is 0 or 1 ? t : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * c4),
            Ease.OutElastic => t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * c4) + 1,
            Ease.InOutElastic => t is 0 or 1 ? t : t < 0.5f
                ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            Ease.Spring => (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t)),
            _ => t,
        };
    }

    /// <summary>
    /// Reads an easing name as designers write it: "InOutExpo", "easeInOutExpo", "ease-in-out-expo" or
    /// "EaseInOutExpo", case-insensitive; false for an unknown name.
    /// </summary>
    public static bool TryParse(string name, out Ease ease)
    {
        var s = name.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        // "ease-in-out-expo" is "easeinoutexpo" by now and becomes "inoutexpo".
        if (s.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && s.Length > 4) s = s[4..];
        ease = Ease.Linear;
        // The letter test rejects numbers, which Enum.TryParse would accept even when no curve has
        // that value.
        return s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse(s, ignoreCase: true, out ease);
    }

    private static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at t = 1 / d1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        // The assignment recentres t on this arc's low point before the second factor reads it; at
        // t = 1.5 / d1 the result is 0.75.
        if (t < 2 / d1) return n1 * (t -= 1.5f / d1) * t + 0.75f;
        if (t < 2.5f / d1) return n1 * (t -= 2.25f / d1) * t + 0.9375f;
        // At t = 1 this adds 0.015625 to 0.984375, ending on 1.
        return n1 * (t -= 2.625f / d1) * t + 0.984375f;
    }
}
