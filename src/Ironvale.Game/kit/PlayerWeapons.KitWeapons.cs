using Ironvale.Engine;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

// The weapons every player carries besides the armoury's guns: the knife, the bow with its quiver and
// the grenade held in hand. They come after the guns in the inventory (keys 3, 4 and 5), are never
// dropped and never fill a gun slot. The grenade in hand and the offhand throw draw on one count.
public sealed partial class PlayerWeapons
{
    [Desc("Templates of the weapons carried besides the guns (knife, bow, grenade in hand), after the guns in inventory order")]
    public Template[] kitWeapons = [];

    /// <summary>Inventory index of the knife, the bow and the grenade in hand (−1 when the body has none).</summary>
    [NotContent] public int knifeIndex = -1;
    [NotContent] public int bowIndex = -1;
    [NotContent] public int grenadeIndex = -1;

    // The last armoury gun in hand: a bow or grenade that runs out goes back to it.
    [NotContent] public int lastGun = -1;

    private int syncedGrenades = int.MinValue;

    /// <summary>The grenade weapon, whose ammunition is the grenade count.</summary>
    public WeaponBehavior? GrenadeBehavior => grenadeIndex >= 0 ? Behavior(grenadeIndex) : null;

    private void AddKitWeapons()
    {
        if (kitWeapons.Length == 0) return;
        var order = new List<SceneObject>(weaponOrder);
        var grenadesHeld = new List<SceneObject>(grenadeOrder);
        foreach (var template in kitWeapons)
        {
            if (template is null) continue;
            var o = SceneObject.Instantiate(template, Transform);
            o.SetActive(false);
            if (o.GetComponent<WeaponBehavior>() is not { } w)
            {
                Log.Error($"{template.Name}: a carried weapon needs a WeaponBehavior");
                Destroy(o);
                continue;
            }

            if (w.weaponName.Length > 0) o.Name = w.weaponName;
            var index = order.Count;
            order.Add(o);
            w.weaponNumber = index;
            w.haveWeapon = true;
            if (w.IsGernade)
            {
                grenadesHeld.Add(o);
                grenadeIndex = index;
                grenadeWeapon = index;
            }
            else if (w.IsMeleeWeapon) knifeIndex = index;
            else if (w.fireOnRelease) bowIndex = index;
        }

        weaponOrder = order.ToArray();
        grenadeOrder = grenadesHeld.ToArray();
        SyncGrenadeCount();
    }

    /// <summary>
    /// Keeps the grenade weapon's ammunition and the grenade count one number: whichever changed since
    /// the last look (a throw from the hand, an offhand throw, a box picked up) is taken by the other.
    /// </summary>
    public void SyncGrenadeCount()
    {
        if (GrenadeBehavior is not { } g) return;
        if (syncedGrenades != int.MinValue && g.ammo != syncedGrenades) grenades = Math.Max(0, g.ammo);
        g.ammo = grenades;
        syncedGrenades = grenades;
    }

    /// <summary>The bow whose arrows come from pool <paramref name="poolIndex"/> (an arrow picked up goes into its quiver).</summary>
    public WeaponBehavior? QuiverFor(int poolIndex)
    {
        if (poolIndex == 0) return bowIndex >= 0 ? Behavior(bowIndex) : null;
        for (var i = 0; i < weaponOrder.Length; i++)
        {
            if (Behavior(i) is { haveWeapon: true, IsGernade: false, projectilePoolIndex: var p } w && p == poolIndex) return w;
        }

        return null;
    }

    private void SelectKitWeaponByKey()
    {
        if (input is null) return;
        if (input.selectThirdPress) SwitchTo(knifeIndex);
        else if (input.selectFourthPress && Behavior(bowIndex) is { ammo: > 0 }) SwitchTo(bowIndex);
        else if (input.selectFifthPress && grenades > 0) SwitchTo(grenadeIndex);
    }

    // A bow or grenade that has loosed its last goes back to the gun held before it.
    private void UpdateKitWeapons()
    {
        if (switching || offhandThrowActive || CurrentWeaponBehaviorComponent is not { fireOnRelease: true } w || w.ammo > 0) return;
        if (w.fireOnReleaseState || w.releaseAnimState || w.doReleaseFire || Time.TimeSinceStart - w.shootStartTime < 0.4f) return;
        var back = Behavior(lastGun) is { haveWeapon: true } ? lastGun
            : Behavior(Gun2 + 1) is { haveWeapon: true } ? Gun2 + 1
            : Behavior(Gun1 + 1) is { haveWeapon: true } ? Gun1 + 1 : -1;
        if (back > 0) SwitchTo(back);
    }
}
