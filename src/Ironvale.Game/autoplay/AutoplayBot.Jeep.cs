using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Autoplay;

// An armoured jeep with its riders still on board: a grenade thrown where it will be wrecks it with all
// of them; without a good throw, one bullet stops it and its crew jumps off to be fought on foot. The
// bot sees the jeep only through the camera and judges its speed from how it moved, as a player would.
public sealed partial class AutoplayBot
{
    private const float GrenadeRangeMin = 11f;
    private const float GrenadeRangeMax = 27f;
    // Seconds from the key to the blast: the throw's wind-up and the fuse.
    private const float ThrowToBlast = 3.3f;

    // Metres over the hull the sights rest while the bot only watches a jeep.
    private const float WatchOver = 4f;

    // Seconds a jeep that went out of view is still looked for where it was heading.
    private const float JeepMemory = 3f;

    // How far a jeep's engine carries.
    private const float EngineHearing = 40f;

    private float engineGlanceUntil = -100f;
    private Vector3 engineGlanceAt;
    private JeepCTRL? watchedJeep;
    private Vector3 jeepLastSeenAt;
    private float jeepLastSeenTime = -100f;
    private Vector3 jeepVelocity;
    private float jeepTurnRate;
    private float grenadeBlastAt = -100f;
    private float nextJeepThrow;
    private float jeepWatchStart;

    /// <summary>Grenades the bot has thrown at jeeps.</summary>
    public int JeepGrenades { get; private set; }

    // Takes the frame when a jeep with riders is in view and worth dealing with now.
    private bool HandleJeep(float now, Vector3 eye, Vector3 forward, Vector3 position, bool soldierInSight)
    {
        var jeep = SeenJeep(eye, forward, now);
        if (now < grenadeBlastAt && watchedJeep is { IsStopped: false } thrownAt)
        {
            // Our grenade is on its way: hold fire (a bullet would stop the jeep short of it) and watch,
            // the sights over the jeep so that auto-fire does not go off at it.
            Activity = "jeep";
            Release(fire: true, aim: true);
            TurnTowards(thrownAt.Transform.Position + Vector3.UnitY * WatchOver, eye, forward, 0.6f);
            Move(0f, 0f, sprint: false);
            legs.Stop();
            return true;
        }

        if (jeep is null)
        {
            if (soldierInSight) return false;
            // Just lost from view (the bot turned, something passed in front): look where it will be.
            if (watchedJeep is { IsStopped: false } lost && IsAlive(lost) && now - jeepLastSeenTime < JeepMemory)
            {
                Activity = "jeep";
                Release(fire: true, aim: true);
                var guess = jeepLastSeenAt + jeepVelocity * (now - jeepLastSeenTime);
                TurnTowards(guess + Vector3.UnitY * WatchOver, eye, forward, 0.8f);
                Move(0f, 0f, sprint: false);
                legs.Stop();
                return true;
            }

            return TurnToEngine(now, eye, forward, position);
        }
        var hull = jeep.Transform.Position + Vector3.UnitY * 0.8f;
        var flat = Flat(hull - position).Length();
        if (flat > fireRange) return false;
        Activity = "jeep";
        legs.Stop();

        var grenades = player!.PlayerWeaponsComponent?.grenades ?? 0;
        var halted = jeepVelocity.LengthSquared() < 0.25f;
        // Halted by us coming close, its crew is about to jump off next to us: give ground first.
        if (jeep.IsHalted && flat < GrenadeRangeMin)
        {
            Release(fire: true, aim: true);
            TurnTowards(hull + Vector3.UnitY * WatchOver, eye, forward, 0.6f);
            Move(0f, -1f, sprint: false);
            return true;
        }

        var lead = halted ? jeep.Transform.Position : jeep.Transform.Position + jeepVelocity * ThrowToBlast;
        var leadFlat = Flat(lead - position).Length();
        var steady = jeepTurnRate < 12f;
        if (grenades > 0 && now >= nextJeepThrow && steady && leadFlat is >= GrenadeRangeMin and <= GrenadeRangeMax && flat >= GrenadeRangeMin - 2f)
        {
            Release(fire: true, aim: true);
            Move(0f, 0f, sprint: false);
            var aim = ThrowAim(eye, lead, leadFlat);
            var off = TurnTowards(aim, eye, forward);
            if (off < 3f && Time.TimeSinceStart >= nextTap)
            {
                Tap(Key.G);
                JeepGrenades++;
                grenadeBlastAt = now + ThrowToBlast + 0.3f;
                nextJeepThrow = now + ThrowToBlast + 1.5f;
            }

            return true;
        }

        // No throw yet: while it is far off and there are grenades, wait for it to come into a good spot.
        if (grenades > 0 && flat > 18f && now - jeepWatchStart < 8f)
        {
            Release(fire: true, aim: true);
            TurnTowards(hull + Vector3.UnitY * WatchOver, eye, forward, 0.6f);
            Move(0f, 0f, sprint: false);
            return true;
        }

        // No throw to be had (too near, no grenades, or too long in coming): stop it with a bullet.
        var off2 = TurnTowards(hull, eye, forward);
        var allowance = MathF.Atan2(0.8f, MathF.Max(flat, 1f)) * 180f / MathF.PI;
        TriggerAt(off2 <= allowance, now);
        Hold(aim: flat > 12f);
        Move(0f, 0f, sprint: false);
        return true;
    }

    // An engine heard close by and not in view: a glance round towards it, now and then, as a player would.
    private bool TurnToEngine(float now, Vector3 eye, Vector3 forward, Vector3 position)
    {
        if (now >= engineGlanceUntil + 6f && now - jeepLastSeenTime > 2f && HeardJeep(position) is { } heard)
        {
            engineGlanceUntil = now + 1.5f;
            engineGlanceAt = heard.Transform.Position;
        }

        if (now >= engineGlanceUntil) return false;
        Activity = "jeep";
        Release(fire: true, aim: true);
        TurnTowards(engineGlanceAt + Vector3.UnitY * 0.8f, eye, forward, 0.6f);
        Move(0f, 0f, sprint: false);
        legs.Stop();
        return true;
    }

    private static JeepCTRL? HeardJeep(Vector3 position)
    {
        JeepCTRL? best = null;
        var bestDistance = EngineHearing;
        var jeeps = JeepCTRL.Live;
        for (var i = 0; i < jeeps.Count; i++)
        {
            var jeep = jeeps[i];
            if (!jeep.EngineRunning || jeep.IsStopped || jeep.RidersOnBoard == 0) continue;
            var d = Vector3.Distance(jeep.Transform.Position, position);
            if (d >= bestDistance) continue;
            best = jeep;
            bestDistance = d;
        }

        return best;
    }

    // The nearest jeep with riders still on board that the camera shows, its motion judged from the last sighting.
    private JeepCTRL? SeenJeep(Vector3 eye, Vector3 forward, float now)
    {
        JeepCTRL? best = null;
        var bestDistance = float.MaxValue;
        var jeeps = JeepCTRL.Live;
        for (var i = 0; i < jeeps.Count; i++)
        {
            var jeep = jeeps[i];
            if (jeep.IsStopped || jeep.RidersOnBoard == 0) continue;
            var hull = jeep.Transform.Position + Vector3.UnitY * 0.8f;
            var to = hull - eye;
            var d = to.Length();
            if (d < 0.5f || d >= bestDistance || Vector3.Dot(to / d, forward) < 0.5f || !Clear(eye, to / d, d, jeep.Transform)) continue;
            best = jeep;
            bestDistance = d;
        }

        if (best is null) return null;
        var at = best.Transform.Position;
        var dt = now - jeepLastSeenTime;
        if (best == watchedJeep && dt is > 0f and < 0.5f)
        {
            var v = (at - jeepLastSeenAt) / dt;
            var turn = Angle(Flat(jeepVelocity), Flat(v)) / dt;
            jeepVelocity = Vector3.Lerp(jeepVelocity, v, 0.3f);
            jeepTurnRate = jeepTurnRate + (turn - jeepTurnRate) * 0.3f;
        }
        if (best != watchedJeep || dt > 1f) jeepWatchStart = now;
        if (best != watchedJeep)
        {
            jeepVelocity = Vector3.Zero;
            jeepTurnRate = 90f;
        }

        watchedJeep = best;
        jeepLastSeenAt = at;
        jeepLastSeenTime = now;
        return best;
    }

    private static readonly RaycastHit[] JeepRay = new RaycastHit[8];

    private bool Clear(Vector3 eye, Vector3 dir, float length, Transform jeep)
    {
        var n = Physics.RaycastAll(eye, dir, JeepRay, length + 0.5f, Physics.DefaultRaycastLayers);
        var nearest = float.MaxValue;
        var hitsJeep = false;
        for (var i = 0; i < n; i++)
        {
            var t = JeepRay[i].Collider!.Transform;
            if (t == Transform || t.IsChildOf(Transform) || JeepRay[i].Distance >= nearest) continue;
            nearest = JeepRay[i].Distance;
            hitsJeep = t == jeep || t.IsChildOf(jeep);
        }

        return hitsJeep;
    }

    // Where to look so that a grenade, thrown along the view with its lift, comes down short of the
    // point and rolls on to it.
    private Vector3 ThrowAim(Vector3 eye, Vector3 target, float flatDistance)
    {
        var weapons = player!.PlayerWeaponsComponent!;
        var want = flatDistance * 0.88f;
        var pitch = -25f;
        for (var p = -25f; p <= 40f; p += 0.5f)
        {
            pitch = p;
            if (ThrowRange(weapons.throwSpeed, weapons.throwLift, eye.Y - target.Y, p) >= want) break;
        }

        var dir = Flat(target - eye);
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        var rad = pitch * MathF.PI / 180f;
        return eye + (dir * MathF.Cos(rad) + Vector3.UnitY * MathF.Sin(rad)) * 10f;
    }

    private static float ThrowRange(float speed, float lift, float height, float pitchDeg)
    {
        var a = pitchDeg * MathF.PI / 180f;
        var vx = speed * MathF.Cos(a) - lift * MathF.Sin(a);
        var vy = speed * MathF.Sin(a) + lift * MathF.Cos(a);
        var h = MathF.Max(0.2f, height - 0.15f);
        var t = (vy + MathF.Sqrt(vy * vy + 2f * 9.81f * h)) / 9.81f;
        return vx * t + 0.6f * MathF.Cos(a);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Angle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
    }
}
