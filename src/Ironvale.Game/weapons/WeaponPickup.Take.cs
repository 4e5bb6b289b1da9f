using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponPickup
{
    // A gun the player does not carry: it takes the current slot of the pair, and with the inventory
    // full the gun in hand (or the next one that may be dropped) is given up for it.
    private void TakeNewWeapon(PlayerWeapons weapons, WeaponBehavior w)
    {
        var c = weapons.currentWeapon;
        var current = weapons.CurrentWeaponBehaviorComponent;
        if (c == weapons.Gun1 + 1) weapons.Gun1 = weaponNumber - 1;
        else weapons.Gun2 = weaponNumber - 1;

        if (weapons.totalWeapons == weapons.maxWeapons && w.addsToTotalWeaps)
        {
            if (current is { droppable: true })
            {
                if (!removeOnUse || current.dropWillDupe || w.dropWillDupe) TakeAway(current, w);
                else weapons.DropWeapon(c);
            }
            else
            {
                weaponToDrop = NextDroppable(weapons, c);
                if (weapons.Behavior(weaponToDrop) is { } other)
                {
                    if (!removeOnUse || w.dropWillDupe) TakeAway(other, w);
                    else weapons.DropWeapon(weaponToDrop);
                }
            }
        }

        w.haveWeapon = true;
        w.dropWillDupe = !removeOnUse;
        weapons.SwitchTo(w.weaponNumber);
        weapons.UpdateTotalWeapons();
    }

    // A pickup that stays (or whose gun would come back twice) takes the old gun away without leaving it on the ground.
    private static void TakeAway(WeaponBehavior old, WeaponBehavior taken)
    {
        old.haveWeapon = false;
        old.dropWillDupe = false;
        taken.dropWillDupe = true;
    }

    private static int NextDroppable(PlayerWeapons weapons, int from)
    {
        var n = weapons.weaponOrder.Length;
        for (var k = 0; k < n; k++)
        {
            var i = (from + k) % n;
            if (weapons.Behavior(i) is { haveWeapon: true, droppable: true }) return i;
        }

        return -1;
    }

    // The gun's own model (from its record, when the template brings none) and the marker's name for it.
    private void Dress()
    {
        var guns = GunCatalog.Current.guns;
        var index = weaponNumber - 1;
        if (index < 0 || index >= guns.Count) return;
        var record = guns[index];
        var holder = Transform.Find("Model");
        if (holder is not null && holder.ChildCount == 0)
        {
            var model = new SceneObject("Gun");
            model.Transform.SetParent(holder, false);
            model.Transform.LocalScale = new Vector3(record.modelScale * GroundScale);
            GunBuilder.BuildModel(record, model.Transform, Owner.Layer);
        }

        if (GetComponent<PickupMarker>() is { } marker && string.IsNullOrEmpty(marker.label)) marker.label = record.name;
    }

    // Record units to metres for a gun lying on the ground: a rifle comes out about a metre long.
    private const float GroundScale = 0.42f;
}
