using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Match;

namespace Ironvale.Game.Autoplay;

// A sniper rifle is fought with as a player fights with one: far off, the scope goes up, the cross is
// laid on the man, one round, and the rifle comes down while the bolt works; close in it is fired from
// the hip like any gun.
public sealed partial class AutoplayBot
{
    [Desc("Nearer than this a sniper rifle is fired from the hip")]
    public float scopeRange = 15f;

    [Desc("Furthest a scoped shot is taken; further off it closes in first")]
    public float sniperRange = 110f;

    [Desc("Seconds the view settles through the scope before the shot")]
    public float scopeSettle = 0.35f;

    private float scopedSince = -1f;
    private float loweredUntil;
    private float sniperOffsetUntil;
    private Vector3 sniperOffset;
    private int sniperRounds = -1;
    private bool triggerPressedLast;

    /// <summary>Scoped shots taken, for the demo's overlay and tests.</summary>
    public int ScopedShots { get; private set; }

    // True when the gun in hand is a sniper rifle and the target is far enough for the scope: the
    // whole fight is done here then.
    private bool Snipe(Sighting target, float now, Vector3 eye, Vector3 forward)
    {
        var distance = Vector3.Distance(eye, target.Point);
        if (Gun is not { Issniper: true } gun || distance < scopeRange || distance > sniperRange || target.Npc is SocideBoomber && distance < 25f)
        {
            scopedSince = -1f;
            sniperRounds = -1;
            return false;
        }

        Activity = "snipe";
        legs.Stop();
        Move(0f, 0f, sprint: false);
        Hold(crouch: distance > 25f);
        // A round gone (the trigger or the auto-fire): the rifle comes down while the bolt works.
        if (sniperRounds >= 0 && gun.bulletsLeft < sniperRounds)
        {
            loweredUntil = now + MathF.Max(gun.fireRate, 0.45f);
            ScopedShots++;
        }

        sniperRounds = gun.bulletsLeft;
        var ready = now - target.FirstSeen >= reactionTime;
        var hud = HudMenuManager.instance;
        // Scoped once the sights are up and, in a match, the scope display shows.
        var scoped = player!.zoomed && (hud is null || !EngineObject.IsAlive(hud) || hud.ScopeShown);
        var lowered = now < loweredUntil || !ready || gun.bulletsLeft <= 0;
        Hold(fire: false, aim: !lowered);
        if (lowered || !scoped)
        {
            // Rifle down, or on its way up: the view rests just under him, so nothing goes off from the hip.
            scopedSince = -1f;
            TurnTowards(target.Point - Vector3.UnitY * (distance * 0.07f), eye, forward, 0.5f);
            return true;
        }

        if (scopedSince < 0f) scopedSince = now;
        if (now >= sniperOffsetUntil)
        {
            // Through the glass the hand is steadier: a third of the hip error, growing slowly with range.
            sniperOffsetUntil = now + 0.4f + (float)random.NextDouble() * 0.3f;
            var radius = MathF.Tan(aimError / 3f * (0.6f + distance / 80f) * MathF.PI / 180f) * distance;
            var a = random.NextDouble() * Math.Tau;
            var r = (float)Math.Sqrt(random.NextDouble()) * radius;
            sniperOffset = new Vector3(MathF.Cos((float)a) * r, MathF.Sin((float)a) * r * 0.7f, 0f);
        }

        var off = TurnTowards(target.Point + sniperOffset, eye, forward, 0.45f);
        var allowance = MathF.Atan2(0.2f, distance) * 180f / MathF.PI + 0.15f;
        // One press once the view has settled on him; the next frame lets go (the trigger is semi-automatic).
        if (!triggerPressedLast && now - scopedSince >= scopeSettle && off <= allowance) Hold(fire: true);
        triggerPressedLast = fireHeld;
        return true;
    }
}
