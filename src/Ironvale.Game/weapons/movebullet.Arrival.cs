using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

// The end of the flight: the hit and its effects, the camera's zoom-out, and giving the player back
// his view, crosshair and trigger, on time or at once when the flight cannot end well.
#pragma warning disable CS8981
public sealed partial class movebullet
{
    /// <summary>The spray thrown on along the shot and the particles stuck to the target where it struck.</summary>
    public void OnHit(RaycastHit hit, SceneObject bullet)
    {
        if (DecayFX is not null)
        {
            var fx = Instantiate(DecayFX, hit.Point, Quaternion.Identity);
            var along = bullet.Transform.Forward - Vector3.UnitY * 0.2f;
            if (along.LengthSquared() > 1e-6f) fx.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
            Destroy(fx, DecayDuration);
        }

        if (ParticleHit is not null)
        {
            var fx = Instantiate(ParticleHit, hit.Point, hit.Transform is { } t && IsAlive(t.Object) ? t.Rotation : Quaternion.Identity);
            var n = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : -bullet.Transform.Forward;
            fx.Transform.Rotation = MathEx.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            if (TargetAlive) fx.Transform.SetParent(MConstants.LastBulletTarget!.Transform, true);
            fx.Name = "FX";
            Destroy(fx, ParticleLifeTime);
        }
    }

    /// <summary>The end of the sequence: the player's view, crosshair and trigger come back.</summary>
    public void DestroyThis()
    {
        if (handedBack) return;
        Restore();
        Destroy(Owner);
    }

    private void Arrive()
    {
        arrived = true;
        LookFromCamera();
        OnHit(MConstants.LastBulletHit, Owner);
        ApplyArrivalDamage();
        WeaponBehavior.instance?.FPSPlayerComponent?.UpdateHitTime();
        if (_audioSource is not null)
        {
            if (bulletHitSound is not null) _audioSource.PlayOneShot(bulletHitSound);
            if (_audioSource.Clip is not null) _audioSource.PlayDelayed(0.2f);
        }

        run = false;
        if (rb is not null) rb.IsKinematic = true;
        bulletMesh?.SetActive(false);
        Invoke(nameof(DestroyThis), 2f);
    }

    private void ApplyArrivalDamage()
    {
        var hud = HudMenuManager.instance;
        if (target!.GetComponent<SocideBoomber>() is { } bomber)
        {
            bomber.DamageApplie(BomberDamage);
            return;
        }

        if (target.GetComponent<LocationDamage>() is not { } part) return;
        if (part.damageMultiplier > HeadShotMultiplier) hud?.ShowHeadShort(target.Transform);
        var weapon = WeaponBehavior.instance;
        var from = weapon?.mainCamTransform?.Position ?? Transform.Position;
        part.ApplyDamage(BodyDamage, Vector3.UnitZ, from, weapon?.Transform, true, false);
        hud?.player?.UpdateHitTime();
    }

    // The camera leaves the round in a frame of its own, where it is and facing the target, so the
    // zoom-out clip pulls it back and up from there.
    private void DetachCamera()
    {
        camDeattach = true;
        Hold(TimeScaleRules.BulletNear);
        Slot(bulletSparks, _bulletNo - 1)?.SetActive(false);
        if (Slot(sniperBullet, _bulletNo - 1) is { } round) round.Transform.LocalScale = new Vector3(2f);
        if (!IsAlive(Cam1)) return;
        var cam = Cam1!.Transform;
        var look = target!.Transform.Position - cam.Position;
        camRig = new SceneObject("Cam1 rig") { Layer = Owner.Layer };
        camRig.Transform.SetPositionAndRotation(cam.Position,
            look.LengthSquared() > 1e-6f ? MathEx.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : cam.Rotation);
        cam.SetParent(camRig.Transform, false);
        cam.LocalPosition = Vector3.Zero;
        cam.LocalRotation = Quaternion.Identity;
        Cam1.GetComponent<Animation>()?.Play(ZoomOutClip);
        Destroy(camRig, 2.5f);
    }

    private void LookFromCamera()
    {
        if (!camDeattach || !IsAlive(Cam1) || !TargetAlive) return;
        var cam = Cam1!.Transform;
        if (Vector3.DistanceSquared(cam.Position, target!.Transform.Position) > 1e-6f) cam.LookAt(target.Transform.Position);
    }

    // Ends the flight before it arrives: the NPC gets his attack back and the player his view, at once.
    private void HandBack(string why)
    {
        EndedEarly = why;
        Log.Info("Last bullet: " + why + "; the view goes back to the player.");
        if (IsAlive(disarmed) && disarmed!.damage == 0f) disarmed.damage = disarmedDamage;
        DestroyThis();
    }

    private void Restore()
    {
        handedBack = true;
        CancelInvoke(nameof(DestroyThis));
        LetGoOfTime();
        if (FPSPlayer.instance is { } player && IsAlive(player))
        {
            if (player.CameraControlComponent is { } control) control.thirdPersonActive = false;
            if (player.painFadeObj?.GetComponent<Image>() is { } pain && IsAlive(pain)) pain.Enabled = true;
        }

        if (HudMenuManager.instance is { } hud && IsAlive(hud))
        {
            if (IsAlive(hud.Croshair)) hud.Croshair!.SetActive(true);
            if (hud.FpsCamera?.GetComponent<Camera>() is { } fps && IsAlive(fps)) fps.FarClipPlane = RestoredFarClip;
        }

        MConstants.IslastBullet = false;
        // The player's view comes back now: the following camera would otherwise draw over it.
        if (IsAlive(camRig)) Destroy(camRig);
        if (IsAlive(gunHolder)) Destroy(gunHolder);
    }
}
