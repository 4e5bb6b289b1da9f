using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Autoplay;

// Shooting at what flies: a gunship circling the field and men sliding down a rope. The bot aims up
// at them from a slant (the view does not look straight up, and right under a helicopter it is out of
// sight in a moment), keeps moving, and reaches further than at men on the ground: a helicopter is a
// big target and a man on a rope hangs still.
public sealed partial class AutoplayBot
{
    private static bool IsAircraft(Component who) => who is DestroableHelicopterCtRL or HeliCharatersCtrl or HeleCopCtrl;

    // A man on a rope is one easy shot now and a rifleman on the ground in a few seconds: take him first.
    // A gunship does not shoot back: a man who does comes before it, and one only heard comes last.
    private static float AircraftBias(Sighting s) => s.Npc switch
    {
        HeliCharatersCtrl when s.InSight => -35f,
        DestroableHelicopterCtRL => s.InSight ? 25f : 40f,
        _ => 0f,
    };

    /// <summary>Deals with a helicopter or a roping man when that is the target; false for anything else.</summary>
    private bool AircraftTurn(Sighting target, float now, Vector3 eye, Vector3 forward, Vector3 position)
    {
        if (!IsAircraft(target.Npc)) return false;
        if (!target.InSight)
        {
            // Heard, not seen: look up where the noise is and close in until it shows.
            Activity = "hunt";
            Release(fire: true, aim: true);
            Hold(crouch: false);
            // Right under it nothing shows (and the men on the rope land on you): stand off to a slant.
            var under = new Vector3(target.Point.X, position.Y, target.Point.Z);
            var across = Vector3.Distance(under, position);
            if (across > 30f) WalkUnder(under, position, now);
            else if (across < 15f) WalkUnder(position + (across > 0.1f ? (position - under) / across : Vector3.UnitX) * (18f - across), position, now);
            else legs.Stop();
            WalkAndLook(now, position, forward, target.Point);
            return true;
        }

        Activity = "fight";
        FightAircraft(target, now, eye, forward, position);
        return true;
    }

    private float nextAirGoal;

    // What flies over roofs and fences has no way to it on foot: walk to walking ground near the point
    // below it, and choose that again only now and then, as it keeps moving.
    private void WalkUnder(Vector3 point, Vector3 position, float now)
    {
        if (now < nextAirGoal && legs.HasGoal) return;
        nextAirGoal = now + 1.5f;
        if (NavigationService.Current is { } nav && nav.SamplePosition(point, 6f, out var ground)) legs.WalkTo(ground, position, now);
        else legs.Stop();
    }

    private void FightAircraft(Sighting target, float now, Vector3 eye, Vector3 forward, Vector3 position)
    {
        var heli = target.Npc is DestroableHelicopterCtRL;
        var distance = Vector3.Distance(eye, target.Point);
        if (now >= aimOffsetUntil)
        {
            aimOffsetUntil = now + 0.35f + (float)random.NextDouble() * 0.4f;
            var errorDeg = aimError * (0.6f + distance / 40f);
            var radius = MathF.Tan(errorDeg * MathF.PI / 180f) * distance;
            var a = random.NextDouble() * Math.Tau;
            var r = (float)Math.Sqrt(random.NextDouble()) * radius;
            aimOffset = new Vector3(MathF.Cos((float)a) * r, MathF.Sin((float)a) * r * 0.7f, 0);
        }

        // Where it will be by the time the sight gets there: a quarter of a second ahead.
        var aim = target.Point + target.Velocity * 0.25f + aimOffset;
        var off = TurnTowards(aim, eye, forward);
        var halfSize = heli ? 0.9f : 0.3f;
        var allowance = MathF.Atan2(halfSize, MathF.Max(distance, 1f)) * 180f / MathF.PI + 0.4f;
        var ready = now - target.FirstSeen >= reactionTime;
        var reach = heli ? 90f : 70f;
        TriggerAt(ready && off <= allowance && distance <= reach, now);
        Hold(aim: ready && distance > 12f && distance <= reach, crouch: false);

        var flat = new Vector3(target.Point.X - position.X, 0, target.Point.Z - position.Z);
        var across = flat.Length();
        var height = target.Point.Y - position.Y;
        var wanted = Math.Clamp(height * 1.3f, 10f, 40f);
        if (distance > reach - 5f)
        {
            WalkUnder(new Vector3(target.Point.X, position.Y, target.Point.Z), position, now);
            MoveWorld(legs.Steer(position, now), forward, sprint: false);
            return;
        }

        if (across < wanted * 0.6f)
        {
            // Too close under it: back off over walking ground (never blindly backwards, off an edge).
            var away = across > 0.1f ? -flat / across : Vector3.UnitX;
            WalkUnder(position + away * (wanted - across), position, now);
            MoveWorld(legs.Steer(position, now), forward, sprint: false);
            return;
        }

        legs.Stop();
        if (now >= strafeUntil)
        {
            strafeUntil = now + 0.7f + (float)random.NextDouble() * 1.1f;
            strafeSign = random.NextDouble() < 0.5 ? -1f : 1f;
        }

        Move(strafeSign * 0.6f, 0f, sprint: false);
    }
}
