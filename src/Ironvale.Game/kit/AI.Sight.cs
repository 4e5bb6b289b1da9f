using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Kit;

// Seeing and hearing: a target counts as seen only inside the view cone and along a clear line from
// the eyes to its head or chest. Walls, crates and other soldiers in between hide it.
public sealed partial class AI
{
    private const int NpcLayer = 13;

    private Vector3 lastKnown;
    private float lastSeen = -100f;
    private float firstSeen = -100f;
    private bool seenBefore;
    private Vector3 heardAt;
    private float heardTime = -100f;

    /// <summary>Where the target was last seen (or heard, or felt from a hit).</summary>
    public Vector3 LastKnownPosition => lastKnown;

    /// <summary>Game time the target was last in sight.</summary>
    public float LastSeenTime => lastSeen;

    private void Sense(float now)
    {
        if (MConstants.isGameOver)
        {
            LoseTarget();
            Heard = false;
            return;
        }

        if (target is not null && !IsTargetAlive(target, TargetAIComponent)) LoseTarget();
        playerObj = PlayerObject();

        Transform? best = null;
        AI? bestBrain = null;
        var bestDistance = float.MaxValue;
        if (factionNum != 1 && playerObj is not null && CanSee(playerObj.Transform, null, out var d))
        {
            best = playerObj.Transform;
            bestDistance = d;
        }

        var registry = NPCRegistryComponent;
        if (registry is not null)
        {
            var npcs = registry.Npcs;
            for (var i = 0; i < npcs.Count; i++)
            {
                var other = npcs[i];
                if (other == this || other.factionNum == factionNum || !other.IsActiveAndEnabled) continue;
                if (CanSee(other.Transform, other, out var od) && od < bestDistance)
                {
                    best = other.Transform;
                    bestBrain = other;
                    bestDistance = od;
                }
            }
        }

        if (best is not null)
        {
            if (target != best || now - lastSeen > 3f) firstSeen = now;
            target = best;
            TargetAIComponent = bestBrain;
            targetEyeHeight = bestBrain?.eyeHeight ?? 1.4f;
            TargetVisible = true;
            lastKnown = best.Position;
            lastSeen = now;
            Heard = false;
            if (bestDistance < shootRange) FindArea = eyeHeight;
        }
        else
        {
            TargetVisible = false;
        }

        if (huntPlayer && factionNum != 1 && playerObj is not null && target is null)
        {
            target = playerObj.Transform;
            TargetAIComponent = null;
        }

        if (huntPlayer && target is not null && TargetAIComponent is null) lastKnown = target.Position;
        // A hit tells roughly where the shooter stands, even when it was not seen.
        if (damaged && target is not null && now - attackedTime < 0.5f && !TargetVisible) lastKnown = target.Position;
        playerIsBehind = playerObj is not null && IsBehind(playerObj.Transform.Position);
        HearFootsteps(now);
    }

    // A player walking up close is heard, a crouching one only at arm's length; it turns him round.
    private void HearFootsteps(float now)
    {
        if (factionNum == 1 || playerObj is null || TargetVisible || FPSPlayer.instance?.FPSWalkerComponent is not { moving: true } walker) return;
        var range = walker.crouched ? footstepRange * 0.35f : walker.sprintActive ? footstepRange * 1.5f : footstepRange;
        var at = playerObj.Transform.Position;
        if (Vector3.DistanceSquared(at, Transform.Position) > range * range) return;
        Heard = true;
        heardAt = at;
        heardTime = now;
    }

    /// <summary>Inside the view cone, within <see cref="attackRange"/>, and along a clear line.</summary>
    public bool CanSee(Transform who, AI? brain, out float distance)
    {
        var eye = EyePosition;
        TargetPoints(who, brain, out var head, out var chest);
        distance = Vector3.Distance(eye, chest);
        if (distance > attackRange) return false;
        if (!InViewCone(chest) && !InViewCone(head)) return false;
        return ClearLine(eye, head, who) || ClearLine(eye, chest, who);
    }

    private bool InViewCone(Vector3 point)
    {
        var to = point - EyePosition;
        var len = to.Length();
        if (len < 0.01f) return true;
        // Someone right beside it is felt rather than seen.
        if (len < 1.2f) return true;
        var cos = Vector3.Dot(Transform.Forward, to / len);
        return cos >= MathF.Cos(fieldOfView * 0.5f * MathF.PI / 180f);
    }

    /// <summary>Whether the first thing a ray from <paramref name="from"/> to <paramref name="to"/> meets (past this NPC's own body) is <paramref name="who"/>.</summary>
    private bool ClearLine(Vector3 from, Vector3 to, Transform who)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 0.01f) return true;
        // The first thing past this NPC's own body decides; the nearest-hit ray prunes what lies beyond it.
        // Nothing in between: the point itself is in the open.
        if (!Physics.Raycast(from, dir / len, out var hit, len + 0.3f, Physics.DefaultRaycastLayers, Transform)) return true;
        var t = hit.Collider!.Transform;
        return t == who || t.IsChildOf(who) || (hit.Collider.CompareTag("PlayerCollider") && who.Object.CompareTag("Player"));
    }

    /// <summary>Head and chest of a target: from its colliders' box for the player, from its eye height for an NPC.</summary>
    public static void TargetPoints(Transform who, AI? brain, out Vector3 head, out Vector3 chest)
    {
        if (brain is not null)
        {
            var height = brain.Kneeling ? brain.eyeHeight * 0.65f : brain.eyeHeight;
            head = who.Position + who.Up * (height - 0.05f);
            chest = who.Position + who.Up * (height * 0.72f);
            return;
        }

        if (BodyOf(who) is { } body)
        {
            var b = body.WorldBounds;
            var c = b.Center;
            head = new Vector3(c.X, b.Max.Y - 0.15f, c.Z);
            chest = new Vector3(c.X, c.Y + (b.Max.Y - c.Y) * 0.3f, c.Z);
            return;
        }

        head = who.Position + who.Up * 1.6f;
        chest = who.Position + who.Up * 1.2f;
    }

    [RunScoped] private static Transform? bodyOwner;
    [RunScoped] private static Collider? bodyCollider;

    // The player's capsule, looked up once per player object rather than on every glance.
    private static Collider? BodyOf(Transform who)
    {
        if (who != bodyOwner || bodyCollider is null || !IsAlive(bodyCollider))
        {
            bodyOwner = who;
            bodyCollider = null;
            foreach (var c in who.Object.GetComponentsInChildren<Collider>())
            {
                if (c.IsTrigger) continue;
                bodyCollider = c;
                if (c is CharacterMover) break;
            }
        }

        return bodyCollider;
    }

    private bool IsBehind(Vector3 point)
    {
        var to = point - Transform.Position;
        to.Y = 0;
        var len = to.Length();
        return len < 2.5f && len > 0.01f && Vector3.Dot(Transform.Forward, to / len) < -0.3f;
    }

    private void LoseTarget()
    {
        target = null;
        TargetAIComponent = null;
        TargetVisible = false;
        Heard = false;
        ReleaseToken();
    }

    private static bool IsTargetAlive(Transform t, AI? brain)
    {
        if (!IsAlive(t.Object) || !t.Object.ActiveInHierarchy) return false;
        if (brain is not null) return IsAlive(brain) && brain.IsActiveAndEnabled;
        return PlayerAlive();
    }
}
