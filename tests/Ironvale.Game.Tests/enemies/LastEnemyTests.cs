/*
 * Checks how one soldier's death reaches the running match, its slow motion, its kill count and
 * the enemy registry. Each test starts a MatchHarness, makes the player invulnerable so that
 * return fire cannot end the run, and hits the guard through CharacterDamage.ApplyDamage. Results
 * are read from the Hud, Time and NPCRegistry, which the match itself drives.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class LastEnemyTests
{
    private static CharacterDamage[] Alive() => SceneObject.FindComponents<CharacterDamage>().Where(c => !c.IsDead).ToArray();

    [Theory]
    [InlineData(MConstants.GAME_MODES.LEVELS_PRO, MatchHarness.Airfield, true)]
    [InlineData(MConstants.GAME_MODES.ENDLESS_MODE, "EndLess", false)]
    public void Killing_the_last_enemy_of_a_level_slows_time_but_never_in_the_endless_waves(MConstants.GAME_MODES mode, string scene, bool slows)
    {
        using var h = new MatchHarness(mode, scene: scene).Started();
        h.Player.invulnerable = true;
        var guard = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Soldier"), h.Player.Transform.Position + new Vector3(0, 0, -30), Quaternion.Identity)
            .GetComponent<CharacterDamage>()!;
        h.Frames(2);
        // One enemy left to kill makes the guard's death the last of the level. It is set after
        // the frames have run, just before the fatal hit.
        h.Hud.RegisteredEnemyToKill = 1;

        guard.ApplyDamage(500f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, null, 0f);

        Assert.Equal(slows, h.Hud.slowmotion);
        Assert.Equal(slows ? 0.1f : 1f, Time.TimeScale, 3);
    }

    [Fact]
    public void A_soldier_of_the_airfield_reports_his_death_to_the_match_once_and_leaves_the_registry()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        var guard = Alive().First();
        var brain = guard.GetComponent<AI>()!;
        var before = h.Hud.Kills;
        Assert.Contains(brain, NPCRegistry.Current.Npcs);

        // Four hits of 80 land with no frame between them, so those that arrive after the death
        // must not raise the kill count a second time.
        for (var i = 0; i < 4; i++) guard.ApplyDamage(80f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, null, 0f);
        h.Frames(3);

        Assert.Equal(before + 1, h.Hud.Kills);
        Assert.DoesNotContain(brain, NPCRegistry.Current.Npcs);
        Assert.True(guard.ragdollActive);
    }
}
