using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>A fall zone under the level: the player who drops into it loses at once, with no revive.</summary>
public sealed class FallController : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other) || MConstants.isGameOver) return;
        MConstants.isPlayerWin = false;
        if (HudMenuManager.instance is not { } hud) return;
        if (hud.EndReason.Length == 0) hud.EndReason = "fell";
        hud.GameOverByNoRevive();
    }
}
