/*
 * Checks how SpawnerCtrl releases groups of soldiers over time, how kills reach the match count,
 * and where EnemySelfCreater puts what it makes. Spawner builds inactive groups in which each
 * soldier's death event calls an enemyCtrl on the same soldier, and Kill sets that chain off. The
 * tests then step simulated time through EnemyField and read Released, Count and the field's kill
 * total. The field is created first, because the soldiers are placed through it.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Enemies;

public sealed class SpawnerTests
{
    // Groups of soldiers far ahead of the player, each soldier's death bound to its kill counter.
    private static (SpawnerCtrl spawner, CharacterDamage[][] groups) Spawner(EnemyField f, int groups, int perGroup)
    {
        var waves = new SceneObject[groups];
        var members = new CharacterDamage[groups][];
        for (var g = 0; g < groups; g++)
        {
            waves[g] = new SceneObject("Group " + g);
            members[g] = new CharacterDamage[perGroup];
            for (var i = 0; i < perGroup; i++)
            {
                // Members stand 3 m apart and groups 3 m behind one another: member 1 of group 2
                // lands at (-7, 0, -51).
                var o = f.Place("Soldier", new Vector3(-10 + i * 3, 0, -45 - g * 3));
                o.Transform.SetParent(waves[g].Transform);
                var counter = o.AddComponent<enemyCtrl>();
                members[g][i] = o.GetComponent<CharacterDamage>()!;
                members[g][i].onDie.Bind(counter, nameof(enemyCtrl.EnemyKilledInWave));
            }

            // The group goes inactive only once its members are wired up, so a soldier found
            // active later shows that its group was released.
            waves[g].SetActive(false);
        }

        var spawner = new SceneObject("Spawner").AddComponent<SpawnerCtrl>();
        // This matches the number of soldiers built per group, so killing a whole group supplies
        // exactly the count the spawner is given.
        spawner.EnemiesInWave = perGroup;
        spawner.Waves = waves;
        return (spawner, members);
    }

    private static void Kill(CharacterDamage npc) => npc.ApplyDamage(1000f, -Vector3.UnitZ, Vector3.Zero, null, true, false, null, 0f);

    [Fact]
    public void Groups_come_one_at_a_time_announced_for_two_seconds_each_two_seconds_after_the_last_was_wiped_out()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        var (spawner, groups) = Spawner(f, 3, 2);
        // The level's mission line goes first; the announcement would wait behind it.
        MatchHud.ClearMessage(f.Hud.textWave!.Content);
        var kills = f.Kills;
        // The checks straddle the two-second mark: nothing is out at 1.9 s and one group is by 2.0
        // s.
        f.Seconds(1.9);
        Assert.Equal(0, spawner.Released);
        f.Seconds(0.2);
        Assert.Equal(1, spawner.Released);
        Assert.Equal(SpawnerCtrl.DefaultText, f.Hud.textWave!.Content);
        Assert.True(groups[0][0].Owner.ActiveInHierarchy);
        f.Seconds(2.1);
        Assert.Equal("", f.Hud.textWave.Content);

        Kill(groups[0][0]);
        // Three seconds outlasts the two-second delay, so a count still at 1 means one death out
        // of two does not finish the group.
        f.Seconds(3);
        Assert.Equal(1, spawner.Released);
        // The second kill of the group lands twice in one frame: it still counts once.
        Kill(groups[0][1]);
        groups[0][1].GetComponent<enemyCtrl>()!.EnemyKilledInWave();
        f.Seconds(1.9);
        Assert.Equal(1, spawner.Released);
        f.Seconds(0.2);
        Assert.Equal(2, spawner.Released);
        Assert.False(groups[2][0].Owner.ActiveInHierarchy);

        f.Seconds(2.1);
        foreach (var npc in groups[1]) Kill(npc);
        f.Seconds(2.2);
        Assert.Equal(3, spawner.Released);
        // Outside the endless waves the spawner's kills are its own: the level's count is untouched.
        Assert.Equal(kills, f.Kills);
    }

    [Fact]
    public void In_the_endless_waves_each_spawned_enemy_reports_its_kill_to_the_match_once()
    {
        using var f = new EnemyField(MConstants.GAME_MODES.ENDLESS_MODE);
        f.Player.invulnerable = true;
        var (spawner, groups) = Spawner(f, 1, 3);
        f.Seconds(2.2);
        var kills = f.Kills;

        foreach (var npc in groups[0]) Kill(npc);
        foreach (var npc in groups[0]) Kill(npc);
        // Six hits and one direct report are made for three soldiers, yet both totals below may
        // rise by three only.
        groups[0][0].GetComponent<enemyCtrl>()!.EnemyKilled();
        f.Frames(2);

        Assert.Equal(kills + 3, f.Kills);
        Assert.Equal(3, spawner.Count);
    }

    [Fact]
    public void A_self_creater_makes_its_thing_a_metre_above_where_it_stands()
    {
        using var f = new EnemyField();
        var spot = new SceneObject("Spot");
        spot.Transform.Position = f.Origin + new Vector3(5, 0, -30);
        var creater = spot.AddComponent<EnemySelfCreater>();
        creater.enemy = SoldierYard.Content.GetTemplate("BreakableCrate");
        // The template is assigned before this frame, which is the one that makes the object.
        f.Frames(1);

        Assert.NotNull(creater.Made);
        Assert.Equal(spot.Transform.Position + Vector3.UnitY, creater.Made!.Transform.Position);
    }
}
