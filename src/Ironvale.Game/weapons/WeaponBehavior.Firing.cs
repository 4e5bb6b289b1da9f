/*
 * Runs the weapon once a frame, from input to shot. OnUpdate polls input and, for an armed and
 * living player, settles the reload and then Readiness, which sets canShoot. SprintAnimation reads
 * canShoot, so it has to come after Readiness. Trigger turns held fire into a call to Fire by the
 * weapon's mode, or starts a burst that ContinueBurst carries on. OnLateUpdate looks for an enemy
 * straight ahead and leaves the answer in autoFire, which the next OnUpdate reads.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    private bool readyThisFrame;

    private bool FireHeld => InputComponent is { fireHold: true };

    protected override void OnUpdate()
    {
        if (Time.TimeScale <= 0f || Time.DeltaTime <= 0f) return;
        InputComponent?.Poll();
        horizontal = FPSWalkerComponent?.inputX ?? 0f;
        vertical = FPSWalkerComponent?.inputY ?? 0f;
        if (mainCamTransform is not null) weaponLookDirection = mainCamTransform.Forward;
        HideWhenEmpty();
        UpdateOrigin();
        AmmoCounters();
        var hp = FPSPlayerComponent?.hitPoints ?? 100f;
        var now = Now;
        if (!unarmed && hp >= 1f)
        {
            ManageReload();
            Readiness();
            EmptyClick();
            FireModeSwitch();
            // A pause longer than the fire interval plus 0.2 s ends the burst, so spread and kick
            // fall back: at a fireRate of 0.1 that takes just over 0.3 s without a shot.
            if (now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;
        }

        if (!unarmed) SprintAnimation();
        if (otherfx is not null) otherfx.Pitch = Time.TimeScale;
        if (firefx is not null) firefx.Pitch = firePitch * Time.TimeScale;
        if (autoFireAsource2 is not null && firefx is not null) autoFireAsource2.Pitch = firefx.Pitch;
        FadeMuzzle();
        if (unarmed || hp <= 0f) return;
        ManualReload();
        PullAndRelease();
        OffhandMelee();
        if (autoFire) Fire();
        OutOfAmmoSwitch();
        Trigger();
        ContinueBurst();
        if (Now - shootStartTime > 0.2f) shooting = false;
    }

    protected override void OnLateUpdate() => DetectAutoFire();

    /// <summary>Stops a bow or grenade pull where it is.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = pullAnimState = releaseAnimState = false;
        fireHoldTimer = fireHoldMult = 0f;
        if (fireOnRelease) otherfx?.Stop();
        if (neutralAnim && weaponNumber != 0) WeaponAnimatorComponent?.SetTrigger("Neutral");
    }

    private void MakeReady()
    {
        // sprintState is false while the gun is lowered, so recoveryTime is stamped on the first
        // ready frame only and not pushed on by each later one.
        if (!sprintState)
        {
            recoveryTime = Now;
            sprintState = true;
        }

        canShoot = true;
        readyThisFrame = true;
    }

    private void Readiness()
    {
        readyThisFrame = false;
        var w = FPSWalkerComponent;
        if (w is null)
        {
            MakeReady();
            return;
        }

        if (w.hideWeapon)
        {
            CancelWeaponPull(false);
            if (w.lowerGunForClimb)
            {
                if (IronsightsComponent is not null) IronsightsComponent.climbMove = meleeSwingDelay == 0f ? -0.4f : -1.4f;
                canShoot = false;
                sprintState = false;
                return;
            }

            MakeReady();
            return;
        }

        if (IronsightsComponent is not null) IronsightsComponent.climbMove = 0f;
        var zoomedGun = FPSPlayerComponent is { zoomed: true } && meleeSwingDelay == 0f;
        var sprinting = w.sprintActive || w.prone;
        // Any of these keeps the gun up. Prone counts as sprinting at first, since crawling lowers
        // the gun too; held fire breaks a sprint but not a crawl.
        if (!sprinting || (Reloading && !w.sprintReload) || w.crouched || zoomedGun || w.cancelSprint
            || (!w.grounded && w.jumping) || w.fallingDistance > 0.75f || (FireHeld && !w.prone))
        {
            sprintReloadState = false;
            MakeReady();
            return;
        }

        var notSprinting = MathF.Abs(vertical) < 0.1f ? w.forwardSprintOnly || !w.moving : !w.forwardSprintOnly && !w.moving;
        // A player standing still is ready, even prone. With forwardSprintOnly a sideways run also
        // counts as no sprint, except prone: with vertical 0 and horizontal 1 the crawl goes on to
        // lower the gun.
        if (notSprinting && (MathF.Abs(horizontal) < 0.1f || !w.prone))
        {
            MakeReady();
            return;
        }

        // What is left is a real sprint or crawl: canShoot comes out false, and the cleared
        // sprintState lets the next MakeReady stamp a new recoveryTime.
        sprintState = false;
        canShoot = zoomedGun && !(Reloading && !w.sprintReload);
    }

    private void SprintAnimation()
    {
        var w = FPSWalkerComponent;
        var still = canShoot || w is null || w.hideWeapon || w.crouched || (w.midPos < w.standingCamHeight && w.proneRisen)
            || Reloading || w.cancelSprint || !w.moving;
        if (still)
        {
            if (!sprintAnimState) return;
            AnimatorComponent?.SetTrigger("SprintingReverse");
            if (PlayerWeaponsComponent is not null) PlayerWeaponsComponent.sprintSwitchTime = Now;
            sprintAnimState = false;
            HandsSprint(false);
        }
        else if (!sprintAnimState)
        {
            AnimatorComponent?.SetTrigger("Sprinting");
            if (PlayerWeaponsComponent is not null) PlayerWeaponsComponent.sprintSwitchTime = Now;
            sprintAnimState = true;
            HandsSprint(true);
        }
    }

    /// <summary>
    /// One press gives one change: fireModeState drops after a switch and returns when the button
    /// is let go. With burstAndAuto the order is semi, burst, auto, semi. A press held through a
    /// reload takes effect once the gun is ready, as the latch is still set.
    /// </summary>
    private void FireModeSwitch()
    {
        var pressed = InputComponent is { fireModePress: true } or { xboxDpadUpPress: true };
        if (!pressed)
        {
            fireModeState = true;
            return;
        }

        if (!fireModeState || !canShoot || Reloading || !AnimatorPast(0.65f)) return;
        ResetBurst();
        doReleaseFire = false;
        if (!fireModeSelectable) return;
        if (semiAuto)
        {
            semiAuto = false;
            // The fade rate is in alpha a second. A flash starting at 0.5 is gone in about 0.08 s
            // at 6.5, 0.14 s at 3.5 and 0.25 s at 2.
            muzzleFlashReduction = projectileCount >= 2 ? 2f : 6.5f;
            if (burstAndAuto && !burstFire) burstFire = true;
        }
        else
        {
            if (burstAndAuto && burstFire) burstFire = false;
            else semiAuto = true;
            muzzleFlashReduction = projectileCount >= 2 ? 2f : 3.5f;
        }

        fireModeState = false;
        if (noammoSnd is not null) otherfx?.PlayOneShot(noammoSnd, 1f);
    }

    /// <summary>The trigger mode in words for the HUD and the state dump.</summary>
    public FireMode CurrentFireMode => semiAuto ? FireMode.Semi : burstFire ? FireMode.Burst : FireMode.Auto;

    private void Trigger()
    {
        if (fireOnRelease)
        {
            if (doReleaseFire && !waterFireState) Fire();
            else semiState = burstHold = false;
            return;
        }

        if (!FireHeld || meleeActive)
        {
            semiState = false;
            burstHold = false;
            return;
        }

        if (semiAuto)
        {
            if (!semiState) Fire();
        }
        else if (burstFire)
        {
            if (burstState || burstHold) return;
            burstState = true;
            // The shots themselves come from ContinueBurst later this frame. burstHold keeps a
            // held button from starting a second burst until it is let go.
            if (burstShotsFired < burstShots) burstHold = true;
        }
        else
        {
            Fire();
        }
    }

    private void ContinueBurst()
    {
        if (!burstState || !burstFire) return;
        // A burst carries on after the button is let go; losing readiness, reloading or switching
        // drops the rest of it rather than saving it for later.
        if (!canShoot || Reloading || PlayerWeaponsComponent is { switching: true } || Now < startTime + readyTimeAmt)
        {
            ResetBurst();
            return;
        }

        if (burstShotsFired < burstShots) Fire();
        else ResetBurst();
    }

    private void ResetBurst()
    {
        burstState = false;
        burstShotsFired = 0;
    }

    // The weapon's own animator gates the empty click and the mode switch; with none it never holds them up.
    // A looping state (idle, the sprint loop) is always far enough along.
    private bool AnimatorPast(float share)
    {
        if (AnimatorComponent is not { Controller: not null } a) return true;
        var state = a.GetCurrentAnimatorStateInfo(0);
        return state.Loop || state.NormalizedTime > share;
    }

    private void DetectAutoFire()
    {
        if (Time.TimeScale <= 0f || Time.DeltaTime <= 0f || !MConstants.autoFireMode || mainCamTransform is null || unarmed)
        {
            autoFire = false;
            return;
        }

        // The ray stops at the first thing on bulletMask, so an enemy behind cover on that mask
        // does not set off the gun.
        autoFire = Physics.Raycast(mainCamTransform.Position, mainCamTransform.Forward, out var hit, range, bulletMask, QueryTriggers.Ignore)
            && hit.Object is { } target && IsEnemyTarget(target);
    }
}
