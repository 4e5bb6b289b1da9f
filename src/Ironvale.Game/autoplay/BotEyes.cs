using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Autoplay;

/// <summary>
/// What the bot knows of the enemy: only what the player's camera could show. A soldier counts as
/// seen when part of him is inside the view and a ray from the camera reaches him before any wall;
/// he is then remembered where he was seen for a few seconds. Nothing is known through walls.
/// </summary>
public sealed partial class BotEyes
{
    private const int NpcLayer = 13;

    private readonly List<Sighting> memory = [];

    /// <summary>Seconds a soldier who went out of sight is still remembered.</summary>
    public float MemorySeconds { get; set; } = 5f;

    /// <summary>How far a bomber's shouting carries: the bot knows one is coming from there, not seen.</summary>
    public float HearBomberRange { get; set; } = 20f;

    /// <summary>How far the bot can make out a soldier.</summary>
    public float SightRange { get; set; } = 140f;

    /// <summary>Everyone remembered, nearest last seen first is not guaranteed: callers pick.</summary>
    public IReadOnlyList<Sighting> Known => memory;

    /// <summary>How many line-of-sight rays were cast, for the honesty tests.</summary>
    public int RaysCast { get; private set; }

    /// <summary>Looks through the camera at <paramref name="eye"/> with the given vertical field of view and aspect.</summary>
    public void Look(Vector3 eye, Vector3 forward, Vector3 up, float verticalFov, float aspect, Transform self, float now)
    {
        var registry = NPCRegistry.instance;
        var halfV = verticalFov * 0.5f * MathF.PI / 180f;
        var tanV = MathF.Tan(halfV);
        var tanH = tanV * aspect;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var camUp = Vector3.Cross(right, forward);
        if (registry is not null)
        {
            var npcs = registry.Npcs;
            for (var i = 0; i < npcs.Count; i++)
            {
                var npc = npcs[i];
                if (npc.factionNum == 1 || !npc.IsActiveAndEnabled) continue;
                AI.TargetPoints(npc.Transform, npc, out var head, out var chest);
                var seenAt = Visible(eye, forward, right, camUp, tanH, tanV, chest, npc.Transform, self)
                    ? chest
                    : Visible(eye, forward, right, camUp, tanH, tanV, head, npc.Transform, self) ? head : (Vector3?)null;
                if (seenAt is { } p) Remember(npc, p, now);
            }
        }

        // A bomber has no gun and no brain of the soldiers' kind, but he is the one who kills outright.
        var bombers = SocideBoomber.Live;
        for (var i = 0; i < bombers.Count; i++)
        {
            var bomber = bombers[i];
            if (bomber.IsDead || !bomber.IsActiveAndEnabled) continue;
            var chest = bomber.Transform.Position + Vector3.UnitY * 1.1f;
            if (Visible(eye, forward, right, camUp, tanH, tanV, chest, bomber.Transform, self)) Remember(bomber, chest, now);
            else if (Vector3.Distance(eye, chest) < HearBomberRange) Heard(bomber, chest, now);
        }

        LookAtAircraft(eye, forward, right, camUp, tanH, tanV, self, now);
        Forget(now);
    }

    private bool Visible(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float tanH, float tanV, Vector3 point, Transform npc, Transform self)
    {
        var to = point - eye;
        var depth = Vector3.Dot(to, forward);
        if (depth <= 0.1f || depth > SightRange) return false;
        if (MathF.Abs(Vector3.Dot(to, right)) > depth * tanH || MathF.Abs(Vector3.Dot(to, up)) > depth * tanV) return false;
        var length = to.Length();
        RaysCast++;
        // The first thing past the bot's own body decides; the nearest-hit ray prunes what lies beyond it.
        if (!Physics.Raycast(eye, to / length, out var hit, length + 0.2f, Physics.DefaultRaycastLayers, self)) return false;
        var t = hit.Collider!.Transform;
        return t == npc || t.IsChildOf(npc);
    }

    private void Remember(Component npc, Vector3 point, float now)
    {
        for (var i = 0; i < memory.Count; i++)
        {
            if (memory[i].Npc != npc) continue;
            var s = memory[i];
            var velocity = now > s.LastSeen ? (point - s.Point) / (now - s.LastSeen) : s.Velocity;
            memory[i] = s with { Point = point, LastSeen = now, Velocity = Vector3.Lerp(s.Velocity, velocity, 0.5f), InSight = true };
            return;
        }

        memory.Add(new Sighting(npc, point, now, now, Vector3.Zero, true));
    }

    private void Heard(Component who, Vector3 point, float now)
    {
        for (var i = 0; i < memory.Count; i++)
        {
            if (memory[i].Npc != who) continue;
            if (memory[i].LastSeen < now) memory[i] = memory[i] with { Point = point, LastSeen = now, InSight = false };
            return;
        }

        memory.Add(new Sighting(who, point, now, now, Vector3.Zero, false));
    }

    private void Forget(float now)
    {
        for (var i = memory.Count - 1; i >= 0; i--)
        {
            var s = memory[i];
            var gone = !EngineObject.IsAlive(s.Npc) || !s.Npc.IsActiveAndEnabled || s.Npc is SocideBoomber { IsDead: true } || Downed(s.Npc);
            if (gone || now - s.LastSeen > MemorySeconds) memory.RemoveAt(i);
            else if (s.LastSeen < now) memory[i] = s with { InSight = false };
        }
    }

    public void Clear() => memory.Clear();
}

/// <summary>
/// A foe the bot has seen (a soldier's brain or a bomber): where, when first and last, how he moved,
/// and whether he is in view now.
/// </summary>
public readonly record struct Sighting(Component Npc, Vector3 Point, float FirstSeen, float LastSeen, Vector3 Velocity, bool InSight);
