using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

public sealed partial class PlayerWeapons
{
    private void BuildFromRecords()
    {
        var guns = GunCatalog.Current.guns;
        var order = new SceneObject[guns.Count + 1];
        var hands = new SceneObject("Empty hands") { Layer = WeaponLayers.FirstPerson };
        hands.Transform.SetParent(Transform, false);
        hands.SetActive(false);
        var unarmed = hands.AddComponent<WeaponBehavior>();
        unarmed.unarmed = true;
        unarmed.haveWeapon = true;
        unarmed.canZoom = false;
        unarmed.doReload = false;
        unarmed.nonReloadWeapon = true;
        unarmed.cycleSelect = false;
        unarmed.droppable = false;
        order[0] = hands;
        for (var i = 0; i < guns.Count; i++) order[i + 1] = GunBuilder.BuildWeapon(guns[i], i, Transform).Owner;
        weaponOrder = order;
    }

    /// <summary>The guns carried into this match: every unlocked gun, the two equipped ones (or the temporary gun) in the pair.</summary>
    public void Loadout()
    {
        if (PlayerDataController.Instance is { } controller)
        {
            playerData = controller.playerData;
            Gun2 = MConstants.HaveingtemporaryGun ? playerData.SelectedVehicle_temp : playerData.CurrentSelectedVehicle;
            Gun1 = playerData.CurrentSelectedVehicle2;
            var cars = playerData.CarsList ?? [];
            for (var k = 0; k < weaponOrder.Length && k < cars.Count; k++)
            {
                if (cars[k] is { } car && car.ID == k + 1 && !car.isLocked && Behavior(k + 1) is { } w) w.haveWeapon = true;
            }

            Log.Info("Gun2index" + Gun2);
            firstWeapon = Gun2 + 1;
        }
        else
        {
            Gun1 = 3;
            Gun2 = 4;
        }

        // The equipped pair (and a gun lent for this match) is carried even when the profile has it locked.
        if (Behavior(Gun1 + 1) is { } g1) g1.haveWeapon = true;
        if (Behavior(Gun2 + 1) is { } g2) g2.haveWeapon = true;
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE) DeathmatchAmmo();
    }

    private void DeathmatchAmmo()
    {
        foreach (var o in weaponOrder)
        {
            if (o?.GetComponent<WeaponBehavior>() is not { } w) continue;
            if (w.Issniper)
            {
                w.bulletsLeft = 1000000;
                w.ammo = 0;
                w.bulletsPerClip = 1000000;
            }
            else
            {
                w.ammo = w.maxAmmo = 1000000;
            }
        }

        grenades = 5;
        foreach (var o in grenadeOrder)
        {
            if (o?.GetComponent<WeaponBehavior>() is { } g) g.ammo = 5;
        }
    }

    /// <summary>The weapon-change routine: lowers the gun in hand, raises weapon <paramref name="index"/> and readies it.</summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        if (index < 0 || index >= weaponOrder.Length) yield break;
        switching = true;
        CurrentWeaponBehaviorComponent?.CancelWeaponPull(true);
        CameraAnimatorComponent?.SetTrigger("CamSwitch");
        if (CurrentWeaponBehaviorComponent is { } old && currentWeapon != index)
        {
            old.AnimatorComponent?.SetTrigger("Switch");
            yield return Wait.Seconds(switchTime * 0.5f);
        }

        if (Behavior(index) is { } next) next.isOffhandThrow = isOffhandThrow;
        Arm(index);
        CurrentWeaponBehaviorComponent?.AnimatorComponent?.SetTrigger("SwitchReverse");
        yield return Wait.Seconds(switchTime * 0.5f);
        switching = false;
        if (endOffhandThrow)
        {
            offhandThrowActive = false;
            MConstants.Playerpickstate = true;
        }
    }

    /// <summary>Gives up weapon <paramref name="index"/> (never in the deathmatch); the pair's other gun or the hands take over.</summary>
    public void DropWeapon(int index)
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE || Behavior(index) is not { droppable: true } w) return;
        w.haveWeapon = false;
        LeaveOnGround(w);
        if (index != currentWeapon) return;
        var other = OtherEquipped();
        Arm(Behavior(other) is { haveWeapon: true } ? other : 0);
    }

    // The gun given up lies in front of the player, so it can be taken back.
    private void LeaveOnGround(WeaponBehavior w)
    {
        if (playerObj is null || ContentLibrary.Current is not { } library || !library.HasTemplate(WeaponPickup.GenericTemplate)) return;
        var body = playerObj.Transform;
        var at = body.Position + body.Forward * 0.9f + new Vector3(0f, 1.1f, 0f);
        var item = SceneObject.Instantiate(library.GetTemplate(WeaponPickup.GenericTemplate), at, body.Rotation);
        if (item.GetComponent<WeaponPickup>() is { } pickup) pickup.weaponNumber = w.weaponNumber;
    }

    /// <summary>A death outside the deathmatch lets go of the gun in hand.</summary>
    public void DropCurrentOnDeath()
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE) return;
        if (CurrentWeaponBehaviorComponent is { droppable: true } w) w.haveWeapon = false;
    }

    // Switches the weapon objects over at once and hands the new one its links.
    private void Arm(int index)
    {
        for (var i = 0; i < weaponOrder.Length; i++)
        {
            if (i != index && weaponOrder[i] is { ActiveSelf: true } o) o.SetActive(false);
        }

        currentWeapon = index;
        if (index > 0 && index <= GunCatalog.Current.guns.Count) lastGun = index;
        // Lowering is the weapon's own call (an empty throwable); the next one starts raised.
        if (FPSPlayerComponent?.FPSWalkerComponent is { } walker) walker.hideWeapon = false;
        var target = weaponOrder[index];
        target.SetActive(true);
        CurrentWeaponBehaviorComponent = target.GetComponent<WeaponBehavior>();
        if (FPSPlayerComponent is not null) FPSPlayerComponent.WeaponBehaviorComponent = CurrentWeaponBehaviorComponent;
        CurrentWeaponBehaviorComponent?.InitializeWeapon();
    }
}
