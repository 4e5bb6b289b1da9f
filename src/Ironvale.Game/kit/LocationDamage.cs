using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Kit;

/// <summary>
/// A body part's collider (head, torso, a limb): the player's hits are scaled by the part before they
/// reach the NPC's health, and the part's own body is the one a ragdoll death pushes.
/// </summary>
public sealed class LocationDamage : Component
{
    [Desc("Factor on the player's damage for a hit on this part; above 15 counts as a head shot")]
    public float damageMultiplier = 1f;

    [Desc("Impulse handed on to the NPC's health with the hit (kept for the routing; it has no effect there)")]
    public float damageForce = 2.75f;

    private CharacterDamage? characterDamage;
    private Rigidbody? body;

    /// <summary>The health this part reports to (the nearest one up the hierarchy).</summary>
    public CharacterDamage? CharacterDamageComponent => characterDamage ??= GetComponentInParent<CharacterDamage>();

    protected override void OnEnabled()
    {
        characterDamage ??= GetComponentInParent<CharacterDamage>();
        body ??= GetComponent<Rigidbody>();
    }

    /// <summary>A hit on this part; the damage is the weapon's, before this part's factor.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var health = CharacterDamageComponent;
        if (health is null) return;
        var dealt = isPlayer ? damage * damageMultiplier : damage;
        health.ApplyDamage(dealt, attackDir, attackerPos, attacker, isPlayer, isExplosion, body ??= GetComponent<Rigidbody>(), damageForce);
    }
}
