/*
 * Stamps the clock when the player's body enters and, on each stay callback, compares the time
 * passed with OpensAfter; the barrier is switched off only while isValidFinishLineCrossing is also
 * set.
 */
using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>A finish line that drops its barrier once the player has stood in it for a few seconds.</summary>
public sealed class FinishLineController : Component
{
    public const float OpensAfter = 3f;

    [RunScoped] public static FinishLineController? instance;

    public bool isValidFinishLineCrossing;
    public int currentRountLaps;
    public SceneObject? cylinder;
    private float enterTime;

    protected override void OnCreated() => instance = this;

    /// <summary>
    /// Each entry restarts the wait: a player who leaves after 2 seconds and comes back must stand
    /// the full 3 again.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerTouch.IsPlayerBody(other)) enterTime = Time.TimeSinceStart;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other)) return;
        if (Time.TimeSinceStart - enterTime > OpensAfter && isValidFinishLineCrossing && cylinder is not null) cylinder.SetActive(false);
    }

    public void gameOver() => HudMenuManager.instance?.GameOver();

    public void IncreamentRoundLaps() { }
}
