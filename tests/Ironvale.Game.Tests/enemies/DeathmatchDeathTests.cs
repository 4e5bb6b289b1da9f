/*
 * Checks the scoring of deaths in a team deathmatch. One enemy and one ally are killed in a
 * started match, and the three counters on the HUD are compared with their values before, while
 * listeners on both soldiers prove that onDie stays silent.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class DeathmatchDeathTests
{
    [Fact]
    public void A_deathmatch_death_counts_for_the_other_team_and_the_players_own_kills_without_firing_the_kill_event()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.PVP_MODE).Started();
        h.Player.invulnerable = true;
        AI Bot(string template, Vector3 at) =>
            SceneObject.Instantiate(SoldierYard.Content.GetTemplate(template), h.Player.Transform.Position + at, Quaternion.Identity).GetComponent<AI>()!;
        var foe = Bot("Soldier", new Vector3(0, 0, -40));
        var mate = Bot("SoldierAlly", new Vector3(6, 0, -40));
        h.Frames(2);
        var events = 0;
        foe.GetComponent<CharacterDamage>()!.onDie.AddListener(() => events++);
        mate.GetComponent<CharacterDamage>()!.onDie.AddListener(() => events++);
        // Remembered as a starting point, so the test does not rely on the counters being zero.
        var (mine, ours, theirs) = (h.Hud.MainplayerkillCount, h.Hud.PlayerTeamKillCout, h.Hud.EnemyTeamKillCout);

        foe.GetComponent<CharacterDamage>()!.ApplyDamage(500f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, null, 0f);
        mate.GetComponent<CharacterDamage>()!.ApplyDamage(500f, -Vector3.UnitZ, foe.Transform.Position, foe.Transform, false, false, null, 0f);

        // The foe's death adds one to the player's own kills and one to the player's team; the
        // ally's death adds one to the enemy team.
        Assert.Equal((mine + 1, ours + 1, theirs + 1), (h.Hud.MainplayerkillCount, h.Hud.PlayerTeamKillCout, h.Hud.EnemyTeamKillCout));
        Assert.Equal(0, events);
    }
}
