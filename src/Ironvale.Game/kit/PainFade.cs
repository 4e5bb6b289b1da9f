using System.Collections;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Kit;

/// <summary>The red flash over the screen when the player is hurt: up at once, then fading away.</summary>
public sealed class PainFade : Component
{
    public Image? image;

    protected override void OnCreated() => image ??= GetComponent<Image>();

    /// <summary>Shows <paramref name="color"/> and fades it out over <paramref name="seconds"/>.</summary>
    public void FadeIn(Color color, float seconds)
    {
        if (image is null) return;
        StopAllRoutines();
        image.Enabled = true;
        image.Color = color;
        StartRoutine(Fade(color, seconds));
    }

    private IEnumerator Fade(Color color, float seconds)
    {
        var t = 0f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            if (image is not null) image.Color = color with { A = color.A * (1f - Math.Clamp(t / seconds, 0f, 1f)) };
            yield return null;
        }

        Owner.SetActive(false);
    }
}
