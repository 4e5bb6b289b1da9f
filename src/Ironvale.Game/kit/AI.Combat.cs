using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

// Choosing what to do: trade fire from a shooting distance in short bursts, take cover when hurt or
// reloading, hunt a target that slipped out of sight, look into gunfire, strike when close.
public sealed partial class AI
{
    private const float ThinkInterval = 0.2f;

    private float nextThink;
    private float burstEnd;
    private float nextBurst;
    private float nextShot;
    private float nextReposition;
    private float coverUntil;
    private float nextMelee;
    private bool tookCoverThisFight;
    private Transform? tokenTarget;

    private bool CoverWanted
    {
        get
        {
            // The dead do not hide.
            if (iszombie) return false;
            if (NPCAttackComponent is { reloading: true }) return true;
            var health = Owner.GetComponent<Enemies.CharacterDamage>();
            return health is not null && !tookCoverThisFight && health.HealthFraction < 0.45f;
        }
    }

    private void Decide(float now)
    {
        if (target is not null)
        {
            var d = Vector3.Distance(Transform.Position, target.Position);
            if (TargetVisible && d <= meleeRange + 0.3f && NPCAttackComponent is { } melee && melee.canMelee)
            {
                Enter(AIState.Melee);
                return;
            }

            // A zombie only ever closes in on what it has seen or hunts.
            if (iszombie && (TargetVisible || huntPlayer || now - lastSeen < searchTime))
            {
                Enter(AIState.Melee);
                return;
            }

            if (TargetVisible)
            {
                if (State == AIState.TakeCover && now < coverUntil) return;
                if (CoverWanted && TryTakeCover(target.Position))
                {
                    tookCoverThisFight = true;
                    coverUntil = now + GameRandom.Range(2.5f, 4.5f);
                    Enter(AIState.TakeCover);
                    return;
                }

                Enter(AIState.Engage);
                return;
            }

            if (now - lastSeen < searchTime || huntPlayer || now - attackedTime < searchTime)
            {
                Enter(AIState.Hunt);
                return;
            }

            LoseTarget();
        }

        tookCoverThisFight = false;
        if (Heard && now - heardTime < searchTime)
        {
            Enter(AIState.Investigate);
            return;
        }

        Heard = false;
        Enter(!standWatch && waypoints.Length > 0 ? AIState.Patrol : AIState.Watch);
    }

    private void Enter(AIState next)
    {
        if (State == next) return;
        var was = State;
        State = next;
        if (next != AIState.Engage) ReleaseToken();
        if (next == AIState.Engage && was != AIState.TakeCover) nextReposition = Time.TimeSinceStart + GameRandom.Range(1.5f, 3.5f);
        // Some kneel to trade fire at range, some stand: a squad should not move as one.
        if (next == AIState.Engage) kneelAtRange = GameRandom.Value < 0.3f;
        moveGoalSet = false;
    }

    // Bursts of a few rounds, the first burst after the reaction time, then pauses; only a few soldiers
    // of a squad fire at one target at once, so a group reads as a squad, not a firing line.
    private void Shoot(float now)
    {
        if (iszombie || target is null || NPCAttackComponent is not { } gun || !TargetVisible) return;
        var reaction = seenBefore ? reactionTime * 0.5f : reactionTime;
        if (now - firstSeen < reaction) return;
        if (Vector3.Distance(Transform.Position, target.Position) > shootRange) return;
        if (!FacingTarget(20f)) return;
        if (gun.reloading) return;
        if (tokenTarget != target)
        {
            ReleaseToken();
            if (NPCRegistryComponent is { } registry && !registry.TakeAttackToken(target)) return;
            tokenTarget = target;
        }

        if (now >= burstEnd && now < nextBurst) return;
        if (now >= nextBurst)
        {
            burstEnd = now + GameRandom.Range(0.35f, 0.9f);
            nextBurst = burstEnd + GameRandom.Range(0.5f, 1.3f);
        }

        if (now < nextShot) return;
        nextShot = now + 1f / MathF.Max(0.5f, gun.fireRate);
        seenBefore = true;
        TargetPoints(target, TargetAIComponent, out var head, out var chest);
        var aim = GameRandom.Value < 0.25f ? head : chest;
        gun.FireOneShot(target, aim, TargetSpeed());
    }

    private void TryMelee(float now)
    {
        if (target is null || NPCAttackComponent is not { } gun || now < nextMelee) return;
        if (Vector3.Distance(Transform.Position, target.Position) > meleeRange + 0.3f || !FacingTarget(40f)) return;
        nextMelee = now + gun.meleeCooldown;
        gun.Melee(target, TargetAIComponent);
    }

    private void ReleaseToken()
    {
        if (tokenTarget is null) return;
        NPCRegistryComponent?.ReturnAttackToken(tokenTarget);
        tokenTarget = null;
    }

    private Vector3 previousTargetPos;
    private float targetSpeed;

    private float TargetSpeed() => targetSpeed;

    private void TrackTargetSpeed()
    {
        if (target is null || Time.DeltaTime <= 0f) return;
        var p = target.Position;
        var v = (p - previousTargetPos).Length() / Time.DeltaTime;
        previousTargetPos = p;
        // A teleport (spawn, respawn) is not speed.
        if (v < 20f) targetSpeed += (v - targetSpeed) * MathF.Min(1f, Time.DeltaTime * 4f);
    }
}
