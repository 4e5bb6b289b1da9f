using System.Numerics;

namespace Ironvale.Game.Kit;

// A pooled NPC's next life starts with a brain that knows nothing of the last one: no target, no
// grudge, no timers running, and the parts its death switched off (agent, animator, gun) on again.
public sealed partial class AI
{
    /// <summary>Forgets the last life and switches the brain and the parts it drives back on.</summary>
    public void BeginNewLife()
    {
        LoseTarget();
        damaged = false;
        playerAttacked = false;
        playerIsBehind = false;
        attackedTime = -100f;
        targetEyeHeight = 1.6f;
        State = AIState.Watch;
        lastKnown = default;
        lastSeen = -100f;
        firstSeen = -100f;
        seenBefore = false;
        heardAt = default;
        heardTime = -100f;
        burstEnd = 0f;
        nextBurst = 0f;
        nextShot = 0f;
        nextReposition = 0f;
        coverUntil = 0f;
        nextMelee = 0f;
        tookCoverThisFight = false;
        waypointIndex = 0;
        waitUntil = 0f;
        moveGoalSet = false;
        moveGoal = default;
        progressFrom = default;
        progressCheck = 0f;
        stuckCount = 0;
        watchTurnAt = 0f;
        watchYaw = 0f;
        kneelAtRange = false;
        nextCoverSearch = 0f;
        previousTargetPos = Vector3.Zero;
        targetSpeed = 0f;
        if (AnimatorComponent is { } anim) anim.Enabled = true;
        NPCAttackComponent?.Rearm();
        if (agent is { } a) a.Enabled = true;
        // Last: its switch-on signs it in with the registry and starts it walking.
        Enabled = true;
    }
}
