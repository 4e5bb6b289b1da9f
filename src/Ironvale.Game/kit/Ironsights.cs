using Ironvale.Engine;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// Aiming down the sights: while the aim control is held with a gun that can aim (not while
/// reloading, sprinting or switching) the view narrows to the gun's aimed field of view, the gun comes
/// up to the eye and its spread tightens; letting go brings it back to the hip.
/// </summary>
public sealed class Ironsights : Component
{
    [Desc("Aimed field of view as a share of the hip one when a gun gives none")]
    public float zoomShare = 0.75f;

    [NotContent] public bool reloading;
    [NotContent] public float side;
    [NotContent] public float climbMove;

    /// <summary>True while the sights are up.</summary>
    [NotContent] public bool aiming;

    /// <summary>0 at the hip to 1 with the sights at the eye, eased.</summary>
    [NotContent] public float aimBlend;

    [Desc("Seconds to bring the sights up")]
    public float aimTime = 0.18f;

    [NotContent] public SceneObject? CamAndWeapAnimsComponent;

    private FPSPlayer? player;
    private InputControl? input;
    private FPSRigidBodyWalker? walker;
    private CameraControl? cameraControl;

    protected override void OnCreated()
    {
        player = GetComponentInParent<FPSPlayer>();
        input = player?.GetComponent<InputControl>();
        walker = player?.GetComponent<FPSRigidBodyWalker>();
    }

    protected override void OnUpdate()
    {
        input?.Poll();
        cameraControl ??= player?.CameraControlComponent;
        var weapon = player?.WeaponBehaviorComponent;
        var switching = player?.PlayerWeaponsComponent is { switching: true };
        var can = weapon is { canZoom: true, unarmed: false, IsActiveAndEnabled: true } && !reloading && !switching
            && player is { hitPoints: >= 1f } && walker is not { sprintActive: true, moving: true } && !(walker?.hideWeapon ?? false);
        aiming = can && input is { zoomHold: true };
        if (player is not null)
        {
            player.zoomed = aiming;
            player.dzAiming = false;
        }

        var dt = Time.DeltaTime;
        if (dt > 0f) aimBlend = MathEx.MoveTowards(aimBlend, aiming ? 1f : 0f, dt / MathF.Max(0.01f, aimTime));
        if (cameraControl is null) return;
        var hipFov = cameraControl.baseFieldOfView;
        var aimedFov = weapon is { zoomFOV: > 1f } ? MathF.Min(weapon.zoomFOV, hipFov) : hipFov * zoomShare;
        cameraControl.targetFieldOfView = aiming ? aimedFov : hipFov;
        if (player?.MouseLookComponent is { } look) look.zoomFactor = cameraControl.mainCamera is { } cam ? cam.FieldOfView / hipFov : 1f;
    }
}
