using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

// The per-gun pieces of the last bullet come from the gun records: the dummy gun is the gun's own
// model, the round and its trail are copies of one prototype sized for the gun. Only the guns the
// player carries can fire, so only those are made; a slot the template fills itself is left alone.
// Scenes and templates name this component as it is spelt here.
#pragma warning disable CS8981
public sealed partial class movebullet
{
    [Desc("The round copied for each carried gun (inactive prototype under the bullet mesh)")]
    public SceneObject? roundModel;
    [Desc("The trail copied for each carried gun (inactive prototype behind the round)")]
    public SceneObject? sparksModel;
    [Desc("Where the dummy guns are built: the hand in front of the camera; left behind when the round flies")]
    public SceneObject? gunHolder;
    [Desc("The flash at the dummy gun's muzzle, lit from the shot until the gun is put away")]
    public SceneObject? muzzleFlash;

    private void BuildSlots()
    {
        var order = WeaponOrder;
        if (order.Length == 0) return;
        Fit(ref sniperBullet, order.Length - 1);
        Fit(ref bulletSparks, order.Length - 1);
        Fit(ref dummyGuns, order.Length);
        for (var i = 1; i < order.Length; i++)
        {
            if (order[i] is not { } o || !IsAlive(o) || o.GetComponent<WeaponBehavior>() is not { haveWeapon: true, Record: { } record }) continue;
            var calibre = Calibre(record);
            if (sniperBullet[i - 1] is null && roundModel is not null) sniperBullet[i - 1] = Copy(roundModel, record.name, new Vector3(calibre));
            if (bulletSparks[i - 1] is null && sparksModel is not null) bulletSparks[i - 1] = Copy(sparksModel, record.name, new Vector3(calibre));
            if (dummyGuns[i] is null && gunHolder is not null) dummyGuns[i] = DummyGun(record, gunHolder.Transform);
        }
    }

    /// <summary>How big a gun's round looks next to a rifle's: rifles with a scope fire the big ones.</summary>
    public static float Calibre(GunRecord record) => record.sniper ? 1.3f : record.pistol ? 0.75f : record.projectileCount > 1 ? 1.15f : 1f;

    private static void Fit(ref SceneObject[] slots, int length)
    {
        if (slots.Length < length) Array.Resize(ref slots, length);
    }

    private static SceneObject Copy(SceneObject prototype, string gun, Vector3 scale)
    {
        var copy = SceneObject.Instantiate(prototype, prototype.Transform.Parent);
        copy.Name = prototype.Name + " " + gun;
        copy.Transform.LocalPosition = prototype.Transform.LocalPosition;
        copy.Transform.LocalRotation = prototype.Transform.LocalRotation;
        copy.Transform.LocalScale = prototype.Transform.LocalScale * scale;
        copy.SetActive(false);
        return copy;
    }

    // The gun as it is held: its model (barrel along +X) turned to point where the camera looks.
    private static SceneObject DummyGun(GunRecord record, Transform holder)
    {
        var gun = new SceneObject(record.name) { Layer = holder.Object.Layer };
        gun.Transform.SetParent(holder, false);
        gun.Transform.LocalRotation = MathEx.FromEuler(new Vector3(0f, 90f, 0f));
        gun.Transform.LocalScale = new Vector3(record.handScale);
        // The muzzle sits at the holder's origin, where the round starts.
        gun.Transform.LocalPosition = new Vector3(0f, -record.muzzle.Y, record.muzzle.X) * record.handScale;
        GunBuilder.BuildModel(record, gun.Transform, holder.Object.Layer);
        gun.SetActive(false);
        return gun;
    }
}
