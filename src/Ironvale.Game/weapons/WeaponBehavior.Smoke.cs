using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    // Smoke, the muzzle light and the gun's other sounds.
    public bool useMuzzleSmoke = true;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    public SceneObject? muzzleSmokeParticles;
    [Desc("Camera right, up and along the look: where the smoke leaves the muzzle (worked out from the muzzle at the first shot when zero)")]
    public Vector3 muzzleSmokeOffset;
    public bool useBarrelSmoke = true;
    [Desc("Rounds in a burst before the barrel smokes after it")]
    public int barrelSmokeShots;
    public float smokeForward = 0.15f;
    [Desc("Seconds from the shot that the barrel may smoke (it starts 0.45 s after)")]
    public float barrelSmokeDuration = 0.35f;
    public SceneObject? barrelSmokeParticles;
    public Vector3 barrelSmokeOffset;
    public float muzzleLightReduction = 100f;
    [Desc("The muzzle light's brightness at a shot (it fades from there); our lights are bright per unit, and much more washes the sleeve out")]
    public float muzzleLightIntensity = 0.8f;
    [Desc("The far rumble after each shot")]
    public AudioClip? tailSnd;
    public float tailVol = 0.45f;
    [Desc("The steps of a whole-magazine reload: out, in, bolt (none: the one reload sound)")]
    public AudioClip? magOutSnd;
    public AudioClip? magInSnd;
    public AudioClip? boltSnd;

    [NotContent] public ParticleSystem? muzzleSmokeComponent;
    [NotContent] public ParticleSystem? barrelSmokeComponent;
    [NotContent] public bool barrelSmokeActive;

    private const float BarrelSmokeWait = 0.45f;
    // Shares of the reload time at which the hands pull the magazine, seat the new one and work the bolt.
    private const float MagOutAt = 0.12f, MagInAt = 0.58f, BoltAt = 0.84f;

    private float barrelSmokeStart = -16f;
    private float lastTailTime = -16f;
    private float reloadSoundStart = -16f;
    private int reloadStepsPlayed = 3;
    private bool smokeOffsetKnown;

    private bool Underwater => FPSWalkerComponent is { holdingBreath: true };

    private bool Zoomed => FPSPlayerComponent is { zoomed: true };

    // First-person smoke point: the camera, the offset across the view (not while aimed), ahead by smokeForward and along the look.
    private Vector3 SmokePoint(Vector3 offset, bool across)
    {
        var cam = mainCamTransform!;
        var p = cam.Position + cam.Forward * smokeForward + weaponLookDirection * offset.Z;
        if (across) p += cam.Right * offset.X + cam.Up * offset.Y;
        return p;
    }

    private void EmitMuzzleSmoke()
    {
        if (!useMuzzleSmoke || Underwater || mainCamTransform is not { } cam || muzzleSmokeParticles is null) return;
        muzzleSmokeComponent ??= muzzleSmokeParticles.GetComponent<ParticleSystem>();
        if (muzzleSmokeComponent is not { } smoke) return;
        if (!smokeOffsetKnown && muzzleSmokeOffset == Vector3.Zero && muzzleFlash is not null && !Zoomed)
        {
            // The muzzle's place in the view at the hip, so the smoke leaves the barrel of whichever gun this is.
            var d = muzzleFlash.Position - cam.Position;
            muzzleSmokeOffset = new Vector3(Vector3.Dot(d, cam.Right), Vector3.Dot(d, cam.Up), Vector3.Dot(d, cam.Forward) - smokeForward);
            if (barrelSmokeOffset == Vector3.Zero) barrelSmokeOffset = muzzleSmokeOffset;
            smokeOffsetKnown = true;
        }

        smoke.StartColor = muzzleSmokeColor with { A = muzzleSmokeAlpha };
        smoke.EndColor = muzzleSmokeColor with { A = 0f };
        smoke.Transform.SetPositionAndRotation(SmokePoint(muzzleSmokeOffset, !Zoomed), cam.Rotation);
        smoke.Emit((int)MathF.Round(smoke.EmissionRate));
    }

    private void StartBarrelSmoke()
    {
        if (!useBarrelSmoke || barrelSmokeParticles is null || bulletsJustFired < barrelSmokeShots || barrelSmokeActive) return;
        barrelSmokeComponent ??= barrelSmokeParticles.GetComponent<ParticleSystem>();
        if (barrelSmokeComponent is null) return;
        barrelSmokeStart = Now;
        barrelSmokeActive = true;
    }

    // The barrel smokes a while after a burst, once the trigger is let go; run each frame rather than as
    // a routine so a held trigger starts nothing new each burst.
    private void UpdateBarrelSmoke()
    {
        if (!barrelSmokeActive || barrelSmokeComponent is not { } smoke || mainCamTransform is not { } cam) return;
        var now = Now;
        if (now > barrelSmokeStart + BarrelSmokeWait + barrelSmokeDuration)
        {
            barrelSmokeActive = false;
            return;
        }

        if (now < barrelSmokeStart + BarrelSmokeWait) return;
        if (meleeActive || FPSWalkerComponent is { sprintActive: true } || PlayerWeaponsComponent is { offhandThrowActive: true })
        {
            barrelSmokeActive = false;
            return;
        }

        if ((FireHeld && !Reloading) || now - shootStartTime < 0.1f) return;
        var across = !Zoomed || WeaponPivotComponent is { deadzoneZooming: true };
        smoke.Transform.SetPositionAndRotation(SmokePoint(barrelSmokeOffset, across), cam.Rotation);
        if (Time.TimeScale > 0f) smoke.Emit((int)MathF.Round(smoke.EmissionRate));
    }

    private void LightMuzzle()
    {
        if (muzzleLightComponent is not { } light) return;
        if (Underwater)
        {
            light.Enabled = false;
            return;
        }

        light.Intensity = muzzleLightIntensity;
        light.Enabled = true;
    }

    private void FadeMuzzleLight(float now)
    {
        if (muzzleLightComponent is not { Enabled: true } light || now - muzzleShownAt < muzzleLightDelay) return;
        light.Intensity = MathF.Max(0f, light.Intensity - muzzleLightReduction * Time.DeltaTime);
        if (light.Intensity <= 0f) light.Enabled = false;
    }

    // The rumble that follows a shot; a fast gun's tails run together into one, so one is started at most every 0.4 s.
    private void PlayTail(float now)
    {
        if (tailSnd is null || firefx is null || silentShots || now - lastTailTime < 0.4f) return;
        lastTailTime = now;
        firefx.PlayOneShot(tailSnd, tailVol * fireVol);
    }

    private void StartReloadSounds()
    {
        if (magOutSnd is null && magInSnd is null && boltSnd is null)
        {
            PlayOther(reloadSnd, 1f);
            return;
        }

        reloadSoundStart = Now;
        reloadStepsPlayed = 0;
    }

    private void UpdateReloadSteps()
    {
        if (reloadStepsPlayed >= 3) return;
        if (!Reloading)
        {
            // A reload broken off by a sprint or a switch stops where the hands were.
            reloadStepsPlayed = 3;
            return;
        }

        var t = (Now - reloadSoundStart) / MathF.Max(0.1f, reloadTime);
        var due = t >= BoltAt ? 3 : t >= MagInAt ? 2 : t >= MagOutAt ? 1 : 0;
        while (reloadStepsPlayed < due)
        {
            var clip = reloadStepsPlayed switch { 0 => magOutSnd, 1 => magInSnd, _ => boltSnd };
            reloadStepsPlayed++;
            PlayOther(clip, 1f);
        }
    }
}
