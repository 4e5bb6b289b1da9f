/*
 * Takes a trigger pull or melee press through timing gates, sound and then its effect on the
 * world. Fire does the checks and hands over to Shoot, which books the next shot and ends in
 * either MeleeSwing or FireOneShot. OffhandMelee joins the same path by setting meleeActive before
 * it calls Fire, and that flag lifts the ammunition and recovery gates. The fields time,
 * lastFireTime and nextFireTime only make sense together when read on one clock, either the audio
 * clock or game time.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    /// <summary>One attempt to shoot; every gate is here, and a refusal is silent.</summary>
    public void Fire()
    {
        var now = Now;
        // A semi-automatic is held back by semiState, which Shoot sets, so one pull gives one shot
        // until the flag is cleared.
        if (!meleeActive && ((doReload && bulletsLeft <= 0) || (!doReload && ammo <= 0) || (semiAuto && semiState))) return;
        if (MConstants.IslastBullet || MConstants.isPlayerWin) return;
        if (CameraControlComponent is { rotating: true } || (disableFiring && CameraControlComponent is { thirdPersonActive: true })) return;
        if (FPSWalkerComponent is { holdingBreath: true } && !meleeActive && !(fireableUnderwater && !FPSWalkerComponent.lowerGunForSwim))
        {
            // The dry click plays once, because cantFireState is cleared right after and must be
            // set again before another.
            if (cantFireState && noammoSnd is not null) otherfx?.PlayOneShot(noammoSnd, 1f);
            cantFireState = false;
            waterFireState = true;
            return;
        }

        if (!meleeActive && (doReload || ammo <= 0) && !ReloadAllowsShot(now)) return;
        var ready = (canShoot && PlayerWeaponsComponent is not ({ switching: true } or { offhandThrowActive: true })) || doReleaseFire || meleeActive;
        // A release shot or melee skips the recovery wait, but nothing skips the ready time after
        // startTime.
        if (!ready || !(now > recoveryTime + recoveryTimeAmt || doReleaseFire || meleeActive) || now <= startTime + readyTimeAmt) return;

        var dsp = AudioSettings.DspTime;
        // Guns slower than 0.3 s a shot, or an audio clock equal to oldTime, run on game time
        // instead.
        if (dsp != oldTime && fireRate < 0.3f)
        {
            time = dsp;
            audioDisabled = false;
        }
        else
        {
            time = now;
            // Times booked on the audio clock mean nothing on the game clock, so they are wiped
            // once at the changeover.
            if (!audioDisabled) lastFireTime = nextFireTime = 0;
            audioDisabled = true;
        }

        // With fireRate 0.097, a shot booked for 10.000 blocks the next until 10.0776.
        if (time < lastFireTime + fireRate * 0.8) return;
        // After a pause the schedule restarts from the present; otherwise nextFireTime would lag
        // behind and let a run of catch-up shots through.
        if (time > lastFireTime + firingPauseMinimumTime) nextFireTime = time;
        if (Time.TimeScale < 1f && now < shootStartTime + fireRate) return;
        if (time <= nextFireTime - schedulingTime) return;
        Shoot(now);
    }

    // A magazine gun waits for its reload; a shell-by-shell gun may break off once two shells are in.
    private bool ReloadAllowsShot(float now)
    {
        var whole = bulletsToReload == bulletsPerClip;
        if (whole) return !Reloading;
        if (!Reloading) return bulletsLeft > 0;
        // With bulletsToReload at 1, this needs two rounds in and a full reloadTime since
        // reloadEndTime.
        return bulletsLeft >= 2 * bulletsToReload && now >= reloadEndTime + reloadTime;
    }

    private void Shoot(float now)
    {
        firePitch = GameRandom.Range(0.96f, 1f);
        if (meleeActive)
        {
            if (meleeSnd is not null) firefx?.PlayOneShot(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            // The sound is booked for nextFireTime, so this must run before that time is advanced
            // below.
            if (Time.TimeScale == 1f && !audioDisabled) PlayerAltAutoFireSources(nextFireTime);
            else if (fireSnd is not null) firefx?.PlayOneShot(fireSnd, fireVol);
            silentShots = initialSilentShots;
        }

        // Counting from the booked time rather than the frame's time keeps frame jitter out of the
        // rate of fire.
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;
        if (bulletsToReload != bulletsPerClip) ClearShellReload();
        StopReload();
        if (otherfx is not null) otherfx.Clip = null;
        if (semiAuto) semiState = true;
        // A weapon with a swing delay is melee by nature; either kind skips FireOneShot and so
        // spends no round.
        var melee = meleeSwingDelay != 0f || meleeActive;
        if (!melee)
        {
            // StartBarrelSmoke compares this count with barrelSmokeShots.
            bulletsJustFired++;
            MuzzFlash();
            SpawnShell();
        }

        if (FPSWalkerComponent is not { holdingObject: true })
        {
            shootStartTime = now;
            shooting = true;
            doReleaseFire = false;
        }

        if (melee) StartRoutine(MeleeSwing());
        else FireOneShot();
    }

    /// <summary>Schedules one shot's sound on the audio clock, alternating two sources so shots never cut each other off.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (firefx is not null) firefx.Clip = fireSnd;
        if (autoFireAsource2 is not null) autoFireAsource2.Clip = fireSnd;
        var source = curAutofireAsource ? autoFireAsource1 : autoFireAsource2 ?? autoFireAsource1;
        curAutofireAsource = !curAutofireAsource;
        if (source is null || fireSnd is null) return;
        source.Volume = fireVol;
        source.PlayScheduled(playTime);
    }

    /// <summary>The gun's shot: kick, a round used, and the rays of each projectile.</summary>
    public void FireOneShot()
    {
        hitCount = 0;
        if (useWeaponKick)
        {
            WeaponKick();
            WeaponAnimatorComponent?.SetTrigger("Fire");
        }

        // One round goes per call, however many projectiles follow; without doReload it comes
        // straight from the reserve.
        if (doReload) bulletsLeft--;
        else ammo--;
        if (burstFire) burstShotsFired++;
        ShotsFired++;
        if (mainCamTransform is null) return;
        var cam = mainCamTransform.Position;
        for (var i = 0; i < projectileCount; i++)
        {
            direction = SprayDirection();
            if (projectilePoolIndex != 0)
            {
                LaunchProjectile(mainCamTransform);
                continue;
            }

            // A miss draws its tracer to at most 80 units, even when range is longer.
            var end = cam + direction * MathF.Min(range, 80f);
            if (Physics.Raycast(cam, direction, out var hit, range, bulletMask, QueryTriggers.Ignore))
            {
                end = hit.Point;
                HitObject(hit, direction, false);
                // Water takes a hit of its own, then a second ray starts 0.01 past the surface, so
                // as not to start on it, and looks for what lies beneath using liquidMask.
                if (hit.Object is { } water && water.CompareTag("Water")
                    && Physics.Raycast(hit.Point + direction * 0.01f, direction, out var under, range, liquidMask, QueryTriggers.Ignore))
                    HitObject(under, direction, true);
            }

            if (useTracers && i < 3) EmitTracers(end);
        }
    }

    private void OffhandMelee()
    {
        if (!offhandMeleeAttack || FPSWalkerComponent is { holdingObject: true } or { hideWeapon: true }) return;
        var now = Now;
        if (meleeActive && now > lastMeleeTime + meleeAttackTime) meleeActive = false;
        var wants = InputComponent is { meleePress: true }
            || (meleeIfNoAmmo && meleeSwingDelay == 0f && ammo == 0 && bulletsLeft == 0 && InputComponent is { firePress: true });
        // A swing at 20.0 with meleeAttackTime 0.3 allows the next only after 20.3.
        if (!wants || meleeActive || now - shootStartTime <= fireRate || now <= lastMeleeTime + meleeAttackTime
            || fireHoldMult != 0f || now <= startTime + readyTimeAmt || burstState) return;
        meleeActive = true;
        lastMeleeTime = now;
        // Zeroed times let the swing pass Fire's rate check straight after a shot.
        lastFireTime = nextFireTime = 0;
        StopReload();
        if (otherfx is not null) otherfx.Clip = null;
        Fire();
    }

    private bool IsEnemyTarget(SceneObject target)
    {
        if (target.Layer != WeaponLayers.Npc && target.Layer != WeaponLayers.Jeep) return false;
        // True for faction 2 and also when no AI is found in the parents, so an object on these
        // layers without one counts as an enemy.
        return target.GetComponentInParent<AI>() is not { factionNum: not 2 };
    }
}
