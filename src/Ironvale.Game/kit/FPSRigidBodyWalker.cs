/*
 * Turns polled input into capsule movement once a frame: OnUpdate reads the controls, settles the
 * crouch, moves the body and then places the eye. That order matters, because the crouch state
 * picks the target speed and a landing found by the move feeds the view dip in the same frame.
 * Horizontal velocity, vertical speed and the grounded flag carry over, so a move starts from what
 * the mover reported after the last one. The fixed update only starts or cancels actions on the
 * current weapon.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// Moves the player's capsule: walk, sprint, crouch and jump with ground acceleration and friction,
/// a little air control, steps and slopes from the character mover, and a landing after a fall that
/// dips the view and hurts from high enough. Standing still is standing still, also on a ledge's edge.
/// The weapons read the state fields below each frame.
/// </summary>
[CreateOrder(-4)]
public sealed partial class FPSRigidBodyWalker : Component
{
    public float walkSpeed = 4.5f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2.2f;
    public float zoomSpeed = 2.8f;
    [Desc("m/s² of ground acceleration (full walking speed in about a tenth of a second)")]
    public float groundAcceleration = 45f;
    [Desc("m/s² of braking on the ground with no input")]
    public float groundFriction = 38f;
    [Desc("Share of the ground acceleration kept in the air")]
    public float airControl = 0.3f;
    public float jumpHeight = 1.1f;
    [Desc("m/s² of gravity")]
    public float gravity = 18f;
    public float standingHeight = 1.8f;
    public float crouchHeight = 1.15f;
    public float standingCamHeight = 1.6f;
    public float crouchingCamHeight = 1.0f;
    [Desc("Seconds for the eye to move between standing and crouched")]
    public float crouchBlendTime = 0.15f;
    [Desc("Falls shorter than this many metres do no harm")]
    public float safeFallDistance = 4f;
    [Desc("A fall this many metres long kills")]
    public float lethalFallDistance = 12f;
    [Desc("The head object moved to the eye height; the main camera's parent when unset")]
    public Transform? headTransform;
    [Desc("Footstep sounds, played in turn; footstep_1 to footstep_4 of the sound bank when empty")]
    public AudioClip[] footsteps = [];
    [Desc("Metres walked between two footsteps")]
    public float strideLength = 2.1f;
    public float footstepVolume = 0.35f;

    public CharacterMover? capsule;
    [NotContent] public bool sprintActive;
    [NotContent] public bool crouched;
    [NotContent] public bool prone;
    [NotContent] public bool proneRisen;
    [NotContent] public bool moving;
    [NotContent] public bool grounded;
    [NotContent] public bool jumping;
    [NotContent] public float fallingDistance;
    [NotContent] public bool holdingBreath;
    [NotContent] public bool drowning;
    [NotContent] public bool holdingObject;
    [NotContent] public bool hideWeapon;
    [NotContent] public bool cancelSprint;
    public bool sprintReload;
    public bool forwardSprintOnly = true;
    [NotContent] public bool lowerGunForClimb;
    [NotContent] public bool lowerGunForSwim;
    [NotContent] public float inputX;
    [NotContent] public float inputY;
    [NotContent] public float midPos;
    [NotContent] public float playerHeightMod;
    [NotContent] public float eyeHeight;

    /// <summary>Horizontal velocity in m/s, world space.</summary>
    [NotContent] public Vector3 velocity;

    /// <summary>Vertical speed in m/s, up positive.</summary>
    [NotContent] public float verticalSpeed;

    /// <summary>The drop of the last landing, in metres (0 until one).</summary>
    [NotContent] public float landingDistance;

    /// <summary>Seconds since the last landing (for the landing dip of the view).</summary>
    [NotContent] public float sinceLanding = 10f;

    private InputControl? input;
    private FPSPlayer? player;
    private Ironsights? sights;
    /// <summary>
    /// Starts true so that a body created on the ground does not count as landing on its first
    /// move.
    /// </summary>
    private bool wasGrounded = true;
    private bool jumpQueued;
    private AudioSource? steps;
    private float strideLeft;
    private int nextStep;

    protected override void OnCreated()
    {
        capsule ??= GetComponent<CharacterMover>();
        input = GetComponent<InputControl>();
        player = GetComponent<FPSPlayer>();
        sights = GetComponent<Ironsights>();
        headTransform ??= Camera.Main?.Transform.Parent;
        eyeHeight = midPos = standingCamHeight;
        if (capsule is not null) SetCapsuleHeight(standingHeight);
        steps = GetComponent<AudioSource>();
        // Clips the bank lacks are dropped, so the array can end up short or empty; an empty one
        // keeps footsteps and landings silent.
        if (footsteps.Length == 0)
            footsteps = [.. Enumerable.Range(1, 4).Select(i => Assets.Find<AudioClip>($"footstep_{i}")).OfType<AudioClip>()];
        strideLeft = strideLength * 0.5f;
    }

    protected override void OnUpdate()
    {
        input?.Poll();
        var dt = Time.DeltaTime;
        // With time stopped the whole step is skipped, so velocity, crouch and eye stay as they
        // were.
        if (dt <= 0f || capsule is null) return;
        ReadInput();
        UpdateCrouch(dt);
        Move(dt);
        UpdateEye(dt);
    }

    protected override void OnFixedUpdate()
    {
        // A reload may start on the run for guns that allow it; a pull is dropped when the gun goes down.
        var weapon = player?.WeaponBehaviorComponent;
        if (weapon is null || !weapon.IsActiveAndEnabled) return;
        if (sprintActive && sprintReload && moving) weapon.CheckForReload();
        if (hideWeapon || (sprintActive && moving && !sprintReload)) weapon.CancelWeaponPull(false);
    }

    private void ReadInput()
    {
        var dead = player is { hitPoints: < 1f };
        inputX = dead || input is null ? 0f : input.moveX;
        inputY = dead || input is null ? 0f : input.moveY;
        if (dead) cancelSprint = true;
        // Firing or aiming brings the gun up and the pace down to a walk.
        var wantsSprint = input is { sprintHold: true, fireHold: false } && !dead && !crouched && inputY > 0.1f && !(player?.zoomed ?? false);
        // With forwardSprintOnly a hard strafe also needs clear forward input: strafe 1 with
        // forward 0.3 walks, strafe 1 with forward 0.8 sprints.
        sprintActive = wantsSprint && (!forwardSprintOnly || MathF.Abs(inputX) < 0.75f || inputY > 0.5f) && !cancelSprint;
        if (input is { jumpPress: true } && !dead) jumpQueued = true;
        // Letting go of sprint lifts a cancel, so a cancelled sprint stays off while the control
        // is held; a dead body keeps it set.
        if (input is { sprintHold: false }) cancelSprint = dead;
    }

    private float TargetSpeed()
    {
        // Crouching wins over aiming, so a crouched body with its sights up still moves at
        // crouchSpeed.
        if (crouched) return crouchSpeed;
        if (player is { zoomed: true } || sights is { aiming: true }) return zoomSpeed;
        return sprintActive ? sprintSpeed : walkSpeed;
    }

    private void Move(float dt)
    {
        var body = Transform;
        // The tiny offset keeps the vector from being zero when the body faces straight up or
        // down, where normalising would give NaN.
        var forward = Vector3.Normalize(body.Forward with { Y = 0 } + new Vector3(0, 0, 1e-6f));
        var right = Vector3.Normalize(body.Right with { Y = 0 } + new Vector3(1e-6f, 0, 0));
        var wish = right * inputX + forward * inputY;
        // Shortens only inputs longer than 1, so a diagonal is no faster than straight ahead while
        // a half-tilted stick still gives half speed.
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var target = wish * TargetSpeed();
        velocity = Accelerate(velocity, target, grounded, dt);

        if (grounded)
        {
            jumping = false;
            // A small downward speed instead of zero keeps the move pressing onto the ground, and
            // drops whatever speed the fall had built up.
            verticalSpeed = -1f;
            if (jumpQueued && !crouched)
            {
                // Launch speed from v² = 2gh: the defaults give sqrt(2 × 18 × 1.1), about 6.3 m/s.
                verticalSpeed = MathF.Sqrt(2f * gravity * jumpHeight);
                jumping = true;
            }
            else if (jumpQueued && crouched)
            {
                // A jump press while crouched only stands the body up; with crouch still held,
                // UpdateCrouch lowers it again next frame.
                TryStand();
            }
        }
        else
        {
            verticalSpeed -= gravity * dt;
        }

        // Cleared whether used or not, so a press in the air is not saved for the landing.
        jumpQueued = false;
        var flags = capsule!.Move(velocity * dt + new Vector3(0, verticalSpeed * dt, 0));
        grounded = capsule.IsGrounded;
        if ((flags & CollisionFlags.Above) != 0 && verticalSpeed > 0) verticalSpeed = 0f;
        if ((flags & CollisionFlags.Sides) != 0)
        {
            // What the wall took from the move is gone from the velocity too, so we do not stick to it.
            var actual = capsule.Velocity with { Y = 0 };
            // Taken only when slower, so a wall can brake or turn the velocity but not add speed.
            if (actual.LengthSquared() < velocity.LengthSquared()) velocity = actual;
        }

        fallingDistance = capsule.FallDistance;
        moving = grounded && velocity.LengthSquared() > 0.25f;
        // Compared before wasGrounded is updated, so Land runs once, on the frame the ground is
        // regained.
        if (grounded && !wasGrounded) Land(capsule.LastFallDistance);
        wasGrounded = grounded;
        sinceLanding += dt;
        Footsteps(dt);
    }

    private Vector3 Accelerate(Vector3 current, Vector3 target, bool onGround, float dt)
    {
        var accel = onGround ? (target.LengthSquared() > 1e-4f ? groundAcceleration : groundFriction) : groundAcceleration * airControl;
        // Without input in the air the horizontal speed is kept, so a running jump carries its
        // momentum.
        if (!onGround && target.LengthSquared() < 1e-4f) return current;
        var delta = target - current;
        var step = accel * dt;
        // Lands exactly on the target once within one step, which prevents overshoot and
        // normalising a zero difference. At 60 frames a second a default ground step is 45 / 60 =
        // 0.75 m/s.
        return delta.Length() <= step ? target : current + Vector3.Normalize(delta) * step;
    }

    // A step each stride on the ground, softer crouched; a sprint's longer stride keeps the rhythm brisk.
    private void Footsteps(float dt)
    {
        if (!moving || footsteps.Length == 0 || steps is null) return;
        // Sprinting counts only 0.8 of the distance, so a 2.1 m stride becomes about 2.6 m.
        strideLeft -= velocity.Length() * dt * (sprintActive ? 0.8f : 1f);
        if (strideLeft > 0f) return;
        // Adds rather than resets, so distance walked past the stride counts towards the next one.
        strideLeft += strideLength;
        steps.PlayOneShot(footsteps[nextStep++ % footsteps.Length], footstepVolume * (crouched ? 0.4f : 1f));
    }

    private void Land(float drop)
    {
        landingDistance = drop;
        if (drop > 0.5f && footsteps.Length > 0) steps?.PlayOneShot(footsteps[nextStep++ % footsteps.Length], Math.Clamp(drop * 0.25f, 0.4f, 1f));
        sinceLanding = 0f;
        jumping = false;
        if (drop <= safeFallDistance || player is null) return;
        // Harm rises in a straight line between the two distances: an 8 m drop gives (8 − 4) / (12
        // − 4) = 0.5, half the maximum health. The 0.01 floor avoids dividing by zero when both
        // distances are equal.
        var share = Math.Clamp((drop - safeFallDistance) / MathF.Max(0.01f, lethalFallDistance - safeFallDistance), 0f, 1f);
        player.ApplyDamage(share * player.maximumHitPoints, null, false);
    }
}
