using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

public sealed partial class FPSRigidBodyWalker
{
    /// <summary>The layer of the player's own body; shots and headroom checks leave it out.</summary>
    public const int PlayerLayer = 10;

    private float crouchVelocity;

    private void UpdateCrouch(float dt)
    {
        if (input is null) return;
        var wants = input.crouchHold && player is not { hitPoints: < 1f };
        if (wants && !crouched)
        {
            crouched = true;
            SetCapsuleHeight(crouchHeight);
        }
        else if (!wants && crouched)
        {
            TryStand();
        }
    }

    /// <summary>Stands up when there is headroom; stays crouched under a low ceiling.</summary>
    public bool TryStand()
    {
        if (!crouched) return true;
        if (!HasHeadroom()) return false;
        crouched = false;
        SetCapsuleHeight(standingHeight);
        return true;
    }

    private bool HasHeadroom()
    {
        if (capsule is null) return true;
        var r = capsule.Radius * 0.95f;
        var top = Transform.Position + Vector3.UnitY * (standingHeight - capsule.Radius + 0.02f);
        var mask = ~((1 << PlayerLayer) | (1 << Physics.IgnoreRaycastLayer) | (1 << Weapons.WeaponLayers.FirstPerson));
        return !Physics.CheckSphere(top, r, mask, QueryTriggers.Ignore);
    }

    private void SetCapsuleHeight(float height)
    {
        if (capsule is null) return;
        capsule.Height = MathF.Max(height, capsule.Radius * 2f);
        capsule.Center = new Vector3(0, capsule.Height * 0.5f, 0);
        playerHeightMod = MathF.Max(0f, capsule.Height - standingHeight * 0.5f) / standingHeight;
    }

    private void UpdateEye(float dt)
    {
        var target = crouched ? crouchingCamHeight : standingCamHeight;
        // A critically damped move: reaches the new eye height in about the blend time without overshoot.
        midPos = MathEx.SmoothDamp(midPos, target, ref crouchVelocity, MathF.Max(0.01f, crouchBlendTime * 0.5f), dt);
        proneRisen = !crouched && midPos < standingCamHeight - 0.01f;
        eyeHeight = midPos;
        if (headTransform is not null) headTransform.LocalPosition = new Vector3(0, midPos + LandingDip(), 0);
    }

    // The knees give a little on landing, more after a longer drop.
    private float LandingDip()
    {
        const float dipTime = 0.25f;
        if (sinceLanding >= dipTime || landingDistance < 0.3f) return 0f;
        var depth = Math.Clamp(landingDistance * 0.04f, 0.02f, 0.12f);
        return -depth * MathF.Sin(sinceLanding / dipTime * MathF.PI);
    }
}
