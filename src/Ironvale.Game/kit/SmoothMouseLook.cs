using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Turns the view from the look input: raw mouse motion times the sensitivity, with no acceleration
/// and no smoothing unless asked for. Yaw turns the body, pitch turns this object (the camera) and is
/// held inside the limits. The weapon's kick lands in <see cref="recoilX"/> and <see cref="recoilY"/>;
/// the kick is felt at once and the climb it left eases back while the trigger rests.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    /// <summary>Degrees of turn per pixel of mouse motion at a sensitivity of 1.</summary>
    public const float DegreesPerPixelAtOne = 0.05f;

    [Desc("Look speed; the settings' value (the match controller writes it)")]
    public float sensitivity = 4f;

    [Desc("The body turned about the vertical axis; the parent's root when unset")]
    public Transform? playerTransform;

    public float minimumY = -89f;
    public float maximumY = 89f;

    [Desc("Seconds of smoothing of the look input; 0 for raw look")]
    public float smoothTime;

    [Desc("Degrees per second at which the recoil climb eases back once firing stops")]
    public float recoilRecovery = 7f;
    [Desc("Seconds without a kick before the climb starts to ease back")]
    public float recoveryDelay = 0.15f;

    [Desc("Extra factor on the look speed while aiming down the sights")]
    public float aimingSensitivity = 0.75f;

    [NotContent] public float recoilX;
    [NotContent] public float recoilY;
    [NotContent] public bool dzAiming;

    /// <summary>Body yaw in degrees (0 looks along the body's spawn facing).</summary>
    [NotContent] public float rotationX;

    /// <summary>View pitch in degrees, up positive.</summary>
    [NotContent] public float inputY;

    /// <summary>Factor on the look speed set by the sights or a scope (1 at the hip).</summary>
    [NotContent] public float zoomFactor = 1f;

    private float climbY;
    private float climbX;
    private float lastKick = -16f;
    private Vector2 smoothed;
    private FPSPlayer? player;

    protected override void OnCreated()
    {
        // The body carrying us, not the top of the scene: a match keeps the body under its rig.
        playerTransform ??= GetComponentInParent<FPSPlayer>()?.Transform ?? Transform.Parent ?? Transform;
        player = playerTransform.Object.GetComponent<FPSPlayer>();
        rotationX = YawOf(playerTransform.Rotation);
        inputY = 0f;
    }

    protected override void OnEnabled()
    {
        if (playerTransform is not null) rotationX = YawOf(playerTransform.Rotation);
    }

    protected override void OnUpdate()
    {
        var look = player is { paused: true } || Time.TimeScale <= 0f ? Vector2.Zero : GameInput.LookDelta;
        if (smoothTime > 0f)
        {
            var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime / smoothTime);
            smoothed += (look - smoothed) * k;
            look = smoothed;
        }

        Turn(look);
    }

    /// <summary>Turns by a look delta in degrees at a sensitivity of one (x right, y up).</summary>
    public void Turn(Vector2 degrees)
    {
        var scale = MathF.Max(0f, sensitivity) * LookScale();
        rotationX -= degrees.X * scale;
        var wanted = inputY + degrees.Y * scale;
        inputY = Math.Clamp(wanted, minimumY, maximumY);
        // Pulling against a climb past the input's own limit eats into the climb, so a player can hold a
        // long burst down however far it has climbed.
        var excess = wanted - inputY;
        if (excess < 0f && climbY > 0f) climbY = MathF.Max(0f, climbY + excess);
        else if (excess > 0f && climbY < 0f) climbY = MathF.Min(0f, climbY + excess);
        rotationX = Wrap(rotationX);
        ApplyRecoil();
        Apply();
    }

    /// <summary>Puts the view at an absolute yaw and pitch (spawn, respawn, tests).</summary>
    public void SetView(float yaw, float pitch)
    {
        rotationX = Wrap(yaw);
        inputY = Math.Clamp(pitch, minimumY, maximumY);
        climbX = climbY = 0f;
        Apply();
    }

    /// <summary>The direction the view looks along, in world space.</summary>
    public Vector3 ViewForward => Transform.Forward;

    private void ApplyRecoil()
    {
        // Kick written by the weapon this frame becomes climb at once; the climb recovers while nothing adds to it.
        if (recoilX != 0f || recoilY != 0f)
        {
            // The climb never carries the view past the pitch limits: what it holds there could not be pulled
            // back down by the mouse (the input stops at its own limit), and a long burst would leave the
            // view in the sky until the climb eased away.
            climbY = Math.Clamp(climbY + recoilY, minimumY - inputY, maximumY - inputY);
            climbX += recoilX;
            recoilX = recoilY = 0f;
            lastKick = Time.TimeSinceStart;
            return;
        }

        if (Time.TimeSinceStart - lastKick < recoveryDelay) return;

        var back = recoilRecovery * Time.DeltaTime;
        climbY = MathEx.MoveTowards(climbY, 0f, back);
        climbX = MathEx.MoveTowards(climbX, 0f, back);
    }

    private void Apply()
    {
        var pitch = Math.Clamp(inputY + climbY, minimumY, maximumY);
        if (playerTransform is not null && playerTransform != Transform)
            playerTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rotationX - climbX) * MathEx.Deg2Rad);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathEx.Deg2Rad);
    }

    // Raw pixels reach us already multiplied by the engine's degrees per pixel; we want our own figure.
    private float LookScale()
    {
        var perPixel = GameInput.Service?.MouseDegreesPerPixel ?? 0.1f;
        var baseScale = perPixel > 0f ? DegreesPerPixelAtOne / perPixel : 1f;
        var engineSensitivity = GameInput.LookSensitivity;
        if (engineSensitivity > 0f) baseScale /= engineSensitivity;
        return baseScale * zoomFactor * (dzAiming ? aimingSensitivity : 1f);
    }

    private static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        return MathF.Atan2(-f.X, -f.Z) * MathEx.Rad2Deg;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
