using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Kit;

/// <summary>
/// What one explosion does to everything round it: full damage close in, falling off to nothing at the
/// edge of its reach; anything behind a wall, a crate or a barrel is shielded; loose bodies are thrown.
/// NPCs take it as an explosion (never a player kill), bombers die of it, the player is hurt, props
/// (barrels, tanks, crates, mines) take it through their own ApplyDamage, which is how chains start.
/// </summary>
public static class Blast
{
    /// <summary>What shields from a blast: scenery, breakables and explosive props.</summary>
    public const int CoverMask = (1 << 0) | (1 << 1) | (1 << 23);

    /// <summary>Share of the reach within which the damage is whole.</summary>
    public const float FullDamageShare = 0.25f;

    // Everything but the ignore-raycast and first-person layers.
    private const int ReachMask = ~((1 << 2) | (1 << 8));

    private static readonly Collider[] Found = new Collider[128];
    private static readonly List<EngineObject> Done = new(64);
    private static readonly Message<float> ApplyDamageMessage = new("ApplyDamage");

    [RunScoped] private static int depth;

    /// <summary>Damage at <paramref name="distance"/> from the centre of a blast of <paramref name="radius"/>.</summary>
    public static float DamageAt(float damage, float radius, float distance)
    {
        if (radius <= 0f || distance >= radius) return 0f;
        var full = radius * FullDamageShare;
        return distance <= full ? damage : damage * (1f - (distance - full) / (radius - full));
    }

    /// <summary>
    /// Blows up at <paramref name="center"/>; <paramref name="source"/> (the barrel, the mine, the bomber) is
    /// left alone. Returns how many things it hurt or pushed.
    /// </summary>
    public static int Explode(Vector3 center, float radius, float damage, float force, SceneObject? source, bool hurtPlayer = true)
    {
        if (radius <= 0f || !float.IsFinite(center.X + center.Y + center.Z + radius + damage + force)) return 0;
        // A receiver that blows up at once would come back in here; it gets buffers of its own.
        var found = depth == 0 ? Found : new Collider[128];
        var done = depth == 0 ? Done : new List<EngineObject>(64);
        depth++;
        try
        {
            return Reach(center, radius, damage, force, source, hurtPlayer, found, done);
        }
        finally
        {
            depth--;
            done.Clear();
            Array.Clear(found);
        }
    }

    private static int Reach(Vector3 center, float radius, float damage, float force, SceneObject? source, bool hurtPlayer, Collider[] found, List<EngineObject> done)
    {
        var touched = 0;
        var eye = center + Vector3.UnitY * 0.4f;
        if (hurtPlayer && FPSPlayer.instance is { IsDead: false } player && EngineObject.IsAlive(player) && player.Owner.ActiveInHierarchy)
        {
            var chest = player.Transform.Position + Vector3.UnitY * 1f;
            var amount = DamageAt(damage, radius, Vector3.Distance(center, chest));
            if (amount > 0f && !Covered(eye, chest, player.Transform))
            {
                player.ApplyDamage(amount, null, false);
                touched++;
            }
        }

        var n = Physics.OverlapSphere(center, radius, found, ReachMask, QueryTriggers.Ignore);
        for (var i = 0; i < n; i++)
        {
            var c = found[i];
            if (!EngineObject.IsAlive(c) || IsPartOf(c.Transform, source)) continue;
            if (c.Owner.GetComponentInParent<FPSPlayer>() is not null) continue;
            var point = c.WorldBounds.Center;
            var distance = Vector3.Distance(center, c.ClosestPointOnBounds(center));
            if (c.Owner.GetComponentInParent<JeepCTRL>() is { } jeep)
            {
                // The jeep takes the blast its own way: wrecked the first time, pushed every time.
                if (First(done, jeep) && !Covered(eye, point, jeep.Transform))
                {
                    jeep.JeepExplod();
                    touched++;
                }

                continue;
            }

            if (c.Owner.GetComponentInParent<CharacterDamage>() is { } npc)
            {
                if (First(done, npc) && !Covered(eye, npc.Transform.Position + Vector3.UnitY * 1.1f, npc.Transform))
                {
                    var dir = npc.Transform.Position - center;
                    dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
                    npc.ApplyDamage(DamageAt(damage, radius, distance), dir, center, null, false, true, null, 0f);
                    touched++;
                }
            }
            else if (c.Owner.GetComponentInParent<SocideBoomber>() is { } bomber)
            {
                if (First(done, bomber) && !Covered(eye, bomber.Transform.Position + Vector3.UnitY * 1.1f, bomber.Transform))
                {
                    bomber.DamageApplie(DamageAt(damage, radius, distance));
                    touched++;
                }
            }
            else if (PropOf(c.Transform) is { } prop && First(done, prop) && !Covered(eye, point, prop.Transform))
            {
                var amount = DamageAt(damage, radius, distance);
                if (amount > 0f && ApplyDamageMessage.Send(prop, amount) > 0) touched++;
            }

            if (c.AttachedRigidbody is { IsKinematic: false } body && First(done, body))
            {
                if (Covered(eye, point, body.Transform)) continue;
                body.AddExplosionForce(force, center, radius, 1f, ForceMode.Impulse);
                touched++;
            }
        }

        return touched;
    }

    // The object, at or above a collider, that carries a prop's damage receiver.
    private static SceneObject? PropOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            var o = at.Object;
            if (o.GetComponent<ExplosiveObject>() is not null || o.GetComponent<BreakableObject>() is not null
                || o.GetComponent<MineExplosion>() is not null || o.GetComponent<AppleFall>() is not null) return o;
        }

        return null;
    }

    // Whether this blast reaches the thing for the first time (it may have many colliders).
    private static bool First(List<EngineObject> done, EngineObject thing)
    {
        if (done.Contains(thing)) return false;
        done.Add(thing);
        return true;
    }

    // Something solid between the blast and the target, other than the target itself.
    private static bool Covered(Vector3 from, Vector3 to, Transform target)
    {
        if (!Physics.Linecast(from, to, out var hit, CoverMask, QueryTriggers.Ignore) || hit.Collider is not { } wall) return false;
        return !IsPartOf(wall.Transform, target.Object) && !target.IsChildOf(wall.Transform);
    }

    private static bool IsPartOf(Transform t, SceneObject? root) =>
        root is not null && (t.Object == root || t.IsChildOf(root.Transform));
}
