using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

// The blade: swings alternate left and right (a back turned within reach always takes the right-hand
// stab), the camera and the model follow the swing, and after the swing's delay a small sphere sweeps
// ahead of the eye. What it touches goes through the same hit routing as a bullet, so figures bleed
// and body parts scale the damage. A blow to the back of an unwary figure is a backstab, which the
// figure's own health turns into a kill (and a moment of slow motion).
public sealed partial class WeaponBehavior
{
    [Desc("The name the HUD shows for a weapon not made from an armoury record (the knife, the bow, the grenade)")]
    public string weaponName = "";
    [Desc("Seconds from the start of a third-person swing to its hit")]
    public float tpMeleeSwingDelay = 1f;
    [NotContent] public bool swingSide;
    [Desc("The quick melee may strike while looking steeply down")]
    public bool allowDownwardMelee = true;
    [Desc("Bullet time after a backstab with this weapon (the figure's own setting must allow it too)")]
    public bool slomoBackstab = true;
    [Desc("The gun model's place and roll (degrees) while a back is turned within reach")]
    public float backstabXPosition = -0.07f;
    public float backstabYPosition = 0.032f;
    public float backstabZPosition;
    public float backstabRoll = 30f;
    [Desc("Third-person body animation family: 6 bow, 7 throw")]
    public int tpWeaponAnimType;

    /// <summary>Swings made by this weapon this match (the state dump and tests count them).</summary>
    [NotContent] public int SwingsMade;

    /// <summary>Backstabs that killed, with this weapon, this match.</summary>
    [NotContent] public int BackstabKills;

    /// <summary>A weapon that swings rather than shoots.</summary>
    public bool IsMeleeWeapon => meleeSwingDelay != 0f;

    /// <summary>The model's place in the view while a back is turned within reach.</summary>
    public Vector3 BackstabPosition => new(backstabXPosition, backstabYPosition, backstabZPosition);

    // The knife, the bow and the grenade carry their own run in the hand as well as the holder's.
    private void HandsSprint(bool on)
    {
        if (IsMeleeWeapon || fireOnRelease) WeaponAnimatorComponent?.SetBool("Sprint", on);
    }

    private IEnumerator MeleeSwing()
    {
        hitCount = 0;
        SwingsMade++;
        var canBackstab = FPSPlayerComponent is { canBackstab: true };
        var left = meleeActive || (!swingSide && !canBackstab);
        var cam = CameraAnimatorComponent;
        if (left)
        {
            if (cam is not null) cam.Speed = 1.6f;
            cam?.SetTrigger("CamMeleeSwingLeft");
            WeaponAnimatorComponent?.SetTrigger(meleeActive ? "Melee" : "MeleeSwingLeft");
            if (!meleeActive) swingSide = true;
        }
        else
        {
            if (cam is not null) cam.Speed = 1.7f;
            cam?.SetTrigger("CamMeleeSwingRight");
            WeaponAnimatorComponent?.SetTrigger("MeleeSwingRight");
            swingSide = false;
        }

        var sprinting = meleeActive && FPSWalkerComponent is { sprintActive: true };
        if (sprinting) yield return Wait.Seconds(0.15f);
        var delay = meleeActive ? offhandMeleeDelay : CameraControlComponent is { thirdPersonActive: true } ? tpMeleeSwingDelay : meleeSwingDelay;
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (cam is not null) cam.Speed = 1f;
        if (mainCamTransform is null) yield break;
        direction = SprayDirection();
        MeleeCast(mainCamTransform);
    }

    // A short sweep ahead of the eye; a ray when the sphere finds nothing (it cannot start inside a wall).
    private void MeleeCast(Transform cam)
    {
        rangeAmt = meleeActive ? offhandMeleeRange : range;
        var radius = (capsule?.Radius ?? 0.35f) * 0.3f;
        var heightMod = FPSWalkerComponent?.playerHeightMod ?? 0f;
        var along = weaponLookDirection + direction;
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : cam.Forward;
        var reach = rangeAmt + rangeAmt * heightMod * 0.5f;
        if (Physics.SphereCast(cam.Position, radius, along, out var hit, reach, bulletMask, QueryTriggers.Ignore)
            || Physics.Raycast(cam.Position, along, out hit, rangeAmt, bulletMask, QueryTriggers.Ignore)
            || CloseBody(cam.Position, along, radius, reach, out hit))
            StrikeWithBlade(hit);
    }

    // The sweep starts at the eye; a figure pressed right up against it is already inside the sphere.
    private bool CloseBody(Vector3 eye, Vector3 along, float radius, float reach, out RaycastHit hit)
    {
        hit = default;
        var centre = eye + along * MathF.Min(reach, 0.45f);
        var n = Physics.OverlapSphere(centre, radius + 0.15f, CloseHits, bulletMask, QueryTriggers.Ignore);
        for (var i = 0; i < n; i++)
        {
            var c = CloseHits[i];
            if (!EngineObject.IsAlive(c) || c.Owner.Layer != WeaponLayers.Npc) continue;
            var p = c.ClosestPointOnBounds(centre);
            hit = new RaycastHit { Point = p, Normal = -along, Distance = Vector3.Distance(eye, p), Collider = c };
            return true;
        }

        return false;
    }

    private static readonly Collider[] CloseHits = new Collider[16];

    private void StrikeWithBlade(RaycastHit hit)
    {
        var health = hit.Object?.GetComponentInParent<CharacterDamage>();
        var backstab = health is { hitPoints: > 0f } && health.Owner.GetComponent<AI>() is { playerIsBehind: true, factionNum: not 1 };
        HitObject(hit, direction, false);
        if (!backstab || health is not { IsDead: true }) return;
        BackstabKills++;
        // The rule for sounds: the swing is the blade's swish (its fire sound), a hit is the surface's own
        // impact, and a backstab that kills adds the heavy stab of the melee sound.
        if (meleeSnd is not null) firefx?.PlayOneShot(meleeSnd, 1f);
    }
}
