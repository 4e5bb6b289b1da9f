using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

// Laying the body down: a swap to a separate corpse for NPCs without a ragdoll, otherwise the NPC's
// own bones let go of the animation and fall, pushed by the hit that killed it.
public sealed partial class CharacterDamage
{
    /// <summary>Corpse-swap death, for NPCs without a ragdoll.</summary>
    public void Die()
    {
        PlayDeathSound();
        Unregister();
        if (AIComponent is { } brain)
        {
            if (brain.agent is { } agent) agent.IsStopped = true;
            brain.StopAllRoutines();
            brain.Enabled = false;
        }

        if (deadReplacement is null) return;
        ArrowObject.ReleaseAll(Transform);
        var corpse = Instantiate(deadReplacement, Transform.Position, Transform.Rotation);
        dead = corpse.Transform;
        RemoveBodyComponent = corpse.GetComponent<RemoveBody>();
        CopyTransformsRecurse(Transform, dead);
        if (PlayerCapsule() is { } capsule)
        {
            foreach (var c in corpse.GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(c, capsule);
        }

        PushCorpse(corpse);
        StartRemover();
        if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner);
        else Destroy(notParent && Transform.Parent is { } parent ? parent.Object : Owner);
    }

    /// <summary>Ragdoll death: the animator lets go and the bones fall; the body stays until its remover takes it.</summary>
    public void RagDollDie(Rigidbody? hitBody, float bodyForce)
    {
        PlayDeathSound();
        Unregister();
        ragdollActive = true;
        if (AIComponent is { } brain)
        {
            if (brain.AnimatorComponent is { } anim) anim.Enabled = false;
            if (brain.NPCAttackComponent is { } attack)
            {
                if (attack.muzzleFlash is not null) attack.muzzleFlash.Enabled = false;
                attack.Enabled = false;
            }

            brain.StopAllRoutines();
            if (brain.agent is { } agent) agent.Enabled = false;
            brain.Enabled = false;
        }

        // Started on this component, since the brain's routines have just been stopped. The bones
        // are freed later, by OnUpdate.
        StartRoutine(ApplyForce(hitBody, bodyForce));
        StartRemover();
    }

    /// <summary>Pushes the fallen body a moment after the bones have let go.</summary>
    public IEnumerator ApplyForce(Rigidbody? body, float force)
    {
        // An impulse does nothing to a kinematic body, so the wait gives OnUpdate time to clear
        // IsKinematic first.
        yield return Wait.Seconds(0.02f);
        if (explosionCheck)
        {
            // Measuring from 2.5 below the attacker adds lift: for a body 3 away at the same
            // height, (3, 2.5) normalizes to about 0.77 outward and 0.64 up.
            var dir = Away(attackerPos2 - 2.5f * Vector3.UnitY);
            foreach (var b in bodies)
            {
                if (IsAlive(b)) b.AddForce(dir * GameRandom.Range(2.5f, 4.5f), ForceMode.Impulse);
            }
        }
        else if (body is not null && IsAlive(body))
        {
            body.AddForce(attackDir2 * attackForce, ForceMode.Impulse);
        }
    }

    /// <summary>Gives a like-named hierarchy the pose of another: the corpse takes the NPC's last pose.</summary>
    public static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        // The parent is posed before its children, because moving it afterwards would drag them
        // off their world poses.
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        for (var i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            for (var j = 0; j < src.ChildCount; j++)
            {
                var other = src.GetChild(j);
                // The first source child of the same name wins; a child without a match keeps its
                // local pose under its parent.
                if (other.Object.Name != child.Object.Name) continue;
                CopyTransformsRecurse(other, child);
                break;
            }
        }
    }

    // The live pose and the ragdoll pose switch over here, one frame after the change.
    protected override void OnUpdate()
    {
        if (bodies.Length <= 1) return;
        if (!ragdollActive && !ragdollState)
        {
            foreach (var b in bodies) b.IsKinematic = true;
            if (AIComponent?.AnimatorComponent is { } anim) anim.Enabled = true;
            gunObj?.Object.SetActive(true);
            if (gunInst is not null) Destroy(gunInst);
            gunInst = null;
            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            if (AIComponent?.AnimatorComponent is { } anim) anim.Enabled = false;
            if (PlayerCapsule() is { } capsule && capsule.Owner.ActiveInHierarchy && AIComponent is { } brain)
            {
                foreach (var c in brain.colliders)
                {
                    if (IsAlive(c)) Physics.IgnoreCollision(c, capsule);
                }

                ignoredCapsule = capsule;
            }

            foreach (var b in bodies) b.IsKinematic = false;
            DropItems();
            ragdollState = false;
        }
    }

    private void DropItems()
    {
        var mode = MConstants.CurrentGameMode;
        if (gunObj is null) LevelPickuphealth();
        else if (mode == MConstants.GAME_MODES.ENDLESS_MODE) EndlesPicupItem();
        else if (mode != MConstants.GAME_MODES.PVP_MODE) LevelPicupItem();
    }

    private void PushCorpse(SceneObject corpse)
    {
        // A zero length skips the cast and the division by it. Otherwise the cast follows the
        // hit's line, and a rigidbody struck there can take the whole push; failing that, a blast
        // pushes all the corpse's bodies and a plain hit just its "Chest".
        var dirLength = attackDir2.Length();
        if (dirLength > 0f && Physics.SphereCast(attackerPos2, 0.2f, attackDir2 / dirLength, out var hit, 750f, raymask)
            && hit.Rigidbody is { } struck && attackDir2.X != 0f)
        {
            struck.AddForce(attackDir2 * 10f, ForceMode.Impulse);
            return;
        }

        foreach (var b in corpse.GetComponentsInChildren<Rigidbody>())
        {
            if (explosionCheck) b.AddForce(Away(attackerPos2 - 2.5f * Vector3.UnitY) * GameRandom.Range(4.5f, 7.5f), ForceMode.Impulse);
            else if (b.Owner.Name == "Chest") b.AddForce(Away(attackerPos2) * 10f, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Unit direction from a point to the NPC; straight up when the two coincide, as normalizing a
    /// zero vector would give NaN.
    /// </summary>
    private Vector3 Away(Vector3 from)
    {
        var d = (myTransform ?? Transform).Position - from;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private void StartRemover()
    {
        if (RemoveBodyComponent is null) return;
        if (removeBody)
        {
            // Set before enabling, so the remover already has its time when it starts.
            RemoveBodyComponent.bodyStayTime = bodyStayTime;
            RemoveBodyComponent.Enabled = true;
        }
        else RemoveBodyComponent.Enabled = false;
    }

    private void Unregister()
    {
        if (AIComponent is not { } brain) return;
        brain.NPCRegistryComponent?.UnregisterNPC(brain);
        if (brain.spawned && brain.NPCSpawnerComponent is { } spawner) spawner.UnregisterSpawnedNPC(brain);
    }

    private void PlayDeathSound()
    {
        if (dieSound is not null) PlayAudioAtPos.PlayClipAt(dieSound, Transform.Position, 1f, 1f, 1f, 1f, 500f);
    }

    private static Collider? PlayerCapsule() => FPSPlayer.instance?.FPSWalkerComponent?.capsule;
}
