using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Autoplay;

// Deciding what to do each frame from what the eyes know: fight what is in sight, hunt what was seen,
// walk to gunfire it hears, explore otherwise; back off to cover when badly hurt.
public sealed partial class AutoplayBot
{
    private Vector3 aimOffset;
    private float aimOffsetUntil;
    private float strafeSign = 1f;
    private float strafeUntil;
    private float coverUntil = -100f;
    private float nextCoverAllowed;
    private Vector3 coverSpot;
    private bool inCover;
    private float exploreUntil;

    private void Think(float now, Vector3 eye, Vector3 forward)
    {
        var health = player!.maximumHitPoints > 0f ? player.hitPoints / player.maximumHitPoints : 1f;
        var target = PickTarget();
        var position = Transform.Position;
        var gun = Gun;
        ManageAmmo(target is { InSight: true }, gun);
        if (ThrowAtGroup(now, eye, forward)) return;
        if (ShootFruit(now, eye, forward, target)) return;
        if (GlanceAtBomber(now, eye, forward, target)) return;

        if (inCover || (health < coverHealth && now >= nextCoverAllowed && target is not null && StartCover(target.Value, now)))
        {
            if (Cover(now, target)) return;
        }

        if (target is { } air && AircraftTurn(air, now, eye, forward, position)) return;
        // A jeep with its riders comes before a soldier who is not at close quarters.
        if ((target is not { InSight: true } || Vector3.Distance(target.Value.Point, position) > 20f) && HandleJeep(now, eye, forward, position, target is { InSight: true })) return;

        if (target is { InSight: true } seen)
        {
            Activity = "fight";
            Fight(seen, now, eye, forward, position);
            return;
        }

        Release(fire: true, aim: true);
        Hold(crouch: false);
        if (target is { Npc: SocideBoomber } heard)
        {
            // A bomber shouting out of view: turn to face him and give ground, never walk up to him.
            Activity = "fight";
            TurnTowards(heard.Point, eye, forward, 0.5f);
            Move(0f, -1f, sprint: false);
            legs.Stop();
            return;
        }

        if (target is { } remembered)
        {
            Activity = "hunt";
            legs.WalkTo(remembered.Point, position, now);
            WalkAndLook(now, position, forward, remembered.Point);
            return;
        }

        if (FollowCheckpoints(now, position, forward)) return;

        if (NPCRegistry.LastGunfire is { } shot && now - shot.Time < 6f && shot.Faction != 1
            && Vector3.Distance(shot.Position, position) < 90f)
        {
            Activity = "hunt";
            legs.WalkTo(shot.Position + heardError, position, now);
            WalkAndLook(now, position, forward, null);
            return;
        }

        var contactSeen = radar.Nearest(position, out var contact);
        // Ground the radar has swept with nobody on it needs no walking over.
        legs.SweepRadius = MathF.Max(6f, radar.Range * 0.85f);
        if (contactSeen)
        {
            Activity = "hunt";
            legs.WalkTo(VantagePoint(position, contact), position, now);
            // Close to the dot, look where it says; on the way, look where the feet go.
            var near = Vector3.Distance(position, contact) < 30f;
            WalkAndLook(now, position, forward, near ? contact + Vector3.UnitY * 1.2f : null);
            return;
        }

        Activity = "explore";
        if (!legs.HasGoal || now >= exploreUntil)
        {
            exploreUntil = now + 20f;
            if (legs.PickUnexplored(position, out var somewhere)) legs.WalkTo(somewhere, position, now);
        }

        WalkAndLook(now, position, forward, null);
    }

    private float vantageTurn;

    // A man up on a deck or a roof is not seen from under it: stand off far enough to see over the edge,
    // and when he still does not show from there, work round him.
    private Vector3 VantagePoint(Vector3 from, Vector3 contact)
    {
        var rise = contact.Y - from.Y;
        if (rise < 2.5f) return contact;
        var away = new Vector3(from.X - contact.X, 0, from.Z - contact.Z);
        var flat = away.Length();
        var wanted = Math.Clamp(rise * 4f, 12f, 25f);
        var dir = flat > 0.1f ? away / flat : Vector3.UnitX;
        if (flat > wanted - 2f && flat < wanted + 4f && !legs.HasGoal) vantageTurn += 0.6f;
        var turned = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, vantageTurn));
        return new Vector3(contact.X, from.Y, contact.Z) + turned * wanted;
    }

    private Sighting? PickTarget()
    {
        Sighting? best = null;
        var bestScore = float.MaxValue;
        var here = Transform.Position;
        var known = eyes.Known;
        for (var i = 0; i < known.Count; i++)
        {
            var s = known[i];
            var score = Vector3.Distance(here, s.Point) + (s.InSight ? 0f : 40f);
            // A running bomber comes first: he kills outright once he reaches you (or what he runs at).
            if (s.Npc is SocideBoomber) score = BomberScore(s, here);
            score += AircraftBias(s);
            if (score >= bestScore) continue;
            bestScore = score;
            best = s;
        }

        return best;
    }

    private void Fight(Sighting target, float now, Vector3 eye, Vector3 forward, Vector3 position)
    {
        if (Snipe(target, now, eye, forward)) return;
        var distance = Vector3.Distance(eye, target.Point);
        if (now >= aimOffsetUntil)
        {
            aimOffsetUntil = now + 0.35f + (float)random.NextDouble() * 0.4f;
            var speed = new Vector2(target.Velocity.X, target.Velocity.Z).Length();
            var errorDeg = aimError * (0.6f + distance / 40f) * (1f + speed * 0.3f);
            var radius = MathF.Tan(errorDeg * MathF.PI / 180f) * distance;
            var a = random.NextDouble() * Math.Tau;
            var r = (float)Math.Sqrt(random.NextDouble()) * radius;
            aimOffset = new Vector3(MathF.Cos((float)a) * r, MathF.Sin((float)a) * r * 0.7f, 0);
        }

        ChooseCloseWeapon(target, distance);
        var bow = Gun is { fireOnRelease: true, IsGernade: false } b ? b : null;
        var aim = target.Point + aimOffset + (bow is null ? Vector3.Zero : ArrowDrop(bow, distance));
        var off = TurnTowards(aim, eye, forward);
        // Fire once the reaction time has passed and the sight is on the man (his width at that range).
        var allowance = MathF.Atan2(0.28f, MathF.Max(distance, 1f)) * 180f / MathF.PI + 0.6f;
        var ready = now - target.FirstSeen >= reactionTime;
        if (bow is not null) DrawAndLoose(bow, ready && off <= allowance && distance <= fireRange);
        else TriggerAt(ready && off <= allowance && distance <= fireRange, now);
        if (Gun is { IsMeleeWeapon: true })
        {
            // With the blade out, stay on him.
            Move(0f, distance > 1.3f ? 0.7f : 0f, sprint: false);
            legs.Stop();
            return;
        }

        Hold(aim: distance > 12f && ready && distance <= fireRange);

        if (now >= strafeUntil)
        {
            strafeUntil = now + 0.7f + (float)random.NextDouble() * 1.1f;
            strafeSign = random.NextDouble() < 0.5 ? -1f : 1f;
        }

        if (distance > fightDistance + 8f && target.Npc is not SocideBoomber)
        {
            // Out of good range or the way is not straight: close in along the surface, still watching him.
            legs.WalkTo(target.Point, position, now);
            var dir = legs.Steer(position, now);
            MoveWorld(dir, forward, sprint: false);
            return;
        }

        // Far enough off, a crouch steadies the gun and makes a smaller target; close in, keep moving.
        var crouch = distance > 18f && now - target.FirstSeen > 1f;
        Hold(crouch: crouch);
        // A bomber is shot at while giving ground: every metre he has to run is another shot.
        // So is a zombie: he only walks until close, so stepping back keeps him at the end of the sights.
        var backOff = RunsAtMe(target.Npc) && distance < 25f ? -1f
            : target.Npc is AI { iszombie: true } && distance < 12f ? -1f
            : distance < fightDistance - 8f ? -0.7f : 0f;
        Move(crouch ? strafeSign * 0.3f : strafeSign * 0.8f, backOff, sprint: false);
        legs.Stop();
    }

    private void WalkAndLook(float now, Vector3 position, Vector3 forward, Vector3? lookAt)
    {
        var dir = legs.Steer(position, now);
        var eye = ViewCamera()!.Transform.Position;
        var look = lookAt ?? (dir != Vector3.Zero ? eye + dir * 10f : eye + new Vector3(forward.X, 0, forward.Z) * 10f);
        TurnTowards(look, eye, forward, 0.35f);
        MoveWorld(dir, forward, sprint: lookAt is null && dir != Vector3.Zero);
    }

    private bool StartCover(Sighting threat, float now)
    {
        if (!CoverPoint.Find(Transform.Position, threat.Point, out coverSpot)) return false;
        inCover = true;
        coverUntil = now + 4f + (float)random.NextDouble() * 2f;
        nextCoverAllowed = now + 18f;
        return true;
    }

    // Run to the covered spot, crouch, reload, wait, then go back to it.
    private bool Cover(float now, Sighting? threat)
    {
        // Cover is no use with a man at arm's length: he clubs you while you crouch. Fight him instead.
        var position0 = Transform.Position;
        if (now >= coverUntil || threat is { InSight: true } close && Vector3.Distance(position0, close.Point) < 6f)
        {
            inCover = false;
            Hold(crouch: false);
            return false;
        }

        Activity = "cover";
        Release(fire: true, aim: true);
        var position = Transform.Position;
        var forward = ViewCamera()!.Transform.Forward;
        if (Vector3.DistanceSquared(new Vector3(position.X, 0, position.Z), new Vector3(coverSpot.X, 0, coverSpot.Z)) > 0.8f)
        {
            legs.WalkTo(coverSpot, position, now);
            WalkAndLook(now, position, forward, null);
            return true;
        }

        legs.Stop();
        Move(0, 0, false);
        Hold(crouch: true);
        if (Gun is { } gun && gun.bulletsLeft < gun.bulletsPerClip && gun.ammo > 0) Tap(Key.R);
        if (threat is { } t) TurnTowards(t.Point, ViewCamera()!.Transform.Position, forward, 0.3f);
        return true;
    }
}
