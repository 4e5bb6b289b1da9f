/*
 * Moves rounds between the reserve (ammo) and the magazine (bulletsLeft), and handles what happens
 * when both run dry. CheckForReload, ManualReload and ManageReload start the Reload routine by
 * name. It either waits and calls LoadMagazine, or loads one step of shells and starts itself
 * again until nothing is missing or the reserve is empty. IronsightsComponent.reloading is raised
 * and lowered along the way, so code that stops the routine must lower it as well.
 */
using System.Collections;
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Routines are started and stopped by this name, so it has to match the Reload method below.
    /// </summary>
    public const string ReloadRoutine = "Reload";

    /// <summary>True when a reload loads the whole magazine in one go (otherwise shell by shell).</summary>
    public bool WholeMagazine => bulletsToReload == bulletsPerClip;

    /// <summary>The walker asks on the run: starts a reload when one may start, and says so.</summary>
    public bool CheckForReload()
    {
        if (Reloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip) return false;
        // The trigger must be up and the last shot more than fireRate seconds old: at 0.1, a shot
        // at 10.0 blocks a reload up to and including 10.1.
        if (Now - shootStartTime <= fireRate || FireHeld) return false;
        // While this is set, CancelReload does not credit the new magazine, even past the halfway
        // point.
        sprintReloadState = true;
        StartRoutine(ReloadRoutine);
        return true;
    }

    private void AmmoCounters()
    {
        if (IsGernade) return;
        ShowAmmo(AmmoText1);
        ShowAmmo(AmmoText2);
    }

    private void ShowAmmo(Kit.AmmoText? t)
    {
        if (t is null) return;
        t.ammoGui = bulletsLeft;
        t.ammoGui2 = ammo;
        // During a melee swing or when unarmed, showMags keeps its previous value.
        if (meleeSwingDelay == 0f && !unarmed) t.showMags = doReload;
    }

    private void HideWhenEmpty()
    {
        if (!doReload && !nonReloadWeapon && ammo < 1 && FPSWalkerComponent is not null) FPSWalkerComponent.hideWeapon = true;
    }

    private void ManageReload()
    {
        var now = Now;
        // Worked out before the early return below, so it stays current during a melee and for
        // guns that do not reload.
        lastReload = now < reloadLastStartTime + reloadLastTime;
        if (!doReload || meleeActive) return;
        var w = FPSWalkerComponent;
        var cancel = false;
        // The first matching case wins, so a reason to cancel also keeps the automatic reload from
        // starting in the same call. Holding fire breaks off a shell reload once two steps are
        // counted and reloadTime has passed since the last one; the final case reloads an empty
        // magazine.
        if (w is { sprintActive: true, sprintReload: false, cancelSprint: false, moving: true } && !FireHeld) cancel = true;
        else if (FireHeld && !WholeMagazine && bulletsReloaded >= 2 * bulletsToReload && now >= reloadEndTime + reloadTime) cancel = true;
        else if (w is { hideWeapon: true }) cancel = true;
        else if (bulletsLeft < 1 && now - shootStartTime > fireRate && (canShoot || w is { sprintReload: true }) && ammo > 0 && !Reloading
                 && PlayerWeaponsComponent is not { switching: true } && now > startTime + readyTimeAmt)
        {
            StartRoutine(ReloadRoutine);
            return;
        }

        if (cancel && Reloading) CancelReload(now);
    }

    private void CancelReload(float now)
    {
        // A stopped routine can no longer lower this flag itself.
        if (IronsightsComponent is not null) IronsightsComponent.reloading = false;
        StopRoutine(ReloadRoutine);
        if (!WholeMagazine) ClearShellReload();
        // With a reloadTime of 1.75 the magazine counts as in after more than 0.875 seconds. This
        // path returns early, so the sound and animation are left to play on.
        if (WholeMagazine && now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
        {
            // Most of the way through, the new magazine is already in.
            LoadMagazine();
            sprintReloadState = true;
            return;
        }

        if (otherfx is not null)
        {
            otherfx.Stop();
            otherfx.Clip = null;
        }

        WeaponAnimatorComponent?.SetTrigger("Neutral");
    }

    private void ManualReload()
    {
        if (InputComponent is not { reloadPress: true } || Reloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip) return;
        if (Now - shootStartTime <= fireRate || FireHeld) return;
        sprintReloadState = true;
        StartRoutine(ReloadRoutine);
    }

    /// <summary>The reload, whole magazine or one step of shells (each step starts the next).</summary>
    public IEnumerator Reload()
    {
        var w = FPSWalkerComponent;
        // Stick or key input must pass 0.75 on one axis, so slight movement does not refuse the
        // reload.
        var sprintingHard = w is { sprintActive: true, cancelSprint: false, sprintReload: false } && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f);
        if (meleeActive || w is { hideWeapon: true } || LevelSettling || sprintingHard || ammo <= 0) yield break;
        if (FPSPlayerComponent is not null) FPSPlayerComponent.zoomed = false;
        if (HudMenuManager.instance is { ScopeShown: true } hud) hud.zoomOut();
        if (WholeMagazine)
        {
            StartReloadSounds();
            if (FPSPlayerComponent?.Reload is { } shout) FPSPlayerComponent.otherfx?.PlayOneShot(shout, 1f);
            WeaponAnimatorComponent?.SetTrigger("Reload");
        }

        if (IronsightsComponent is not null) IronsightsComponent.reloading = true;
        reloadStartTime = Now;
        ResetBurst();
        // The first shell goes in without a wait because bulletsReloaded is still 0; later steps
        // wait reloadTime.
        if (WholeMagazine || bulletsReloaded > 0) yield return Wait.Seconds(reloadTime);

        // Measured after the wait, so it reflects the magazine as it is now. With 6 of 8 loaded
        // and steps of 1, successive passes see 2, 1 and 0; the pass that sees 0 ends the chain.
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (WholeMagazine)
        {
            LoadMagazine();
            yield break;
        }

        var n = bulletsNeeded < bulletsToReload ? bulletsNeeded : bulletsToReload;
        if (ammo < n)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            bulletsLeft += n;
            ammo -= n;
            // Counts full steps, even when fewer rounds were missing; ManageReload compares it
            // with two steps.
            bulletsReloaded += bulletsToReload;
        }

        if (bulletsNeeded <= 0)
        {
            if (IronsightsComponent is not null) IronsightsComponent.reloading = false;
            bulletsReloaded = 0;
            yield break;
        }

        WeaponAnimatorComponent?.SetTrigger("Reload");
        // bulletsNeeded still holds the count from before this step: 2 missing with a step of 1
        // means another shell follows, 1 missing means this was the last.
        var more = bulletsToReload < bulletsNeeded && ammo > 0;
        var clip = more ? reloadSnd : reloadLastSnd ?? reloadSnd;
        if (!more)
        {
            reloadLastStartTime = Now;
            if (IronsightsComponent is not null) IronsightsComponent.reloading = false;
        }

        // The next step starts after the flag is settled, so the step after the last shell keeps the gun busy for its time.
        StartRoutine(ReloadRoutine);

        if (clip is not null && otherfx is not null)
        {
            otherfx.Volume = 1f;
            // Follows the time scale so the sound slows with the game: at 0.5 the pitch lies
            // between 0.475 and 0.5.
            otherfx.Pitch = GameRandom.Range(0.95f * Time.TimeScale, Time.TimeScale);
            otherfx.PlayOneShot(clip, 1f);
        }

        reloadEndTime = Now;
    }

    private void LoadMagazine()
    {
        if (IronsightsComponent is not null) IronsightsComponent.reloading = false;
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        // Rounds left in the magazine are kept. With 12 of 30 loaded, a reserve of 50 gives 30 and
        // 32, while a reserve of 10 gives 22 and 0.
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
    }

    /// <summary>
    /// Unlike CancelReload, this loads nothing and leaves the shell count, sound and animation
    /// alone.
    /// </summary>
    private void StopReload()
    {
        StopRoutine(ReloadRoutine);
        if (IronsightsComponent is not null) IronsightsComponent.reloading = false;
    }

    private void ClearShellReload()
    {
        bulletsReloaded = 0;
        // -16 lies before any game time, so waits measured from it have run out: -16 + 1.75 is
        // long past.
        reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
    }

    private void EmptyClick()
    {
        // Releasing the trigger arms the next click, so a held trigger clicks once.
        if (!FireHeld)
        {
            cantFireState = true;
            waterFireState = false;
            // Uses real time, so the audio clock is sampled again after 2 seconds even if game
            // time is slowed.
            if (Time.RealTimeSinceStart - oldTimeChecked > 2f)
            {
                oldTime = AudioSettings.DspTime;
                oldTimeChecked = Time.RealTimeSinceStart;
            }

            return;
        }

        if (!cantFireState || !readyThisFrame || bulletsLeft >= 1 || !doReload || ammo >= 1 || meleeIfNoAmmo || !AnimatorPast(0.65f)) return;
        PlayOther(noammoSnd, 1f);
        shooting = false;
        cantFireState = false;
    }

    private void OutOfAmmoSwitch()
    {
        if (ammo >= 1 || bulletsLeft >= 1 || SwitchedGun || MConstants.bulletsFinished) return;
        SwitchedGun = true;
        // Both flags are set before the call, so a repeat call returns at the check above; this
        // one is static and holds back other weapons too.
        MConstants.bulletsFinished = true;
        PlayerWeaponsComponent?.CheckAllWeaponsAmmo();
    }

    private void PlayOther(AudioClip? clip, float volume)
    {
        if (clip is null || otherfx is null) return;
        otherfx.Volume = volume;
        otherfx.PlayOneShot(clip, 1f);
    }
}
