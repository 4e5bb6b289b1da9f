using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Autoplay;

// Bombers sent at something other than the player (the airliner's door): the one nearest what he runs
// at is the one to stop first, however far he is from the bot, and a bomber's dot on the radar closing
// on it draws the view round to him before anyone else is shot at.
public sealed partial class AutoplayBot
{
    [Desc("Metres nearer his goal a bomber on the radar must be than the man in the sights before the view swings to him")]
    public float bomberSwingMargin = 6f;

    private Minimap? hijackRadar;
    private float nextRadarSearch;
    private SocideBoomber? glancedAt;
    private float glanceSince;
    private float glanceRestUntil;

    // How soon a bomber does his harm, in metres still to run: to his goal for one sent at a thing, to
    // the bot for one coming for it. Lower comes first; both come before any soldier.
    private float BomberScore(Sighting s, Vector3 here) =>
        (s.Npc is SocideBoomber bomber && GoalOf(bomber) is { } goal ? Flat(s.Point, goal) : Vector3.Distance(here, s.Point)) - 100f
        + (s.InSight ? 0f : 10f);

    private static Vector3? GoalOf(SocideBoomber bomber) =>
        bomber.GetComponent<AiroplanHijack>() is { Airplane: { } plane } && EngineObject.IsAlive(plane) ? plane.Transform.Position : null;

    // A bomber sent at something else does not come for the bot: no ground need be given to him.
    private static bool RunsAtMe(Component npc) => npc is SocideBoomber bomber && GoalOf(bomber) is null;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // True while the view swings to a bomber the radar shows nearer his goal than whoever is in the sights.
    private bool GlanceAtBomber(float now, Vector3 eye, Vector3 forward, Sighting? target)
    {
        var bombers = SocideBoomber.Live;
        if (bombers.Count == 0 || now < glanceRestUntil || Radar() is not { } radar) return NoGlance();
        var here = Transform.Position;
        var range = radar.Range;
        SocideBoomber? urgent = null;
        var urgentLeft = float.MaxValue;
        var icons = MinimapRegistry.Of().Icons;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (!icon.IsVisible || icon.GetComponentInParent<SocideBoomber>() is not { IsDead: false } bomber || GoalOf(bomber) is not { } goal) continue;
            var p = icon.Transform.Position;
            if (Flat(p, here) > range) continue;
            var left = Flat(p, goal);
            if (left >= urgentLeft) continue;
            urgentLeft = left;
            urgent = bomber;
        }

        if (urgent is null) return NoGlance();
        if (target is { InSight: true } seen)
        {
            if (seen.Npc == urgent) return NoGlance();
            var seenLeft = seen.Npc is SocideBoomber b && GoalOf(b) is { } g ? Flat(seen.Point, g) : float.MaxValue;
            if (seenLeft <= urgentLeft + bomberSwingMargin) return NoGlance();
        }

        if (urgent != glancedAt)
        {
            glancedAt = urgent;
            glanceSince = now;
        }

        // Looked his way a while and still not in sight (behind the plane, say): fight on and look again later.
        if (now - glanceSince > 1.5f)
        {
            glanceRestUntil = now + 2f;
            return NoGlance();
        }

        Activity = "fight";
        Release(fire: true);
        legs.Stop();
        Move(0f, 0f, sprint: false);
        TurnTowards(urgent.Transform.Position + Vector3.UnitY * 1.1f, eye, forward, 1.2f);
        return true;
    }

    private bool NoGlance()
    {
        glancedAt = null;
        return false;
    }

    private Minimap? Radar()
    {
        if (hijackRadar is null || !EngineObject.IsAlive(hijackRadar))
        {
            hijackRadar = null;
            if (Time.TimeSinceStart < nextRadarSearch) return null;
            nextRadarSearch = Time.TimeSinceStart + 2f;
            hijackRadar = SceneObject.FindComponent<Minimap>();
        }

        return hijackRadar is { IsActiveAndEnabled: true } ? hijackRadar : null;
    }
}
