using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

/// <summary>
/// The player's reach for things on the ground (a trigger on the body): guns and ammunition at
/// most one every two seconds and never while looking through a scope, health at any time; nothing
/// while a grenade is in hand or the player is down.
/// </summary>
public sealed class GunPickup : Component
{
    public const float PickInterval = 2f;

    [NotContent] public float picktime;

    private FPSPlayer? body;

    protected override void OnStart()
    {
        picktime = Time.TimeSinceStart;
        body = GetComponentInParent<FPSPlayer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hud = HudMenuManager.instance;
        var player = hud?.player ?? body;
        if (player is not { hitPoints: > 1f } || !MConstants.Playerpickstate) return;
        var scoped = hud is { zoomedIn: true };
        var now = Time.TimeSinceStart;
        var item = other.Owner;
        if (item.GetComponentInParent<WeaponPickup>() is { } weapon)
        {
            if (now < picktime + PickInterval || scoped) return;
            picktime = now;
            weapon.PickUpItem();
            return;
        }

        if (item.GetComponentInParent<AmmoPickup>() is { } ammo)
        {
            if (now < picktime + PickInterval || scoped) return;
            picktime = now;
            ammo.PickUpItem();
            return;
        }

        item.GetComponentInParent<HealthPickup>()?.PickUpItem(player.Owner);
    }
}
