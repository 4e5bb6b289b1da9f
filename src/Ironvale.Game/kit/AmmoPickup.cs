using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// A box of ammunition: spare magazines for both guns of the equipped pair (each up to its
/// reserve limit) and, in a grenade box, grenades. A box that would add nothing stays where it is.
/// </summary>
public sealed class AmmoPickup : Component
{
    [Desc("Magazines added to each equipped gun's reserve")]
    public int magazines = 2;
    [Desc("Grenades added to the player's (up to maxGrenades)")]
    public int grenades;
    public int maxGrenades = 9;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;

    protected override void OnStart()
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE) Destroy(Owner, WeaponPickup.EndlessStayTime);
    }

    /// <summary>Tops up the equipped guns; true when any round was taken.</summary>
    public bool PickUpItem()
    {
        if (PlayerWeapons.instance is not { } weapons) return false;
        var first = weapons.Behavior(weapons.Gun1 + 1);
        var second = weapons.Behavior(weapons.Gun2 + 1);
        var taken = TopUp(first);
        if (!ReferenceEquals(first, second)) taken |= TopUp(second);
        if (grenades > 0 && weapons.grenades < maxGrenades)
        {
            weapons.grenades = Math.Min(weapons.grenades + grenades, maxGrenades);
            taken = true;
        }
        var clip = taken ? pickupSound : fullSound;
        if (clip is not null) PlayAudioAtPos.PlayClipAt(clip, Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
        if (taken && removeOnUse) Destroy(Owner);
        return taken;
    }

    private bool TopUp(WeaponBehavior? w)
    {
        if (magazines <= 0 || w is not { haveWeapon: true, unarmed: false, IsFrypan: false } || w.ammo >= w.maxAmmo) return false;
        w.ammo = Math.Min(w.ammo + magazines * w.bulletsPerClip, w.maxAmmo);
        return true;
    }
}
