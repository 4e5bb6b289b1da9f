using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// What the display reads from the player's body and the gun in hand.
public sealed partial class MatchHud
{
    [Desc("Spread cone in degrees drawn as the crosshair's widest")]
    public float fullSpreadDegrees = 6f;

    private float hitSeen = -10f;
    private int killsSeen;

    private void ReadKit()
    {
        var body = FPSPlayer.instance;
        if (body is null || !IsAlive(body)) return;
        health?.Show(body.hitPoints, body.maximumHitPoints);
        ShowNewHits(body);
        var gun = PlayerWeapons.instance?.CurrentWeaponBehaviorComponent;
        // No gun yet (the start's first second) or bare hands: nothing to count.
        if (gun is null || !IsAlive(gun))
        {
            ammo?.ShowCarried("", 0, counted: false);
            return;
        }

        if (gun.unarmed) ammo?.ShowCarried("", 0, counted: false);
        else if (gun.doReload) ammo?.Show(gun.Record?.name ?? gun.Name, gun.bulletsLeft, gun.ammo, gun.Reloading);
        else ammo?.ShowCarried(gun.Record?.name ?? gun.Name, gun.ammo, !gun.IsMeleeWeapon);
        if (crosshair is null) return;
        // No crosshair through the sights, nor while the last bullet's camera flies (it brings it back).
        var aiming = body.zoomed || (gun.IronsightsComponent?.aimBlend ?? 0f) > 0.6f || MConstants.IslastBullet;
        if (crosshair.Owner.ActiveSelf == aiming) crosshair.Owner.SetActive(!aiming);
        crosshair.spread = fullSpreadDegrees <= 0f ? 0f : gun.CurrentSpread / fullSpreadDegrees;
    }

    // The body notes the time of each hit the player lands; a hit that also killed shows in red.
    private void ShowNewHits(FPSPlayer body)
    {
        var kills = HudMenuManager.instance?.Kills ?? 0;
        if (body.hitTime > hitSeen)
        {
            hitSeen = body.hitTime;
            HitMarker(kills > killsSeen);
        }

        killsSeen = kills;
    }
}
