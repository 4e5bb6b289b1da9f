using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// Places the gun in hand each frame: from the hip to the eye as the sights come up, lowered and
/// turned on a sprint, bobbing with the walk (less when aiming) and swaying behind the view so it
/// lags a turn by a few hundredths of a second.
/// </summary>
public sealed class WeaponPivot : Component
{
    [Desc("Degrees of sway per degree per second of view turn")]
    public float swayAmount = 0.035f;
    public float maxSway = 4f;
    [Desc("Seconds the gun lags behind a turn of the view")]
    public float swayLag = 0.07f;
    [Desc("Metres of gun bob at walking speed")]
    public float bobAmount = 0.012f;

    [NotContent] public bool deadzoneZooming;

    private FPSPlayer? player;
    private Vector2 sway;
    private Quaternion lastView = Quaternion.Identity;
    private float sprintBlend;
    private float backstabBlend;
    private float bobPhase;

    protected override void OnCreated() => player = GetComponentInParent<FPSPlayer>();

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || player is null) return;
        var weapon = player.WeaponBehaviorComponent;
        var walker = player.FPSWalkerComponent;
        var aim = player.IronsightsComponent?.aimBlend ?? 0f;
        var eased = aim * aim * (3f - 2f * aim);
        UpdateSway(dt, eased);
        var sprinting = walker is { sprintActive: true, moving: true } && weapon is { canShoot: false };
        sprintBlend = MathEx.MoveTowards(sprintBlend, sprinting ? 1f : 0f, dt / 0.18f);
        var speed = walker?.velocity.Length() ?? 0f;
        bobPhase += speed * dt * 1.1f * MathF.PI;
        if (bobPhase > MathF.PI * 200f) bobPhase -= MathF.PI * 200f;
        var bobScale = (walker is { grounded: true } ? Math.Clamp(speed / 4.5f, 0f, 2f) : 0f) * (1f - 0.8f * eased);
        var bob = new Vector3(MathF.Sin(bobPhase) * bobAmount * bobScale, -MathF.Abs(MathF.Cos(bobPhase)) * bobAmount * bobScale, 0f);
        if (weapon?.weaponMesh is not { } mesh) return;
        // A blade held over, point down, while an enemy's back is turned within reach.
        backstabBlend = MathEx.MoveTowards(backstabBlend, player.canBackstab ? 1f : 0f, dt / 0.12f);
        var pos = Vector3.Lerp(Vector3.Lerp(weapon.HipPosition, weapon.AimPosition, eased), weapon.BackstabPosition, backstabBlend) + bob;
        pos += new Vector3(0.04f, -0.05f, 0.03f) * sprintBlend;
        mesh.Transform.LocalPosition = pos;
        var crouch = walker is { crouched: true } ? 1f - eased : 0f;
        mesh.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(
            (sway.X + 28f * sprintBlend) * MathEx.Deg2Rad,
            (sway.Y - 12f * sprintBlend) * MathEx.Deg2Rad,
            (-sway.X * 0.6f + 6f * crouch + weapon.backstabRoll * backstabBlend) * MathEx.Deg2Rad);
    }

    // The view's turn since the last frame pushes the gun the other way; it drifts back with the lag.
    private void UpdateSway(float dt, float aim)
    {
        var view = Transform.Parent?.Rotation ?? Transform.Rotation;
        var delta = Quaternion.Inverse(lastView) * view;
        lastView = view;
        var euler = MathEx.ToEuler(delta);
        var yawRate = MathEx.DeltaAngle(0f, euler.Y) / dt;
        var pitchRate = MathEx.DeltaAngle(0f, euler.X) / dt;
        var amount = swayAmount * (1f - 0.7f * aim);
        var target = new Vector2(Math.Clamp(yawRate * amount, -maxSway, maxSway), Math.Clamp(pitchRate * amount, -maxSway, maxSway));
        var k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, swayLag));
        sway += (target - sway) * k;
    }
}
