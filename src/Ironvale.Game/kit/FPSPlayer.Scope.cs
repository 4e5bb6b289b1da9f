using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Kit;

// The sniper scope: aiming a sniper rifle opens the match's scope display, anything that lowers the
// sights (letting go, a reload, a switch, a hit on a block, death) or ends the match closes it.
public sealed partial class FPSPlayer
{
    private void UpdateScope()
    {
        if (HudMenuManager.instance is not { } hud) return;
        var wanted = zoomed && !IsDead && !MConstants.isGameOver && WeaponBehaviorComponent is { Issniper: true, IsActiveAndEnabled: true };
        if (wanted && !hud.zoomedIn)
        {
            hud.zoomedIn = true;
            hud.SniperZoom();
        }
        else if (!wanted && (hud.zoomedIn || hud.ScopeShown) && !MConstants.IslastBullet)
        {
            hud.zoomOut();
        }
    }
}
