using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>
/// Four ticks around the screen centre that open up with the spread of the gun in hand, so the
/// player sees how wide the next shot may go. Hidden while aiming down the sights or scoped.
/// </summary>
public sealed class HudCrosshair : Component
{
    public UiRect? top;
    public UiRect? bottom;
    public UiRect? leftTick;
    public UiRect? rightTick;
    [Desc("Gap from the centre to each tick at no spread, in canvas pixels")]
    public float minGap = 8f;
    [Desc("Extra gap at full spread, in canvas pixels")]
    public float spreadGap = 48f;
    [Desc("How quickly the ticks follow the spread, per second")]
    public float followRate = 14f;

    /// <summary>Spread of the gun in hand, 0 (pin-point) to 1 (widest).</summary>
    [NotContent]
    public float spread;

    private float shown = -1f;
    private float gap;

    protected override void OnUpdate()
    {
        var target = minGap + Math.Clamp(spread, 0f, 1f) * spreadGap;
        gap = shown < 0f ? target : gap + (target - gap) * MathF.Min(1f, followRate * Time.UnscaledDeltaTime);
        if (MathF.Abs(gap - shown) < 0.05f) return;
        shown = gap;
        if (top is not null) top.AnchoredPosition = new Vector2(0f, -gap);
        if (bottom is not null) bottom.AnchoredPosition = new Vector2(0f, gap);
        if (leftTick is not null) leftTick.AnchoredPosition = new Vector2(-gap, 0f);
        if (rightTick is not null) rightTick.AnchoredPosition = new Vector2(gap, 0f);
    }

    /// <summary>Current distance of the ticks from the centre, in canvas pixels.</summary>
    public float Gap => gap;
}
