using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    // Under water the flash is a dull blue-green glow.
    private static readonly Color WaterFlashColor = new(0.55f, 0.8f, 0.9f);

    private float muzzleShownAt = -16f;
    private float flashAlpha;
    private Color flashTint = Color.White;
    private MeshRenderer[] flashRenderers = [];

    /// <summary>The spread cone in degrees right now: wider moving, in the air and in a long burst; tighter crouched and aimed.</summary>
    public float CurrentSpread
    {
        get
        {
            var aim = IronsightsComponent?.aimBlend ?? 0f;
            var spread = MathEx.Lerp(shotSpreadAmt, aimSpread, aim);
            if (FPSWalkerComponent is { } w)
            {
                if (!w.grounded) spread *= 3f;
                else if (w.moving) spread *= w.sprintActive ? 2f : 1.6f;
                if (w.crouched) spread *= 0.7f;
            }

            return spread * (useRecoilIncrease ? RecoilGrowth(aimDirRecoilIncrease) / FirstShotsGrowth : 1f + MathF.Min(bulletsJustFired, 10) * 0.04f);
        }
    }

    // The growth of a held burst: flat for the first rounds, then rising with each round past them.
    private const float FirstShotsGrowth = 1.2f;

    /// <summary>The burst's growth factor after <see cref="bulletsJustFired"/> rounds: 1.2 up to shotsBeforeRecoil, then (n - shotsBeforeRecoil + 1)^(1.2 / increase).</summary>
    public float RecoilGrowth(float increase) =>
        bulletsJustFired > shotsBeforeRecoil
            ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, FirstShotsGrowth / MathF.Max(0.01f, increase))
            : FirstShotsGrowth;

    /// <summary>The direction of one ray: the view's forward turned at random inside the spread cone.</summary>
    public Vector3 SprayDirection()
    {
        if (mainCamTransform is null) return -Vector3.UnitZ;
        var half = CurrentSpread * 0.5f * MathEx.Deg2Rad;
        var disc = GameRandom.InsideUnitCircle * MathF.Tan(half);
        var d = mainCamTransform.Forward + mainCamTransform.Right * disc.X + mainCamTransform.Up * disc.Y;
        return Vector3.Normalize(d);
    }

    /// <summary>The view's climb and the gun's jump from one shot.</summary>
    public void WeaponKick()
    {
        if (MouseLookComponent is not { } look) return;
        var aimed = FPSPlayerComponent is { zoomed: true } ? 0.6f : 1f;
        // The first shots of a burst kick less, so a tap is more accurate than a held trigger.
        var growth = useRecoilIncrease ? RecoilGrowth(viewKickIncrease) / FirstShotsGrowth : bulletsJustFired <= 2 ? 0.7f : 1f;
        look.recoilY += kickUp * aimed * growth;
        look.recoilX += GameRandom.Range(-kickSide, kickSide) * aimed;
    }

    /// <summary>The shot's flash, light and smoke: the flash turned and sized a little differently each shot, fading out.</summary>
    public void MuzzFlash()
    {
        muzzleShownAt = Now;
        if (mainCamTransform is not null) NPCRegistry.ReportGunfire(mainCamTransform.Position, playerObj?.Transform, 1);
        if (muzzleFlash is null) return;
        LightMuzzle();
        EmitMuzzleSmoke();
        StartBarrelSmoke();
        muzzleFlash.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(0f, MathF.PI * 2f));
        var s = GameRandom.Range(0.8f, 1.2f);
        muzzleFlash.LocalScale = new Vector3(s, s, s);
        flashAlpha = GameRandom.Range(0.4f, 0.5f);
        TintFlash(Underwater ? WaterFlashColor : Color.White);
        ShowFlash(true);
        PlayTail(muzzleShownAt);
    }

    /// <summary>True while the muzzle flash of the last shot shows.</summary>
    public bool MuzzleFlashShown => FPmuzzleRenderer is { Enabled: true };

    // Each frame: the flash fades by muzzleFlashReduction a second, the light after its delay; the barrel's
    // smoke and the reload's steps run from here too.
    private void FadeMuzzle()
    {
        var now = Now;
        if (FPmuzzleRenderer is { Enabled: true })
        {
            flashAlpha = MathF.Max(0f, flashAlpha - muzzleFlashReduction * Time.DeltaTime);
            if (flashAlpha <= 0f) ShowFlash(false);
            else TintFlash(flashTint);
        }

        FadeMuzzleLight(now);
        UpdateBarrelSmoke();
        UpdateReloadSteps();
    }

    private void TintFlash(Color rgb)
    {
        flashTint = rgb;
        var c = rgb with { A = flashAlpha };
        foreach (var r in flashRenderers) r.SetColor(Material.TintColorProperty, c);
    }

    private void ShowFlash(bool shown)
    {
        foreach (var r in flashRenderers) r.Enabled = shown;
    }

    private void EmitTracers(Vector3 end)
    {
        if (WeaponEffectsComponent is null) return;
        var from = muzzleFlash?.Position ?? origin;
        var d = end - from;
        var len = d.Length();
        // A tracer that starts right at the muzzle of a weapon drawn on its own camera would hang in the air; start it ahead.
        if (len > 2f) WeaponEffectsComponent.BulletTracers(from + d / len * 1.5f, d, len - 1.5f);
    }

    // A spent case out of the right of the gun, thrown right and up and carried along with the body.
    private void SpawnShell()
    {
        if (WeaponEffectsComponent is null || mainCamTransform is not { } cam || unarmed || fireOnRelease || IsGernade) return;
        var right = cam.Right;
        var up = cam.Up;
        var forward = cam.Forward;
        var at = cam.Position + right * 0.2f - up * 0.14f + forward * 0.6f;
        var v = right * GameRandom.Range(1.1f, 1.8f) + up * GameRandom.Range(0.9f, 1.6f) + forward * GameRandom.Range(-0.2f, 0.3f);
        if (capsule is not null) v += capsule.Velocity;
        WeaponEffectsComponent.EjectShell(at, cam.Rotation, v, PistolSprintAnim ? PistolCase : RifleCase);
    }

    // The cylinder is 1 m across and 2 m long: cases are drawn a little small, as they fly so close to the eye.
    private static readonly Vector3 PistolCase = new(0.007f, 0.009f, 0.007f);
    private static readonly Vector3 RifleCase = new(0.008f, 0.016f, 0.008f);

    private void UpdateOrigin()
    {
        if (shotOrigin is not null) origin = shotOrigin.Position;
        else if (muzzleFlash is not null) origin = muzzleFlash.Position - muzzleFlash.Forward * shotOriginDist;
    }
}
