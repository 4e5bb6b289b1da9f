using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

// Moving: the agent walks the navigation surface; in a fight the body turns to the target itself so it
// can walk one way and shoot another. A walk that makes no headway is re-planned, never left stuck.
public sealed partial class AI
{
    [Desc("Degrees a second the body turns to face a target")]
    public float turnSpeed = 300f;

    private Vector3 home;
    private Quaternion homeRotation;
    private int waypointIndex;
    private float waitUntil;
    private bool moveGoalSet;
    private Vector3 moveGoal;
    private Vector3 progressFrom;
    private float progressCheck;
    private int stuckCount;
    private float watchTurnAt;
    private float watchYaw;
    private bool kneelAtRange;

    /// <summary>How many times a walk was re-planned because it made no headway.</summary>
    public int Replans { get; private set; }

    private void Act(float now)
    {
        TrackTargetSpeed();
        if (agent is not { } a || !a.Enabled) return;
        var fighting = target is not null && TargetVisible && State is AIState.Engage or AIState.Melee or AIState.TakeCover;
        a.UpdateRotation = !fighting;
        switch (State)
        {
            case AIState.Watch:
                a.Speed = walkSpeed;
                if (Vector3.DistanceSquared(Transform.Position, home) > 1.5f) MoveTo(home);
                else LookAround(now);
                break;
            case AIState.Patrol:
                a.Speed = walkSpeed;
                Patrol(now);
                break;
            case AIState.Investigate:
                a.Speed = runSpeed * 0.8f;
                MoveTo(heardAt);
                if (Arrived(a)) Heard = false;
                break;
            case AIState.Hunt:
                a.Speed = iszombie ? walkSpeed : runSpeed;
                MoveTo(lastKnown);
                if (Arrived(a) && !huntPlayer) LookAround(now);
                break;
            case AIState.Engage:
                Engage(a, now);
                break;
            case AIState.TakeCover:
                a.Speed = runSpeed;
                MoveTo(moveGoal);
                Shoot(now);
                break;
            case AIState.Melee:
                a.Speed = MeleeSpeed();
                if (target is not null) MoveTo(target.Position);
                TryMelee(now);
                break;
        }

        if (fighting && target is not null) FaceTowards(target.Position);
        CheckProgress(a, now);
    }

    private void Engage(NavAgent a, float now)
    {
        if (target is null) return;
        var to = target.Position - Transform.Position;
        to.Y = 0;
        var d = to.Length();
        if (d > shootRange * 0.95f)
        {
            a.Speed = runSpeed;
            MoveTo(target.Position);
        }
        else if (d < preferredDistance * 0.4f && d > meleeRange * 2f)
        {
            // Too close for a rifle: give ground while shooting.
            a.Speed = walkSpeed;
            if (!moveGoalSet || Arrived(a)) MoveTo(Transform.Position - to / MathF.Max(d, 0.01f) * 4f, true);
        }
        else if (now >= nextReposition)
        {
            // Side-step to a new firing spot at about the preferred distance, so it is never a still target.
            nextReposition = now + GameRandom.Range(3f, 6f);
            a.Speed = walkSpeed;
            var side = Vector3.Normalize(new Vector3(-to.Z, 0, to.X)) * (GameRandom.Value < 0.5f ? -1f : 1f);
            var toward = to / MathF.Max(d, 0.01f) * (d - preferredDistance) * 0.5f;
            MoveTo(Transform.Position + side * GameRandom.Range(2.5f, 5f) + toward, true);
        }
        else if (moveGoalSet && Arrived(a))
        {
            a.IsStopped = true;
        }

        Shoot(now);
    }

    // A zombie shambles until its prey is close, then lunges; a soldier runs in to strike.
    private float MeleeSpeed()
    {
        if (!iszombie) return runSpeed;
        return target is not null && Vector3.Distance(Transform.Position, target.Position) <= lungeRange ? runSpeed : walkSpeed;
    }

    private void Patrol(float now)
    {
        if (now < waitUntil) return;
        var point = waypoints[waypointIndex % waypoints.Length];
        if (point is null) return;
        MoveTo(point.Position);
        if (!Arrived(agent!)) return;
        waypointIndex = (waypointIndex + 1) % waypoints.Length;
        waitUntil = now + GameRandom.Range(1.5f, 4f);
        moveGoalSet = false;
    }

    // A sentry scans its sector now and then instead of staring one way.
    private void LookAround(float now)
    {
        if (now >= watchTurnAt)
        {
            watchTurnAt = now + GameRandom.Range(2.5f, 5f);
            watchYaw = GameRandom.Range(-55f, 55f);
        }

        var facing = homeRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, watchYaw * MathF.PI / 180f);
        FaceTowards(Transform.Position + Vector3.Transform(-Vector3.UnitZ, facing), turnSpeed * 0.25f);
    }

    private void MoveTo(Vector3 point, bool force = false)
    {
        if (agent is not { } a) return;
        a.IsStopped = false;
        if (!force && moveGoalSet && Vector3.DistanceSquared(point, moveGoal) < 0.5f) return;
        if (NavigationService.Current is { } nav && nav.SamplePosition(point, 3f, out var onSurface)) point = onSurface;
        moveGoal = point;
        moveGoalSet = true;
        a.SetDestination(point);
        progressFrom = Transform.Position;
        progressCheck = Time.TimeSinceStart + 1.5f;
    }

    private static bool Arrived(NavAgent a) => !a.PathPending && a.RemainingDistance <= MathF.Max(a.StoppingDistance, 0.6f);

    // No headway for a second and a half while it should be walking: plan again, from a step aside if it
    // keeps happening, and as a last resort put the agent back on the surface.
    private void CheckProgress(NavAgent a, float now)
    {
        if (!moveGoalSet || a.IsStopped || a.PathPending || Arrived(a))
        {
            progressCheck = now + 1.5f;
            progressFrom = Transform.Position;
            stuckCount = 0;
            return;
        }

        if (now < progressCheck) return;
        var moved = Vector3.Distance(progressFrom, Transform.Position);
        progressFrom = Transform.Position;
        progressCheck = now + 1.5f;
        if (moved > 0.4f)
        {
            stuckCount = 0;
            return;
        }

        stuckCount++;
        Replans++;
        var goal = moveGoal;
        if (stuckCount >= 2)
        {
            var jitter = GameRandom.InsideUnitCircle * 3f;
            goal = Transform.Position + new Vector3(jitter.X, 0, jitter.Y);
        }

        if (stuckCount >= 4 && NavigationService.Current is { } nav && nav.SamplePosition(Transform.Position, 2f, out var back))
        {
            a.Warp(back);
            stuckCount = 0;
        }

        a.ResetPath();
        moveGoalSet = false;
        MoveTo(goal, true);
    }

    private float nextCoverSearch;

    // A search that found nothing is not repeated at once: the ground round it has not changed.
    private bool TryTakeCover(Vector3 threat)
    {
        var now = Time.TimeSinceStart;
        if (now < nextCoverSearch) return false;
        nextCoverSearch = now + 2f;
        if (!CoverPoint.Find(Transform.Position, threat, out var spot)) return false;
        MoveTo(spot, true);
        return true;
    }

    private void FaceTowards(Vector3 point, float speed = -1f)
    {
        var to = point - Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-4f) return;
        var step = (speed < 0 ? turnSpeed : speed) * Time.DeltaTime;
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(to, Vector3.UnitY), step);
    }

    private bool FacingTarget(float degrees)
    {
        if (target is null) return false;
        var to = target.Position - Transform.Position;
        var ahead = Transform.Forward;
        to.Y = ahead.Y = 0;
        if (to.LengthSquared() < 1e-4f) return true;
        return Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(to)) >= MathF.Cos(degrees * MathF.PI / 180f);
    }

    /// <summary>Down on one knee: in cover once there, or holding a spot to trade fire at range.</summary>
    public bool Kneeling
    {
        get
        {
            if (agent is not { } a || target is null || a.Velocity.LengthSquared() > 0.04f) return false;
            if (State == AIState.TakeCover) return Arrived(a);
            return State == AIState.Engage && kneelAtRange && Vector3.DistanceSquared(Transform.Position, target.Position) > 14f * 14f;
        }
    }

    private void Animate()
    {
        if (AnimatorComponent is not { Enabled: true } anim || agent is null) return;
        var v = agent.Velocity;
        v.Y = 0;
        anim.SetFloat("Speed", v.Length());
        // The rifle comes up and the head and spine turn to the target while the legs go on walking.
        var aiming = !iszombie && target is not null && TargetVisible && State is AIState.Engage or AIState.TakeCover or AIState.Melee;
        anim.SetBool("Aiming", aiming);
        anim.SetBool("Kneeling", Kneeling);
        if (aiming)
        {
            TargetPoints(target!, TargetAIComponent, out _, out var chest);
            anim.SetLookAtPosition(chest);
        }

        anim.SetLookAtWeight(aiming ? 1f : 0f);
    }
}
