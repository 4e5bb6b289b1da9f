using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Menus;

namespace Ironvale.Game.Weapons;

/// <summary>Makes the objects of a gun from its record: the model for the armoury's stage and the weapon held in first person.</summary>
public static class GunBuilder
{
    public const string FirstPersonTemplate = "FirstPersonGun";

    /// <summary>Metres the sights' top sits below the eye line when aimed.</summary>
    public const float SightClearance = 0.0012f;

    /// <summary>The record's model under <paramref name="parent"/>, in model units, every part on <paramref name="layer"/>.</summary>
    public static void BuildModel(GunRecord record, Transform parent, int layer)
    {
        // Parts become direct children of the parent under their record names, which is how
        // MoveWithPart finds them afterwards.
        foreach (var part in record.model)
        {
            var o = new SceneObject(part.name) { Layer = layer };
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = part.position;
            o.Transform.LocalRotation = MathEx.FromEuler(part.rotation);
            o.Transform.LocalScale = part.scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = part.mesh;
            r.Material = part.material;
        }
    }

    /// <summary>The armoury's turning display model of a gun.</summary>
    public static SceneObject BuildDisplayModel(GunRecord record, Transform parent, string name)
    {
        var root = new SceneObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalScale = new Vector3(record.modelScale);
        BuildModel(record, root.Transform, 0);
        root.AddComponent<MenuModelTurntable>();
        return root;
    }

    /// <summary>The first-person weapon of armoury gun <paramref name="gunIndex"/>, inactive, under the weapon holder.</summary>
    public static WeaponBehavior BuildWeapon(GunRecord record, int gunIndex, Transform holder)
    {
        var library = ContentLibrary.Current ?? throw new InvalidOperationException("No content is loaded.");
        var o = SceneObject.Instantiate(library.GetTemplate(FirstPersonTemplate), holder);
        o.SetActive(false);
        o.Name = record.name;
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        var mesh = o.Transform.Find("Pivot/WeaponMesh")!;
        var model = mesh.Find("Gun/Model")!;
        model.LocalScale = new Vector3(record.handScale);
        BuildModel(record, model, WeaponLayers.FirstPerson);
        MoveWithPart(model, mesh.Find("Gun/Magazine"), "Magazine");
        MoveWithPart(model, mesh.Find("Gun/Slide"), "Slide");
        var muzzle = mesh.Find("Gun/Muzzle")!;
        muzzle.LocalPosition = new Vector3(0f, record.muzzle.Y, -record.muzzle.X) * record.handScale;
        var w = o.AddComponent<WeaponBehavior>();
        w.weaponMesh = mesh.Object;
        w.muzzleFlash = muzzle;
        w.muzzleLightObj = muzzle.Find("Light")?.Object;
        w.muzzleSmokeParticles = o.Transform.Find("MuzzleSmoke")?.Object;
        w.barrelSmokeParticles = o.Transform.Find("BarrelSmoke")?.Object;
        Apply(w, record, gunIndex);
        return w;
    }

    // The reload and fire moves shift the holder's Magazine and Slide; a model part of that name rides along.
    private static void MoveWithPart(Transform model, Transform? animated, string part)
    {
        // Without the animated node or a model part of that exact name, the part simply stays
        // fixed to the model.
        if (animated is null || model.Find(part) is not { } piece) return;
        var frame = new SceneObject(part + "Model") { Layer = WeaponLayers.FirstPerson };
        frame.Transform.SetParent(animated, false);
        frame.Transform.LocalRotation = model.LocalRotation;
        frame.Transform.LocalScale = model.LocalScale;
        // The holder's node sits at its rest pose in the template (the idle move keeps it there); undo that offset.
        frame.Transform.LocalPosition = model.LocalPosition - animated.LocalPosition;
        // The piece keeps its local placement, and the frame repeats the model's scale and
        // rotation, so it looks unmoved at rest. Only the node's position is cancelled; a rest
        // rotation or scale on it would show in the part.
        piece.SetParent(frame.Transform, false);
    }

    /// <summary>The gun's record as the weapon's values.</summary>
    public static void Apply(WeaponBehavior w, GunRecord r, int gunIndex)
    {
        w.Record = r;
        w.weaponNumber = gunIndex + 1;
        w.damage = r.damage;
        w.fireRate = r.fireRate;
        w.range = r.range;
        w.force = r.force;
        w.projectileCount = Math.Max(1, r.projectileCount);
        w.bulletsPerClip = Math.Max(1, r.bulletsPerClip);
        w.bulletsToReload = Math.Clamp(r.bulletsToReload, 1, w.bulletsPerClip);
        w.bulletsLeft = w.bulletsPerClip;
        w.ammo = r.ammo;
        w.maxAmmo = Math.Max(r.ammo, r.maxAmmo);
        w.reloadTime = r.reloadTime;
        w.readyTime = r.readyTime;
        w.shotSpread = r.hipSpread;
        w.aimSpread = r.aimSpread;
        w.zoomFOV = r.zoomFOV;
        w.kickUp = r.kickUp;
        w.kickSide = r.kickSide;
        w.useRecoilIncrease = r.recoilIncrease;
        w.shotsBeforeRecoil = r.shotsBeforeRecoil;
        w.aimDirRecoilIncrease = r.aimDirRecoilIncrease;
        w.viewKickIncrease = r.viewKickIncrease;
        w.Issniper = r.sniper;
        w.PistolSprintAnim = r.pistol;
        w.fireVol = r.fireVol;
        w.semiAuto = r.fireMode == FireMode.Semi;
        w.burstFire = r.fireMode == FireMode.Burst;
        w.burstAndAuto = r.burstAndAuto || r.fireMode == FireMode.Burst;
        w.burstShots = r.burstShots;
        w.fireModeSelectable = r.fireModeSelectable;
        w.fireSnd = r.fireSnd ?? Assets.Find<AudioClip>("gunshot_rifle");
        w.reloadSnd = r.reloadSnd ?? Assets.Find<AudioClip>("reload");
        w.reloadLastSnd = r.reloadLastSnd ?? w.reloadSnd;
        w.noammoSnd = r.noammoSnd ?? Assets.Find<AudioClip>("dry_fire");
        w.readySnd = r.readySnd ?? Assets.Find<AudioClip>("click");
        w.tailSnd = r.tailSnd;
        var whole = w.bulletsToReload == w.bulletsPerClip;
        w.magOutSnd = whole ? r.magOutSnd ?? Assets.Find<AudioClip>("mag_out") : null;
        w.magInSnd = whole ? r.magInSnd ?? Assets.Find<AudioClip>("mag_in") : null;
        w.boltSnd = whole ? r.boltSnd ?? Assets.Find<AudioClip>("bolt_rack") : null;
        w.barrelSmokeShots = r.barrelSmokeShots;
        w.barrelSmokeDuration = r.barrelSmokeDuration;
        // Every gun can be swung as a club at arm's length (the quick melee, V).
        w.offhandMeleeAttack = true;
        w.meleeSnd = Assets.Find<AudioClip>("knife_swish");
        var sight = r.sightHeight * r.handScale;
        w.unzoomXPosition = r.pistol ? 0.065f : 0.075f;
        w.unzoomYPosition = r.pistol ? -0.065f : -0.08f;
        w.unzoomZPosition = r.pistol ? -0.3f : -0.27f;
        w.zoomXPosition = 0f;
        // The sights' top sits just under the eye line: the target shows right on top of the post (or over
        // an optic, which is drawn solid), instead of behind the few millimetres of sight that stood above it.
        w.zoomYPosition = -sight - SightClearance;
        w.zoomZPosition = r.pistol ? -0.34f : -0.26f;
    }
}
