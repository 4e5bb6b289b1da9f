using System.Collections;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Kit;

/// <summary>The full-screen fade to a colour that ends a life (or restarts a level); calls back when it is dark.</summary>
public sealed class LevelLoadFade : Component
{
    public Image? image;

    /// <summary>True while a fade runs.</summary>
    [NotContent] public bool fading;

    protected override void OnCreated()
    {
        image ??= GetComponent<Image>();
        if (image is not null) image.Color = Color.Clear;
    }

    /// <summary>Fades to <paramref name="color"/> over <paramref name="seconds"/> of game time, then calls <paramref name="done"/>.</summary>
    public void FadeAndLoadLevel(Color color, float seconds, Action? done)
    {
        StopAllRoutines();
        Owner.SetActive(true);
        StartRoutine(Fade(color, MathF.Max(0f, seconds), done));
    }

    private IEnumerator Fade(Color color, float seconds, Action? done)
    {
        fading = true;
        var t = 0f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            if (image is not null) image.Color = color with { A = Math.Clamp(t / MathF.Max(seconds, 1e-4f), 0f, 1f) };
            yield return null;
        }

        if (image is not null) image.Color = color;
        fading = false;
        done?.Invoke();
    }
}
