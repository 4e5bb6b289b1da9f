using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Enemies;

// A pooled NPC comes back for another life: what its death changed (health, the fallen bones, the
// parts switched off, the player's capsule ignored) goes back to how the template made it.
public sealed partial class CharacterDamage
{
    private float spawnHitPoints;
    private readonly RagdollRest rest = new();
    private bool arrowShown;
    private bool lifeOver;
    private Collider? ignoredCapsule;

    /// <summary>Lives this NPC has begun again after a death (a pooled wave enemy).</summary>
    public int Revivals { get; private set; }

    // The template's figures and the bones' rest pose, kept once for every later life.
    private void RememberSpawnState()
    {
        spawnHitPoints = hitPoints;
        arrowShown = Arrow is { ActiveSelf: true };
        rest.Remember(Owner);
    }

    // Only a dead NPC that a pool hands out again comes back; a level's corpse switched off and on stays dead.
    private bool Reused => lifeOver && ObjectPool.IsTaken(Owner);

    private void BeginNewLife()
    {
        lifeOver = false;
        Revivals++;
        StopAllRoutines();
        hitPoints = spawnHitPoints;
        DeathsReported = 0;
        ragdollActive = false;
        explosionCheck = false;
        attackerPos2 = default;
        attackDir2 = default;
        dead = null;
        // A gun it dropped last life lies on the ground on its own clock.
        gunInst = null;
        rest.Restore();

        if (ignoredCapsule is { } capsule && IsAlive(capsule) && AIComponent is { } brain)
        {
            foreach (var c in brain.colliders)
            {
                if (IsAlive(c)) Physics.IgnoreCollision(c, capsule, false);
            }
        }

        ignoredCapsule = null;
        gunObj?.Object.SetActive(true);
        if (arrowShown) Arrow?.SetActive(true);
        MMIcon?.Show();
        ragdollState = true;
        AIComponent?.BeginNewLife();
    }
}
