/*
 * Redraws the health bar, number and fill colour from the values passed to Show, repainting the
 * fill only when the player crosses the hurt threshold.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>The health number beside the health bar; the bar turns red when the player is badly hurt.</summary>
public sealed class HudHealth : Component
{
    public Slider? bar;
    public Graphic? fill;
    public Text? value;
    public Color healthyColor = new(0.35f, 0.85f, 0.4f);
    public Color hurtColor = new(0.95f, 0.25f, 0.2f);
    [Desc("Fraction of full health below which the bar turns red")]
    public float hurtFraction = 0.3f;

    private HudNumber shown;
    /// <summary>
    /// -1 is neither band, so the first call paints the fill.
    /// </summary>
    private int band = -1;

    public void Show(float hitPoints, float maximum)
    {
        if (bar is not null)
        {
            if (MathF.Abs(bar.MaxValue - maximum) > 0.01f) bar.MaxValue = maximum;
            bar.SetValueWithoutNotify(hitPoints);
        }

        // Rounded up, so 0.4 hit points reads 1 and 0 appears only when none are left.
        shown.Show(value, (int)MathF.Ceiling(MathF.Max(0f, hitPoints)));
        // A maximum of zero counts as healthy and avoids the division.
        var hurt = maximum > 0f && hitPoints / maximum < hurtFraction ? 1 : 0;
        if (hurt == band || fill is null) return;
        band = hurt;
        fill.Color = hurt == 1 ? hurtColor : healthyColor;
    }
}
