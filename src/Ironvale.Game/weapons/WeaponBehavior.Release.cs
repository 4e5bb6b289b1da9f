/*
 * Draws and launches projectiles for weapons that fire on release. PullAndRelease runs each frame
 * as a small state machine: held fire builds the charge and starts the pull, letting go waits out
 * pullTime and then releaseTime, and only then is doReleaseFire raised for Trigger, later in the
 * same frame. LaunchProjectile takes a pooled object, sends it along direction, which must be set
 * beforehand, and uses up the charge held in fireHoldMult.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    [Desc("Camera moves played as the draw starts (1: the right-hand swing move, 2: the switch dip) and at the release")]
    public bool doCamPullAnim1;
    public bool doCamPullAnim2;
    public bool doCamReleaseAnim1;
    public bool doCamReleaseAnim2;
    public float CamPullAnim1speed = 1f;
    public float CamPullAnim2speed = 1f;
    public float CamReleaseAnim1speed = 1f;
    public float CamReleaseAnim2speed = 1f;
    public bool useWeaponKick = true;

    /// <summary>Projectiles launched by this weapon this match (arrows, grenades).</summary>
    [NotContent] public int ProjectilesLaunched;

    // A bow or a thrown weapon: held fire draws it, letting go releases it once the draw and the release have played.
    private void PullAndRelease()
    {
        // While any of these holds, the draw freezes: charge, timers and flags stay as they are
        // rather than being cancelled.
        if (!fireOnRelease || ammo <= 0 || meleeActive || CameraControlComponent is { rotating: true }
            || PlayerWeaponsComponent is { displayingGrenade: true } || FPSWalkerComponent is { holdingObject: true } or { hideWeapon: true }) return;
        var now = Now;
        var grenadePull = IsGernade && PlayerWeaponsComponent is { pullGrenadeState: true };
        var pulling = ((FireHeld && PlayerWeaponsComponent is not { offhandThrowActive: true }) || grenadePull)
            && now - shootStartTime > fireRate && now > releaseTimer + releaseTime;
        if (pulling)
        {
            if (fireHoldTimer < maxHoldTime)
            {
                // The charge runs from 0 to 1 and stops at full: with a maxHoldTime of 2, half a
                // second held gives 0.25.
                fireHoldTimer = MathF.Min(maxHoldTime, fireHoldTimer + Time.DeltaTime);
                fireHoldMult = maxHoldTime > 0f ? fireHoldTimer / maxHoldTime : 1f;
            }

            if (!pullAnimState && !releaseAnimState)
            {
                WeaponAnimatorComponent?.SetTrigger("Pull");
                CameraMove(doCamPullAnim1, CamPullAnim1speed, doCamPullAnim2, CamPullAnim2speed);
                if (pullSnd is not null) otherfx?.PlayOneShot(pullSnd, 1f);
                pullTimer = now;
                pullAnimState = releaseAnimState = fireOnReleaseState = true;
                doReleaseFire = false;
            }

            // pullGrenadeState holds the draw without the fire button; clearing it once the
            // grenade button is up lets a later frame move on to the release.
            if (grenadePull && InputComponent is { grenadeHold: false }) PlayerWeaponsComponent!.pullGrenadeState = false;
            return;
        }

        // A reload under way lets the states run out but plays no release and launches nothing.
        var busyReloading = Reloading && doReload;
        if (fireOnReleaseState)
        {
            // A quick tap still plays the whole draw. With pullTime 0.5 and releaseTime 0.2, a
            // pull at 10.0 starts its release after 10.5 and fires after 10.7 at the earliest.
            if (now <= pullTimer + pullTime || now <= startTime + readyTimeAmt) return;
            pullAnimState = false;
            releaseTimer = now;
            if (!busyReloading)
            {
                WeaponAnimatorComponent?.SetTrigger("Fire");
                CameraMove(doCamReleaseAnim1, CamReleaseAnim1speed, doCamReleaseAnim2, CamReleaseAnim2speed);
            }

            fireOnReleaseState = false;
            return;
        }

        if (now <= releaseTimer + releaseTime) return;
        if (releaseAnimState)
        {
            if (!busyReloading)
            {
                doReleaseFire = true;
                otherfx?.Stop();
            }

            releaseAnimState = false;
        }

        if (IsGernade && PlayerWeaponsComponent is { offhandThrowActive: true } weapons) weapons.grenadeThrownState = true;
    }

    // The pooled projectile leaves ahead of the eye along the shot, pushed harder the longer it was drawn.
    private void LaunchProjectile(Transform cam)
    {
        var forward = MouseLookComponent is { dzAiming: true } ? 0.5f : projSpawnForward;
        projectile = AzuObjectPool.instance?.SpawnPooledObj(projectilePoolIndex, cam.Position + cam.Forward * forward, cam.Rotation);
        if (projectile is null) return;
        if (capsule is not null)
        {
            // The projectile starts close to the eye and could otherwise strike the player's own
            // capsule.
            foreach (var c in projectile.GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(c, capsule);
        }

        projBody = projectile.GetComponent<Rigidbody>();
        // With projectileForce 30 and minimumProjForce 5, a half draw gives 20 and a full one 35;
        // without pullProjectileForce it is 30 however long the draw.
        var f = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
        projectileForceAmt = f;
        if (projBody is not null)
        {
            // A pooled body may still carry the speed of its last flight, and the impulse would
            // add to it.
            projBody.Velocity = Vector3.Zero;
            projBody.AngularVelocity = Vector3.Zero;
            projBody.AddForce(direction * f, ForceMode.Impulse);
            if (projRotUp > 0f || projRotSide > 0f)
            {
                projBody.MaxAngularVelocity = 10f;
                projBody.AddRelativeTorque(new Vector3(GameRandom.Range(projRotUp, 1.5f * projRotUp), GameRandom.Range(projRotSide, 1.5f * projRotSide), 0f), ForceMode.Impulse);
            }
        }

        ProjectilesLaunched++;
        if (projectile.GetComponent<ArrowObject>() is { } arrow)
        {
            arrow.InitializeProjectile();
            arrow.damageAddAmt = arrow.damageAdd * fireHoldMult;
            // Comes to fireHoldMult itself, or 0 when there is no force to divide by.
            arrow.velFactor = projectileForce != 0f ? projectileForce * fireHoldMult / projectileForce : 0f;
            arrow.objectPoolIndex = projectilePoolIndex;
            var nearEye = Camera.Main is { NearClipPlane: < 0.1f } || CameraControlComponent is { thirdPersonActive: true };
            arrow.visibleDelay = nearEye && MouseLookComponent is not { dzAiming: true } ? 0.2f : 0f;
        }

        // A grenade held after its pin was pulled has burnt that much of its fuse.
        if (projectile.GetComponent<GrenadeObject>() is { } grenade) grenade.LightFuse(fuseTime * (1f - fireHoldMult) + 0.2f);
        if (IsGernade) PlayerWeaponsComponent?.SyncGrenadeCount();
        // Cleared last, since the force, the arrow and the grenade's fuse all read the charge.
        fireHoldTimer = fireHoldMult = 0f;
    }

    private void CameraMove(bool first, float firstSpeed, bool second, float secondSpeed)
    {
        if (CameraAnimatorComponent is not { } cam) return;
        if (first)
        {
            cam.Speed = firstSpeed;
            cam.SetTrigger("CamMeleeSwingRight");
        }

        // With both moves asked for, both triggers are set but secondSpeed overwrites firstSpeed.
        if (second)
        {
            cam.Speed = secondSpeed;
            cam.SetTrigger("CamSwitch");
        }
    }
}
