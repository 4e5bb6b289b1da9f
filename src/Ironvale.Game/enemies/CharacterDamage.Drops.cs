using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

// What a dead NPC leaves on the ground, by game mode.
public sealed partial class CharacterDamage
{
    /// <summary>Levels: the NPC's own gun, unless the last-bullet camera is running.</summary>
    public void LevelPicupItem()
    {
        if (MConstants.IslastBullet || gunItem is null || gunObj is null) return;
        Log.Info("Drop Enemy gun");
        gunObj.Object.SetActive(false);
        gunInst = Drop(gunItem, gunObj.Position);
        IgnoreBrainColliders(gunInst);
        Place();
        Expire();
    }

    /// <summary>A ragdoll NPC without a held gun.</summary>
    public void LevelPickuphealth()
    {
        var mode = MConstants.CurrentGameMode;
        if (mode == MConstants.GAME_MODES.PVP_MODE || MConstants.IslastBullet) return;
        var item = gunItem;
        if (mode == MConstants.GAME_MODES.ENDLESS_MODE)
            item = MConstants.GunInstLimit == 1 ? gunItem : MConstants.HealtInstLimit == 3 ? HudMenuManager.instance?.Pickuphealth : null;
        if (item is null) return;
        gunInst = Drop(item, Transform.Position + Vector3.One);
    }

    /// <summary>Endless waves: health when the player is low, a gun when one of his is empty, else by the kill counters.</summary>
    public void EndlesPicupItem()
    {
        var health = HudMenuManager.instance?.Pickuphealth;
        // Exactly 30 does not count as low. Clearing both counters restarts the pacing after this
        // drop.
        if (FPSPlayer.instance is { } player && player.hitPoints < 30f)
        {
            MConstants.GunInstLimit = 0;
            MConstants.HealtInstLimit = 0;
            DropAtGun(health);
            return;
        }

        if (AnEquippedGunIsEmpty())
        {
            MConstants.GunInstLimit = 0;
            MConstants.HealtInstLimit = 0;
            Log.Info("amo");
            DropAtGun(gunItem);
            return;
        }

        // No return follows, so counters at 3 and 5 drop a gun and then health from one death.
        if (MConstants.GunInstLimit > 2)
        {
            Log.Info("guninst" + MConstants.GunInstLimit);
            MConstants.GunInstLimit = 0;
            DropAtGun(gunItem);
        }

        if (MConstants.HealtInstLimit >= 5)
        {
            MConstants.HealtInstLimit = 0;
            DropAtGun(health);
        }
    }

    /// <summary>Deathmatch: the player's own kill count earns guns and grenades.</summary>
    public void PvpPicupItem()
    {
        // A missing HUD counts as 0 kills, which earns nothing. The two lists below share no
        // number, so one call drops at most one item.
        var count = HudMenuManager.instance?.MainplayerkillCount ?? 0;
        if (count is 9 or 18) DropAtGun(HudMenuManager.instance?.Pickupgernade);
        if (count is 3 or 6 or 12 or 15) DropAtGun(gunItem);
    }

    private void DropAtGun(Template? item)
    {
        if (item is null || gunObj is null) return;
        gunObj.Object.SetActive(false);
        gunInst = Drop(item, gunObj.Position + Vector3.One);
        IgnoreBrainColliders(gunInst);
        Place();
        Expire();
    }

    private void Place()
    {
        if (gunInst is null) return;
        var t = gunInst.Transform;
        // Degrees to radians, so 90 becomes about 1.571; the call takes yaw, pitch, roll, hence
        // the order Y, X, Z.
        var r = gunItemRotation * (MathF.PI / 180f);
        t.Rotation *= Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        t.Position += Transform.Forward * 0.45f;
    }

    private void Expire()
    {
        if (gunInst is null || gunStayTime <= 0f) return;
        if (gunInst.GetComponent<Ironvale.Game.Weapons.WeaponPickup>() is { } pickup) pickup.DestroyWeapon(gunStayTime);
        else if (ObjectPool.IsTaken(gunInst)) ObjectPool.Return(gunInst, gunStayTime);
        else Destroy(gunInst, gunStayTime);
    }

    /// <summary>What a pooled wave man leaves comes from a pool too; a level's NPC leaves a new one.</summary>
    internal static SceneObject DropFrom(SceneObject dropper, Template item, Vector3 at) =>
        ObjectPool.IsTaken(dropper) ? ObjectPool.Take(item, at, Quaternion.Identity) : Instantiate(item, at, Quaternion.Identity);

    private SceneObject Drop(Template item, Vector3 at) => DropFrom(Owner, item, at);

    private void IgnoreBrainColliders(SceneObject item)
    {
        // The item appears close to the body, and overlapping colliders would push the two apart.
        if (AIComponent is null || item.GetComponentInChildren<Collider>() is not { } itemCollider) return;
        foreach (var c in AIComponent.colliders)
        {
            if (IsAlive(c)) Physics.IgnoreCollision(c, itemCollider);
        }
    }

    private static bool AnEquippedGunIsEmpty() => EquippedGuns.AnyEmpty();
}
