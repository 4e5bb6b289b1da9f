/*
 * Checks what soldiers notice and what they do about it: sight, hearing, choice of target, change
 * of side and the walk round obstacles. SoldierYard places soldiers and box walls, and the brains
 * then run by themselves while frames are stepped. Soldiers belong to faction 2 unless a test says
 * otherwise, so a soldier of faction 1 is the enemy.
 */
using System.Numerics;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class SoldierSenseTests
{
    // The watcher stands at the origin; the other soldier 20 m in front of him (−Z) unless said.
    [Theory]
    [InlineData("in the open, in front", 0f, false, 20f, true)]
    [InlineData("behind a wall", 0f, true, 20f, false)]
    [InlineData("behind his back", 180f, false, 20f, false)]
    [InlineData("beside him, out of the view cone", 90f, false, 20f, false)]
    [InlineData("beyond the sight distance", 0f, false, 70f, false)]
    public void A_soldier_sees_an_enemy_only_in_his_view_cone_along_a_clear_line(string where, float watcherFacing, bool wall, float distance, bool sees)
    {
        using var yard = new SoldierYard();
        // The wall stands halfway, at z = −10 for 20 m, and is 6 m wide and 3 m high, so it cuts
        // the line between the two at eye height.
        if (wall) SoldierYard.Box("Wall", new Vector3(0, 1.5f, -distance / 2), new Vector3(6, 3, 0.5f));
        var watcher = yard.Soldier(Vector3.Zero, watcherFacing);
        var other = yard.Soldier(new Vector3(0, 0, -distance), 180f, faction: 1);
        // Blind, so he neither turns nor shoots.
        other.attackRange = 0f;
        yard.Frames(2);

        // The sight test is asked directly first; the second that follows shows that the brain
        // reaches the same answer by itself and takes or leaves the target.
        Assert.Equal(sees, watcher.CanSee(other.Transform, other, out _));
        yard.Seconds(1);
        Assert.Equal(sees, watcher.target == other.Transform);
        // A watcher who sees nothing must still be on watch; for one who sees, the state is left
        // open. The text only names the row when this fails.
        Assert.True(sees || watcher.State is AIState.Watch, where);
    }

    /// <summary>
    /// The first row is heard. The second fails by distance alone, 90 m, and the third by side
    /// alone, as shooter and listener are both faction 2.
    /// </summary>
    [Theory]
    [InlineData(30f, 2, 1, true)]
    [InlineData(90f, 2, 1, false)]
    [InlineData(30f, 2, 2, false)]
    public void Gunfire_is_heard_through_walls_within_listening_range_from_the_other_side_only(float distance, int listener, int shooter, bool hears)
    {
        using var yard = new SoldierYard();
        SoldierYard.Box("Wall", new Vector3(0, 1.5f, -3), new Vector3(10, 3, 0.5f));
        var npc = yard.Soldier(Vector3.Zero, faction: listener);
        yard.Frames(2);
        var start = npc.Transform.Position;

        // Only a place and a side are reported, with no shooter in the yard, so nothing but the
        // sound can draw him.
        NPCRegistry.ReportGunfire(new Vector3(0, 1.5f, -distance), null, shooter);
        yard.Frames(15);

        Assert.Equal(hears, npc.State == AIState.Investigate);
        // Being in the right state is not enough: within 3 s he must have gone more than 2 m,
        // round the wall 3 m ahead of him.
        yard.Seconds(3);
        Assert.Equal(hears, Vector3.Distance(start, npc.Transform.Position) > 2f);
    }

    [Fact]
    public void Soldiers_of_opposite_sides_fight_until_one_falls_and_friends_never_target_each_other()
    {
        using var yard = new SoldierYard(seed: 5);
        var red = yard.Soldier(new Vector3(-2, 0, 0), 0f, faction: 2);
        var redMate = yard.Soldier(new Vector3(2, 0, 0), 0f, faction: 2);
        var blue = yard.Soldier(new Vector3(0, 0, -22), 180f, faction: 1);
        var shot = false;

        // The condition is run before each frame, so the checks on the two friends hold throughout
        // the fight and not just at its end. It also gathers whether red or blue has fired.
        var fell = yard.RunUntil(() =>
        {
            shot |= red.NPCAttackComponent!.shotsFired > 0 || blue.NPCAttackComponent!.shotsFired > 0;
            Assert.NotEqual(redMate.Transform, red.target);
            Assert.NotEqual(red.Transform, redMate.target);
            // The && binds first: the fight is over when blue is dead, or when both red and his
            // mate are.
            return SoldierYard.Health(blue).IsDead || SoldierYard.Health(red).IsDead && SoldierYard.Health(redMate).IsDead;
        }, 60);

        Assert.True(shot);
        Assert.True(fell, "the fight ends with a side down");
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void Changing_sides_drops_a_target_that_is_now_a_friend()
    {
        using var yard = new SoldierYard();
        var npc = yard.Soldier(Vector3.Zero);
        var other = yard.Soldier(new Vector3(0, 0, -15), 180f, faction: 1);
        // With no attack range the other cannot take part, so the loss of the target below comes
        // from the change of side.
        other.attackRange = 0f;
        yard.Seconds(1);
        Assert.Equal(other.Transform, npc.target);

        npc.ChangeFaction(1);
        yard.Seconds(1);

        Assert.Null(npc.target);
        Assert.Equal(1, npc.factionNum);
    }

    [Fact]
    public void A_patrolling_soldier_walks_out_of_a_dead_end_round_to_his_next_point()
    {
        using var yard = new SoldierYard();
        // A pen open to the far side: the straight line runs into its back wall.
        SoldierYard.Box("Back", new Vector3(0, 1, -4), new Vector3(6, 2, 0.4f));
        SoldierYard.Box("Left", new Vector3(-3, 1, -2), new Vector3(0.4f, 2, 4));
        SoldierYard.Box("Right", new Vector3(3, 1, -2), new Vector3(0.4f, 2, 4));
        // He starts inside the pen, whose only opening is behind him at z = 0, so he has to walk
        // away from the goal at z = −12 before he can get nearer to it.
        var npc = yard.Soldier(new Vector3(0, 0, -1.5f));
        npc.standWatch = false;
        var point = new Engine.SceneObject("Goal");
        point.Transform.Position = new Vector3(0, 0, -12);
        npc.waypoints = [point.Transform];

        var arrived = yard.RunUntil(() => Vector3.Distance(npc.Transform.Position, point.Transform.Position) < 1.2f, 30);

        Assert.True(arrived, $"soldier at {npc.Transform.Position}");
    }
}
