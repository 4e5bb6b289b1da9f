using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Autoplay;

// The offhand grenade, thrown as a player throws it: at three or more foes bunched together in sight,
// far enough off that the blast cannot reach back, never onto our own side. The view is laid on the
// arc that lands the grenade a little short of them (it rolls on), G is pressed, and the view is held
// until the grenade has left the hand.
public sealed partial class AutoplayBot
{
    private const float Gravity = 9.81f;

    [Desc("Foes this close to each other count as one group for a grenade")]
    public float groupRadius = 4f;

    [Desc("Fewest foes in a group worth a grenade")]
    public int groupSize = 3;

    [Desc("Nearest and furthest a group is thrown at (the blast reaches 8 m)")]
    public float grenadeMinRange = 12f;
    public float grenadeMaxRange = 24f;

    [Desc("Seconds between two throws")]
    public float grenadeInterval = 8f;

    private float nextGrenade;
    private float throwHeldUntil = -1f;
    private float aimingGrenadeUntil = -1f;
    private Vector3 grenadeLook;

    /// <summary>Grenades the bot has thrown at groups.</summary>
    public int GrenadesThrown { get; private set; }

    // True while a throw is being aimed or is leaving the hand: nothing else is done then.
    private bool ThrowAtGroup(float now, Vector3 eye, Vector3 forward)
    {
        var weapons = PlayerWeapons.instance;
        if (weapons is null || !EngineObject.IsAlive(weapons)) return false;
        if (now < throwHeldUntil)
        {
            TurnTowards(grenadeLook, eye, forward, 0.8f);
            return true;
        }

        if (throwHeldUntil > 0f)
        {
            throwHeldUntil = -1f;
            nextGrenade = now + grenadeInterval;
        }

        if (weapons.grenades <= 0 || weapons.offhandThrowActive || weapons.switching || MConstants.IslastBullet || now < nextGrenade) return false;
        if (aimingGrenadeUntil < now)
        {
            if (!FindGroup(eye, out var group)) return false;
            // A second to lay the arc; a group that scatters meanwhile is let go.
            aimingGrenadeUntil = now + 1f;
            grenadeLook = ThrowLook(eye, group, weapons);
        }

        Activity = "grenade";
        Release(fire: true, aim: true);
        Move(0f, 0f, sprint: false);
        legs.Stop();
        var off = TurnTowards(grenadeLook, eye, forward, 0.8f);
        if (off > 1.5f) return true;
        Tap(Key.G);
        if (tapped != Key.G) return true;
        GrenadesThrown++;
        aimingGrenadeUntil = -1f;
        throwHeldUntil = now + weapons.throwWindup + 0.15f;
        return true;
    }

    // The feet of the tightest bunch of at least groupSize foes in sight at a throwable range, with none of ours near it.
    private bool FindGroup(Vector3 eye, out Vector3 centre)
    {
        centre = default;
        var known = eyes.Known;
        var best = 0;
        for (var i = 0; i < known.Count; i++)
        {
            if (!known[i].InSight) continue;
            var here = Feet(known[i]);
            var count = 0;
            var sum = Vector3.Zero;
            for (var j = 0; j < known.Count; j++)
            {
                if (!known[j].InSight) continue;
                var there = Feet(known[j]);
                if (Vector3.Distance(here, there) > groupRadius) continue;
                count++;
                sum += there;
            }

            if (count < groupSize || count <= best) continue;
            var middle = sum / count;
            var flat = new Vector2(middle.X - eye.X, middle.Z - eye.Z).Length();
            if (flat < grenadeMinRange || flat > grenadeMaxRange || AllyNear(middle)) continue;
            best = count;
            centre = middle;
        }

        return best > 0;
    }

    private static Vector3 Feet(Sighting s) => EngineObject.IsAlive(s.Npc) ? s.Npc.Transform.Position : s.Point - Vector3.UnitY * 1.2f;

    private static bool AllyNear(Vector3 point)
    {
        if (NPCRegistry.instance is not { } registry) return false;
        var npcs = registry.Npcs;
        for (var i = 0; i < npcs.Count; i++)
        {
            if (npcs[i].factionNum == 1 && Vector3.Distance(npcs[i].Transform.Position, point) < 9f) return true;
        }

        return false;
    }

    // The view that throws the grenade to land 85 % of the way to the group: the pitch whose arc
    // (along the view at throwSpeed, lifted by throwLift along the view's up) comes down there.
    private static Vector3 ThrowLook(Vector3 eye, Vector3 target, PlayerWeapons weapons)
    {
        var flat = new Vector3(target.X - eye.X, 0f, target.Z - eye.Z);
        var distance = flat.Length();
        var dir = distance > 0.01f ? flat / distance : Vector3.UnitX;
        var wanted = distance * 0.85f;
        var bestPitch = 0.3f;
        var bestMiss = float.MaxValue;
        for (var deg = -10; deg <= 50; deg++)
        {
            var p = deg * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(p);
            var vh = weapons.throwSpeed * cos - weapons.throwLift * sin;
            var vv = weapons.throwSpeed * sin + weapons.throwLift * cos;
            var drop = eye.Y + 0.6f * sin - 0.15f * cos - target.Y;
            var disc = vv * vv + 2f * Gravity * drop;
            if (disc < 0f || vh <= 0f) continue;
            var t = (vv + MathF.Sqrt(disc)) / Gravity;
            var miss = MathF.Abs(0.6f * cos + 0.15f * sin + vh * t - wanted);
            if (miss >= bestMiss) continue;
            bestMiss = miss;
            bestPitch = p;
        }

        var (s, c) = MathF.SinCos(bestPitch);
        return eye + (dir * c + Vector3.UnitY * s) * 10f;
    }
}
