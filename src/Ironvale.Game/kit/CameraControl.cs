using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// The main camera of the body: field of view (the sights narrow it), head bob that follows the
/// walking speed, and the view kick of a hit, which springs back. First person only; the third-person
/// fields are kept for the weapons that ask.
/// </summary>
public sealed class CameraControl : Component
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public Camera? mainCamera;
    public Camera? weaponCamera;
    [Desc("Vertical field of view at the hip, degrees")]
    public float baseFieldOfView = 60f;
    [Desc("Metres of head bob at walking speed (doubled at a sprint, none while aiming)")]
    public float bobAmount = 0.025f;
    [Desc("Bob cycles per metre walked")]
    public float bobFrequency = 0.55f;
    [Desc("Seconds for the field of view to reach its target")]
    public float zoomTime = 0.18f;

    [NotContent] public bool thirdPersonActive;
    [NotContent] public float zoomDistance;
    [NotContent] public bool rotating;

    /// <summary>The field of view the camera moves to (the sights and scopes set it).</summary>
    [NotContent] public float targetFieldOfView;

    private FPSRigidBodyWalker? walker;
    private FPSPlayer? player;
    private Vector2 kick;
    private Vector2 kickVelocity;
    private float bobPhase;
    private float bobWeight;

    protected override void OnCreated()
    {
        mainCamera ??= GetComponent<Camera>();
        playerObj ??= GetComponentInParent<FPSPlayer>()?.Owner ?? Transform.Root.Object;
        walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        player = playerObj.GetComponent<FPSPlayer>();
        if (mainCamera is not null) mainCamera.FieldOfView = baseFieldOfView;
        targetFieldOfView = baseFieldOfView;
    }

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Zoom(dt);
        Bob(dt);
        Spring(dt);
        Transform.LocalPosition = BobOffset();
        if (kick != Vector2.Zero) Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(kick.Y * MathEx.Deg2Rad, kick.X * MathEx.Deg2Rad, 0f);
    }

    /// <summary>Shoves the view by degrees (x pitch, y yaw); it springs back over a fraction of a second.</summary>
    public void Kick(float pitch, float yaw)
    {
        kickVelocity += new Vector2(pitch, yaw) * 12f;
    }

    private void Zoom(float dt)
    {
        if (mainCamera is null) return;
        var k = 1f - MathF.Exp(-dt * 4f / MathF.Max(0.01f, zoomTime));
        mainCamera.FieldOfView += (targetFieldOfView - mainCamera.FieldOfView) * k;
    }

    private void Bob(float dt)
    {
        if (walker is null) return;
        var speed = walker.velocity.Length();
        var aiming = player is { zoomed: true };
        var target = walker.grounded && !aiming ? Math.Clamp(speed / MathF.Max(0.1f, walker.walkSpeed), 0f, 2f) : 0f;
        bobWeight += (target - bobWeight) * (1f - MathF.Exp(-dt * 8f));
        bobPhase += speed * dt * bobFrequency * MathF.PI * 2f;
        if (bobPhase > MathF.PI * 200f) bobPhase -= MathF.PI * 200f;
    }

    /// <summary>The camera's bob offset from the head, metres.</summary>
    public Vector3 BobOffset() => new(MathF.Cos(bobPhase * 0.5f) * bobAmount * 0.6f * bobWeight, MathF.Abs(MathF.Sin(bobPhase * 0.5f)) * bobAmount * bobWeight - bobAmount * 0.5f * bobWeight, 0f);

    // A damped spring pulls the kick back to rest.
    private void Spring(float dt)
    {
        const float stiffness = 180f;
        const float damping = 22f;
        kickVelocity += (-kick * stiffness - kickVelocity * damping) * dt;
        kick += kickVelocity * dt;
        if (kick.LengthSquared() < 1e-6f && kickVelocity.LengthSquared() < 1e-4f) kick = kickVelocity = Vector2.Zero;
    }
}
