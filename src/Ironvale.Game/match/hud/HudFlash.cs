using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>
/// A HUD element that shows for a moment and fades out: the hit marker, the head-shot call, the
/// central messages. It counts real time, so it also fades behind the last-kill slow motion.
/// </summary>
public sealed class HudFlash : Component
{
    [Desc("Seconds the element stays fully visible")]
    public float holdSeconds = 0.6f;
    [Desc("Seconds it then takes to fade out")]
    public float fadeSeconds = 0.3f;
    public CanvasGroup? group;

    private float shownAt;

    protected override void OnEnabled()
    {
        shownAt = Time.RealTimeSinceStart;
        if (group is not null) group.Alpha = 1f;
    }

    protected override void OnUpdate()
    {
        var age = Time.RealTimeSinceStart - shownAt;
        if (age <= holdSeconds) return;
        var fade = fadeSeconds <= 0f ? 1f : (age - holdSeconds) / fadeSeconds;
        if (fade >= 1f)
        {
            Owner.SetActive(false);
            return;
        }

        if (group is not null) group.Alpha = 1f - fade;
    }

    /// <summary>Showing and not yet fading.</summary>
    public bool Holding => Owner.ActiveSelf && Time.RealTimeSinceStart - shownAt <= holdSeconds;

    /// <summary>Shows the element again from the start, even while it is still showing.</summary>
    public void Flash()
    {
        Owner.SetActive(false);
        Owner.SetActive(true);
    }
}
