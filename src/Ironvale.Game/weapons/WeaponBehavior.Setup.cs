/*
 * Prepares a weapon for use and puts it away. Being enabled publishes it as the shared instance
 * and, when isRivegun is set, restores saved ammunition; being disabled cancels what was in
 * progress. FirstRun takes effect once, from OnStart or an earlier InitializeWeapon, and saves the
 * ammunition counts that RestoreSnapshot puts back. InitializeWeapon makes sure of that first run,
 * refreshes the links, then starts the ready time that Fire waits out. FindLinks goes from the
 * camera to the player and on to the player's parts.
 */
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    /// <summary>A weapon may not reload or ready itself in the first seconds of a level.</summary>
    public const float LevelSettleTime = 2f;

    /// <summary>
    /// Keeps the endless-mode multiplication from being applied twice when a selection has run
    /// FirstRun before OnStart.
    /// </summary>
    private bool firstRunDone;

    private static float Now => Time.TimeSinceStart;

    private static bool LevelSettling => Time.TimeSinceSceneLoad <= LevelSettleTime;

    protected override void OnEnabled()
    {
        instance = this;
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE) fireVol = 0.3f;
        if (HudMenuManager.instance is { } hud) hud.zoomedIn = false;
        MConstants.Playerpickstate = !IsGernade;
        if (isRivegun)
        {
            RestoreSnapshot();
            isRivegun = false;
        }

        muzzleParticles?.SetActive(false);
    }

    // A gun put away takes its reload, burst and flash with it; the next gun starts clean.
    protected override void OnDisabled()
    {
        StopAllRoutines();
        // The flag lives on the player's Ironsights component, which Reloading reads, so left set
        // it would make the next gun count as reloading too.
        if (Reloading && IronsightsComponent is not null) IronsightsComponent.reloading = false;
        if (!WholeMagazine) ClearShellReload();
        CancelWeaponPull(false);
        ResetBurst();
        shooting = false;
        ShowFlash(false);
        if (muzzleLightComponent is not null) muzzleLightComponent.Enabled = false;
    }

    protected override void OnStart() => FirstRun();

    /// <summary>The once-only set-up of the weapon's first run (also run by a selection that comes first).</summary>
    public void FirstRun()
    {
        if (firstRunDone) return;
        firstRunDone = true;
        // With the default reserve of 150 this gives 300; a sniper holding 5 rounds gets 15, and
        // its magazine size becomes 15 to match.
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE && !IsGernade)
        {
            ammo *= 2;
            if (Issniper)
            {
                bulletsLeft *= 3;
                bulletsPerClip = bulletsLeft;
            }
        }

        // Saved after the endless-mode increase, so a restore brings back the raised counts.
        RivivebulletsLeft = bulletsLeft;
        RivivebulletsPerClip = bulletsPerClip;
        RivivebulletsToReload = bulletsToReload;
        Riviveammo = ammo;
        MConstants.Tempweapon = Owner;
        FindLinks();
        if (unarmed) return;
        if (meleeSwingDelay != 0f) bulletsLeft = bulletsPerClip;
        else
        {
            ShowFlash(false);
            if (muzzleLightComponent is not null) muzzleLightComponent.Enabled = false;
            bulletsLeft = Math.Clamp(bulletsLeft, 0, bulletsPerClip);
        }

        muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
        // Clears only the liquid bit, so the second ray FireOneShot sends from a water surface
        // passes through water.
        liquidMask = bulletMask & ~(1 << WeaponLayers.Liquid);
        shootStartTime = -1f;
        shotSpreadAmt = shotSpread;
        gunAngles = gunAnglesTarget;
        initialSilentShots = silentShots;
        ammo = Math.Clamp(ammo, 0, maxAmmo);
        // Needs the final bulletsPerClip: the defaults of 50 and 30 give 30, and equal values are
        // what make ReloadAllowsShot treat the gun as loading a whole magazine.
        bulletsToReload = Math.Clamp(bulletsToReload, 0, bulletsPerClip);
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
    }

    /// <summary>Called by the inventory each time this weapon is selected.</summary>
    public void InitializeWeapon()
    {
        FirstRun();
        FindLinks();
        if (firefx is not null)
        {
            firefx.SpatialBlend = 0f;
            firefx.Pan = 0f;
        }

        if (autoFireAsource2 is not null) autoFireAsource2.Clip = fireSnd;
        // Replaces the field's 0.05 default: a gap longer than one firing interval makes Fire
        // start a new rhythm.
        firingPauseMinimumTime = fireRate;
        CancelWeaponPull(false);
        FPSPlayerComponent?.canvasObj?.SetActive(true);
        var showAmmo = FPSPlayerComponent is { showAmmo: true } && !unarmed && meleeSwingDelay == 0f;
        AmmoText1?.Owner.SetActive(showAmmo);
        AmmoText2?.Owner.SetActive(showAmmo);
        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0 && FPSWalkerComponent is not null) FPSWalkerComponent.hideWeapon = true;
        ResetBurst();
        // Only a running weapon switch goes on to the ready phase; the links, ammo display and
        // burst reset above are done regardless. The settling test includes its limit, so a
        // selection exactly 2 seconds after the load still stops here.
        if (unarmed || (ammo <= 0 && !doReload && meleeSwingDelay <= 0f) || LevelSettling || PlayerWeaponsComponent is not { switching: true }) return;
        StopReload();
        startTime = Now;
        gunAngles = gunAnglesTarget;
        // Coming back from an offhand throw shortens the wait, by default to 0.6 * 0.4 = 0.24
        // seconds, and skips the ready sound and animation. The flag is used up here, so it
        // affects one selection.
        if (isOffhandThrow)
        {
            isOffhandThrow = false;
            readyTimeAmt = readyTime * offhandThrowReadyMod;
            return;
        }

        readyTimeAmt = readyTime;
        if (readySnd is not null) otherfx?.PlayOneShot(readySnd, 1f);
        if (PlayerWeaponsComponent is not { offhandThrowActive: true }) WeaponAnimatorComponent?.SetTrigger("Ready");
    }

    /// <summary>Puts back the ammunition taken at the first run (after a revive).</summary>
    public void RestGun()
    {
        RestoreSnapshot();
        isRivegun = false;
    }

    private void RestoreSnapshot()
    {
        // Three zeros are taken as no snapshot, as when isRivegun is set before the first run;
        // copying them would wipe the ammunition. The reserve is not tested, so a saved reserve of
        // zero does not block a restore.
        if (RivivebulletsLeft <= 0 && RivivebulletsPerClip <= 0 && RivivebulletsToReload <= 0) return;
        bulletsLeft = RivivebulletsLeft;
        bulletsPerClip = RivivebulletsPerClip;
        bulletsToReload = RivivebulletsToReload;
        ammo = Riviveammo;
    }

    private void FindLinks()
    {
        myTransform = Transform;
        var cam = Camera.Main;
        CameraControlComponent = cam?.GetComponent<CameraControl>() ?? CameraControlComponent;
        mainCamTransform = CameraControlComponent?.Transform ?? cam?.Transform ?? mainCamTransform;
        playerObj = CameraControlComponent?.playerObj ?? GetComponentInParent<FPSPlayer>()?.Owner ?? Transform.Root.Object;
        weaponObj = CameraControlComponent?.weaponObj ?? Transform.Parent?.Object;
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        FPSPlayerComponent?.FindParts();
        FPSWalkerComponent = FPSPlayerComponent?.FPSWalkerComponent;
        IronsightsComponent = FPSPlayerComponent?.IronsightsComponent;
        PlayerWeaponsComponent = FPSPlayerComponent?.PlayerWeaponsComponent;
        InputComponent = FPSPlayerComponent?.InputComponent;
        MouseLookComponent = FPSPlayerComponent?.MouseLookComponent;
        WeaponEffectsComponent = FPSPlayerComponent?.WeaponEffectsComponent;
        WeaponPivotComponent = FPSPlayerComponent?.WeaponPivotComponent;
        capsule = FPSWalkerComponent?.capsule;
        AnimatorComponent = GetComponent<Animator>();
        WeaponAnimatorComponent = weaponMesh?.GetComponent<Animator>();
        CameraAnimatorComponent = mainCamTransform?.Object.GetComponent<Animator>();
        if (!IsGernade)
        {
            AmmoText1 = FPSPlayerComponent?.ammoUiObj?.GetComponent<AmmoText>();
            AmmoText2 = FPSPlayerComponent?.ammoUiObjShadow?.GetComponent<AmmoText>();
        }

        if (weaponObj is not null) aSources = weaponObj.GetComponents<AudioSource>();
        // Sources are told apart by index: 0 fires, 1 plays the other sounds, 2 alternates with 0.
        // With fewer, the missing ones become null and callers skip them or, for the third, fall
        // back to the first.
        otherfx = aSources.Length > 1 ? aSources[1] : null;
        firefx = aSources.Length > 0 ? aSources[0] : null;
        if (firefx is not null) firefx.Clip = fireSnd;
        autoFireAsource1 = firefx;
        autoFireAsource2 = aSources.Length > 2 ? aSources[2] : null;
        flashRenderers = muzzleFlash?.Object.GetComponentsInChildren<MeshRenderer>(true) ?? [];
        FPmuzzleRenderer = flashRenderers.Length > 0 ? flashRenderers[0] : null;
        muzzleLightComponent = muzzleLightObj?.GetComponent<Light>();
    }
}
