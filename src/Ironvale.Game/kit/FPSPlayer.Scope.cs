using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Kit;

// The sniper scope: aiming a sniper rifle opens the match's scope display, anything that lowers the
// sights (letting go, a reload, a switch, a hit on a block, death) or ends the match closes it. The
// last bullet's camera closes it too, and it stays closed while that camera flies (aim held or not).
public sealed partial class FPSPlayer
{
    private void UpdateScope()
    {
        if (HudMenuManager.instance is not { } hud) return;
        var wanted = zoomed && !IsDead && !MConstants.isGameOver && !MConstants.IslastBullet && WeaponBehaviorComponent is { Issniper: true, IsActiveAndEnabled: true };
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
