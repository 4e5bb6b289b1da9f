using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Match;

// What the display reads from the player's body and the gun in hand.
public sealed partial class MatchHud
{
    [Desc("Spread cone in degrees drawn as the crosshair's widest")]
    public float fullSpreadDegrees = 6f;

    private void ReadKit()
    {
        var body = FPSPlayer.instance;
        if (body is null || !IsAlive(body)) return;
        health?.Show(body.hitPoints, body.maximumHitPoints);
        var gun = PlayerWeapons.instance?.CurrentWeaponBehaviorComponent;
        if (gun is null || !IsAlive(gun)) return;
        ammo?.Show(gun.Record?.name ?? gun.Name, gun.bulletsLeft, gun.ammo, gun.Reloading);
        if (crosshair is null) return;
        var aiming = body.zoomed || (gun.IronsightsComponent?.aimBlend ?? 0f) > 0.6f;
        if (crosshair.Owner.ActiveSelf == aiming) crosshair.Owner.SetActive(!aiming);
        crosshair.spread = fullSpreadDegrees <= 0f ? 0f : gun.CurrentSpread / fullSpreadDegrees;
    }
}
