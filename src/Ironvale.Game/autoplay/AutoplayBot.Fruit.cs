using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Autoplay;

// Thrown fruit, shot out of the air as a player shoots it: a thrower in view tells it where throws come
// from, so it stands still and watches that way; each fruit and bomb in the air is followed from frame
// to frame while in sight (in the view, nothing in between), the sights are led onto where the fruit
// is going, and one round is fired once the cross sits on it. A bomb anywhere near the line of fire,
// in front of the fruit or behind it, holds the trigger: one hit on a bomb loses the level.
public sealed partial class AutoplayBot
{
    [Desc("Metres either side of the line of fire a seen bomb must keep before the trigger is pulled")]
    public float bombClearance = 0.9f;

    [Desc("Seconds the market is watched after the last throw seen")]
    public float watchSeconds = 12f;

    // Half the width of a thrown fruit as it shows on screen, and the most of it the cross may be off.
    private const float FruitRadius = 0.26f;
    private const float BombRadius = 0.4f;

    private readonly List<Thrown> thrown = [];
    private readonly List<Vector3> throwerSpots = [];
    private readonly List<MangoTrowerCTRL> throwersSeen = [];
    private Vector3 watchPoint;
    private float watchUntil = -100f;
    private Component? fruitTarget;
    private Vector3 fruitAimOffset;
    private float nextFruitShot;
    private bool fruitTriggerDown;

    /// <summary>Rounds fired at thrown fruit, and the fruit those rounds burst.</summary>
    public int FruitShots { get; private set; }

    public int FruitBurst { get; private set; }

    /// <summary>Thrown fruit and bombs the bot knows of (for tests: what it has seen).</summary>
    public IReadOnlyList<Thrown> ThrownSeen => thrown;

    // True while the bot is shooting fruit or watching where they come from: nothing else is done then.
    private bool ShootFruit(float now, Vector3 eye, Vector3 forward, Sighting? foe)
    {
        var camera = ViewCamera();
        if (camera is null) return false;
        WatchThrown(eye, forward, camera.FieldOfView, camera.Aspect, now);
        // Nothing of a market seen lately; or a bomber or a man with a gun in view, the bigger danger.
        if (now >= watchUntil || foe is { InSight: true } || foe is { Npc: SocideBoomber }) return ReleaseFruit();

        var fruit = PickFruit(eye, forward, now);

        legs.Stop();
        Move(0f, 0f, sprint: false);
        // Still and crouched the gun throws tightest; the sights go up once a fruit is being followed.
        Hold(crouch: true, aim: fruit is not null);
        if (fruit is not { } f)
        {
            Activity = "watch";
            Hold(fire: false);
            fruitTriggerDown = false;
            fruitTarget = null;
            TurnTowards(watchPoint, eye, forward, 0.6f);
            return true;
        }

        Activity = "fruit";
        if (f.Thing != fruitTarget)
        {
            fruitTarget = f.Thing;
            // A hand is never dead on: a small error of its own for each fruit, well inside the fruit.
            var a = random.NextDouble() * Math.Tau;
            var r = (float)Math.Sqrt(random.NextDouble()) * FruitRadius * 0.35f;
            fruitAimOffset = new Vector3(MathF.Cos((float)a) * r, MathF.Sin((float)a) * r, 0f);
        }

        // The view swings a fraction of the way each frame, so it trails a moving fruit by about 1/(12
        // speed) s: aim that far ahead of it, and a frame more, since the shot goes off next frame.
        const float turnSpeed = 1.6f;
        var dt = MathF.Max(Time.DeltaTime, 1e-3f);
        var lead = 1f / (12f * turnSpeed) + dt;
        TurnTowards(f.At(now + lead) + fruitAimOffset, eye, forward, turnSpeed);
        Fire(f, now, eye, forward, dt);
        return true;
    }

    private bool ReleaseFruit()
    {
        if (fruitTarget is not null || fruitTriggerDown)
        {
            Hold(fire: false, aim: false, crouch: false);
            fruitTriggerDown = false;
            fruitTarget = null;
        }

        return false;
    }

    // One press per round: the cross on the fruit where it will be when the round goes, the gun's
    // spread (the crosshair shows it) inside the fruit, and no bomb near the line.
    private void Fire(Thrown fruit, float now, Vector3 eye, Vector3 forward, float dt)
    {
        if (fruitTriggerDown)
        {
            Hold(fire: false);
            fruitTriggerDown = false;
            return;
        }

        var gun = Gun;
        if (gun is null || gun.bulletsLeft <= 0 || gun.Reloading || now < nextFruitShot || now - fruit.FirstSeen < reactionTime) return;
        var at = fruit.At(now + dt);
        var to = at - eye;
        var distance = to.Length();
        if (distance > fireRange || distance < 1f) return;
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, forward), -1f, 1f));
        var spread = gun.CurrentSpread * 0.5f * MathF.PI / 180f;
        var allowance = MathF.Atan2(FruitRadius, distance) - spread * 0.6f;
        // A burst goes on after the press: the line must stay clear until its last round.
        var horizon = dt * 2f + (gun.burstFire ? gun.burstShots * gun.fireRate : 0f);
        if (off > MathF.Max(allowance, 0.002f) || BombNearLine(eye, forward, now, dt, horizon, spread)) return;
        Hold(fire: true);
        fruitTriggerDown = true;
        FruitShots++;
        nextFruitShot = now + MathF.Max(gun.fireRate, 0.12f) + 0.04f;
    }

    // Every bomb known to be in the air, wherever it will be until the last round goes: clear of the
    // ray (its own size, the spread's cone out there and a hand's width more), wherever along it.
    private bool BombNearLine(Vector3 eye, Vector3 forward, float now, float dt, float horizon, float spread)
    {
        for (var i = 0; i < thrown.Count; i++)
        {
            var t = thrown[i];
            if (!t.Bomb) continue;
            for (var ahead = 0f; ahead <= horizon + 1e-4f; ahead += dt)
            {
                var p = t.At(now + ahead);
                var rel = p - eye;
                var along = Vector3.Dot(rel, forward);
                if (along < -BombRadius) continue;
                var across = (rel - forward * MathF.Max(along, 0f)).Length();
                if (across < BombRadius + bombClearance + MathF.Tan(spread) * MathF.Max(along, 0f)) return true;
            }
        }

        return false;
    }

    private Thrown? PickFruit(Vector3 eye, Vector3 forward, float now)
    {
        Thrown? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < thrown.Count; i++)
        {
            var t = thrown[i];
            if (t.Bomb || !t.InSight || t.Sightings < 3) continue;
            var to = t.Point - eye;
            var distance = to.Length();
            if (distance > fireRange) continue;
            // The fruit the sights are nearest go first; the one being followed is kept unless another is much nearer.
            var score = MathF.Acos(Math.Clamp(Vector3.Dot(to / MathF.Max(distance, 1e-3f), forward), -1f, 1f)) * 180f / MathF.PI;
            if (t.Thing == fruitTarget) score -= 15f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = t;
        }

        return best;
    }

    // What the camera shows of the market: throwers (where throws come from), and what is in the air.
    private void WatchThrown(Vector3 eye, Vector3 forward, float verticalFov, float aspect, float now)
    {
        var tanV = MathF.Tan(verticalFov * 0.5f * MathF.PI / 180f);
        var tanH = tanV * aspect;
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var throwers = MangoTrowerCTRL.Live;
        for (var i = 0; i < throwers.Count; i++)
        {
            var thrower = throwers[i];
            // Fruit are only worth shooting where bursting them is the task (the mission says so).
            if (!thrower.fruitCountsAsKill || throwersSeen.Contains(thrower) || !thrower.IsActiveAndEnabled) continue;
            var hand = thrower.Transform.Position;
            var body = thrower.Transform.Parent ?? thrower.Transform;
            if (!InView(eye, forward, right, up, tanH, tanV, hand) || !Clear(eye, hand, body)) continue;
            throwersSeen.Add(thrower);
            throwerSpots.Add(hand);
            if (thrown.Count == 0) watchPoint = Centre(throwerSpots);
            watchUntil = MathF.Max(watchUntil, now + watchSeconds);
        }

        var fruit = MangoCtrl.Live;
        for (var i = 0; i < fruit.Count; i++)
        {
            var f = fruit[i];
            if (f.Burst) Forget(f);
            else if (f.burstCountsAsKill) See(f, false, eye, forward, right, up, tanH, tanV, now);
        }

        var bombs = BompCtrl.Live;
        for (var i = 0; i < bombs.Count; i++)
        {
            var b = bombs[i];
            if (b.Exploded) Forget(b);
            else See(b, true, eye, forward, right, up, tanH, tanV, now);
        }

        for (var i = thrown.Count - 1; i >= 0; i--)
        {
            var t = thrown[i];
            // Out of sight for a moment it is still where it was going; gone from the air, it is forgotten.
            if (!EngineObject.IsAlive(t.Thing) || !t.Thing.IsActiveAndEnabled || now - t.LastSeen > 1.5f) thrown.RemoveAt(i);
            else if (t.LastSeen < now) thrown[i] = t with { InSight = false };
        }
    }

    private void See(Component thing, bool bomb, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float tanH, float tanV, float now)
    {
        var p = thing.Transform.Position;
        if (!InView(eye, forward, right, up, tanH, tanV, p)) return;
        // A bomb half hidden behind a fruit still shows its edge: any of it in view counts.
        if (!Clear(eye, p, thing.Transform) && !(bomb && EdgeShows(eye, p, right, up, thing.Transform))) return;
        for (var i = 0; i < thrown.Count; i++)
        {
            var t = thrown[i];
            if (t.Thing != thing) continue;
            var gap = now - t.LastSeen;
            if (gap <= 0f) return;
            var v = (p - t.Point) / gap;
            var a = t.Sightings >= 2 ? (v - t.Velocity) / gap : Vector3.Zero;
            thrown[i] = t with
            {
                Point = p, LastSeen = now, Velocity = v, Accel = Vector3.Lerp(t.Accel, a, 0.5f), Sightings = t.Sightings + 1, InSight = true,
            };
            Noticed(p, bomb, now);
            return;
        }

        thrown.Add(new Thrown(thing, bomb, p, Vector3.Zero, Vector3.Zero, now, now, 1, true));
        Noticed(p, bomb, now);
    }

    // Where fruit are seen is where to watch: the view drifts slowly towards the middle of where they
    // fly (never after a bomb, which is no target, nor is a bomb alone a reason to stand and watch).
    private void Noticed(Vector3 p, bool bomb, float now)
    {
        if (bomb) return;
        watchPoint = watchUntil < now - 30f ? p : Vector3.Lerp(watchPoint, p, 0.006f);
        watchUntil = now + watchSeconds;
    }

    private void Forget(Component thing)
    {
        for (var i = thrown.Count - 1; i >= 0; i--)
        {
            if (thrown[i].Thing != thing) continue;
            if (thing == fruitTarget && thing is MangoCtrl) FruitBurst++;
            thrown.RemoveAt(i);
        }
    }

    private static bool InView(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float tanH, float tanV, Vector3 p)
    {
        var to = p - eye;
        var depth = Vector3.Dot(to, forward);
        return depth > 0.3f && depth <= 140f && MathF.Abs(Vector3.Dot(to, right)) <= depth * tanH && MathF.Abs(Vector3.Dot(to, up)) <= depth * tanV;
    }

    // Nothing but the thing itself between the eye and the point.
    private bool Clear(Vector3 eye, Vector3 p, Transform thing)
    {
        var to = p - eye;
        var length = to.Length();
        if (length < 1e-3f) return true;
        if (!Physics.Raycast(eye, to / length, out var hit, length - 0.05f, Physics.DefaultRaycastLayers, Transform)) return true;
        var t = hit.Collider!.Transform;
        return t == thing || t.IsChildOf(thing);
    }

    private bool EdgeShows(Vector3 eye, Vector3 p, Vector3 right, Vector3 up, Transform thing)
    {
        const float edge = BombRadius * 0.55f;
        return Clear(eye, p + up * edge, thing) || Clear(eye, p - up * edge, thing) || Clear(eye, p + right * edge, thing) || Clear(eye, p - right * edge, thing);
    }

    private static Vector3 Centre(List<Vector3> points)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < points.Count; i++) sum += points[i];
        return sum / points.Count;
    }
}

/// <summary>
/// A thrown fruit or bomb the bot has seen in the air: where it was last seen and how it was moving
/// then (velocity and the arc's bend), so where it will be a moment later.
/// </summary>
public readonly record struct Thrown(Component Thing, bool Bomb, Vector3 Point, Vector3 Velocity, Vector3 Accel, float FirstSeen, float LastSeen,
    int Sightings, bool InSight)
{
    public Vector3 At(float time)
    {
        var t = time - LastSeen;
        return Point + Velocity * t + Accel * (0.5f * t * t);
    }
}
