/*
 * Checks explosions from the damage formula up to whole chains of events. The formula is tested
 * alone; the other tests build a SoldierYard, place soldiers, drums, crates or a mine, let a few
 * frames pass, then set off the blast and step time on. Delays are checked by reading the state at
 * chosen moments, so the order of the waits and asserts matters. Later asserts also check that
 * wrecks and broken crates are removed from the world.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class BlastTests
{
    /// <summary>
    /// With a reach of 8 the damage is full up to 2 m and then falls over the remaining 6 m. At 5 m
    /// that leaves (8 − 5) / 6, or half, and at 7.4 m it leaves 0.6 / 6, or a tenth.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(2f, 100f)]
    [InlineData(5f, 50f)]
    [InlineData(7.4f, 10f)]
    [InlineData(8f, 0f)]
    [InlineData(30f, 0f)]
    public void A_blast_hurts_fully_close_in_and_falls_off_to_nothing_at_its_reach(float distance, float expected)
    {
        // Full within a quarter of the 8 m reach, then linear to the edge.
        Assert.Equal(expected, Blast.DamageAt(100f, 8f, distance), 2);
    }

    [Fact]
    public void A_blast_hurts_soldiers_in_the_open_as_an_explosion_spares_one_behind_a_wall_and_throws_loose_bodies()
    {
        using var yard = new SoldierYard();
        // Three metres from the blast lies on the sloping part of the curve, about 83 damage if
        // measured straight to this point. The range checked below is wide, so it asks only that
        // he is hurt and survives.
        var open = yard.Soldier(new Vector3(-3, 0, 0));
        var near = yard.Soldier(new Vector3(0, 0, 1.2f));
        // At 4 m he is well within the reach of 8 m, so only the wall at x 2 can account for his
        // full health.
        var hidden = yard.Soldier(new Vector3(4, 0, 0));
        SoldierYard.Box("Wall", new Vector3(2, 1.5f, 0), new Vector3(0.4f, 3, 4));
        var crate = SoldierYard.Box("Loose", new Vector3(0, 0.5f, -3), Vector3.One * 0.6f);
        var rb = crate.AddComponent<Rigidbody>();
        yard.Frames(10);

        Blast.Explode(new Vector3(0, 0.3f, 0), 8f, 100f, 10f, null, hurtPlayer: false);
        yard.Frames(2);

        Assert.True(SoldierYard.Health(near).IsDead);
        Assert.InRange(SoldierYard.Health(open).hitPoints, 1f, 99f);
        Assert.Equal(100f, SoldierYard.Health(hidden).hitPoints);
        Assert.True(rb.Velocity.Length() > 1f);
        // An explosion never turns a soldier on anyone.
        Assert.False(open.damaged);
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void Drums_in_a_row_go_off_one_after_another_and_each_wreck_is_cleared_away()
    {
        using var yard = new SoldierYard();
        var drums = Enumerable.Range(0, 4)
            .Select(i => SceneObject.Instantiate(SoldierYard.Content.GetTemplate("ExplosiveBarrel"), new Vector3(i * 3f, 0, 0), Quaternion.Identity).GetComponent<ExplosiveObject>()!)
            .ToArray();
        // Stands 21 m from the last drum of the row, as a control that the chain must not reach.
        var far = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("ExplosiveBarrel"), new Vector3(30, 0, 0), Quaternion.Identity).GetComponent<ExplosiveObject>()!;
        yard.Frames(2);

        drums[0].ApplyDamage(500f);
        // Zero means not yet seen to explode; the loop fills in the time for each drum.
        var wentUp = new float[drums.Length];
        for (var t = 0f; t < 4f; t += (float)SoldierYard.Frame)
        {
            yard.Frames(1);
            for (var i = 0; i < drums.Length; i++)
            {
                if (wentUp[i] == 0f && drums[i].Exploded) wentUp[i] = t;
            }
        }

        Assert.All(drums, d => Assert.True(d.Exploded));
        // The comparison is strict, so two neighbours going up in the same frame fail the test.
        for (var i = 1; i < drums.Length; i++) Assert.True(wentUp[i] > wentUp[i - 1], $"drum {i} went up before drum {i - 1}");
        Assert.False(far.Detonating);
        yard.Seconds(12);
        Assert.All(drums, d => Assert.False(EngineObject.IsAlive(d)));
        Assert.True(EngineObject.IsAlive(far));
    }

    [Fact]
    public void A_holed_drum_burns_and_goes_up_by_itself_while_a_scratched_one_does_not()
    {
        using var yard = new SoldierYard();
        var holed = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("ExplosiveBarrel"), new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<ExplosiveObject>()!;
        var scratched = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("ExplosiveBarrel"), new Vector3(40, 0, 0), Quaternion.Identity).GetComponent<ExplosiveObject>()!;
        yard.Frames(2);

        // Twenty damage sets the drum burning without exploding it at once, while five leaves the
        // other one unlit.
        holed.ApplyDamage(20f);
        scratched.ApplyDamage(5f);
        Assert.True(holed.fire!.ActiveSelf);
        // The two waits bracket the burning time: still whole after 3.3 seconds, gone after 3.7.
        yard.Seconds(3.3);
        Assert.False(holed.Exploded);
        yard.Seconds(0.4);

        Assert.True(holed.Exploded);
        Assert.False(scratched.Detonating);
        Assert.False(scratched.fire!.ActiveSelf);
    }

    [Fact]
    public void A_crate_caught_in_a_blast_breaks_into_flying_planks_that_are_cleared_later()
    {
        using var yard = new SoldierYard();
        var crate = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("BreakableCrate"), new Vector3(2, 0, 0), Quaternion.Identity).GetComponent<BreakableObject>()!;
        var drum = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("ExplosiveBarrel"), Vector3.Zero, Quaternion.Identity).GetComponent<ExplosiveObject>()!;
        yard.Frames(2);
        // Taken while the crate is whole, as the starting point from which each plank's flight is
        // measured.
        var home = crate.pieces.Select(p => p.Transform.Position).ToArray();

        drum.ApplyDamage(100f);
        // Leaves time for the drum to go off and for the planks to travel the 0.3 m asked for
        // below.
        yard.Seconds(0.6);

        Assert.True(crate.Broken);
        Assert.False(crate.intact!.ActiveSelf);
        for (var i = 0; i < home.Length; i++)
        {
            Assert.True(crate.pieces[i].ActiveSelf);
            Assert.True(Vector3.Distance(home[i], crate.pieces[i].Transform.Position) > 0.3f, $"plank {i} did not fly");
        }

        yard.Seconds(8.5);
        Assert.False(EngineObject.IsAlive(crate));
    }

    [Fact]
    public void A_soldier_stepping_on_a_mine_sets_it_off_and_dies_of_it()
    {
        using var yard = new SoldierYard();
        var mine = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Mine"), new Vector3(0, 0, -4), Quaternion.Identity);
        var soldier = yard.Soldier(Vector3.Zero);
        soldier.standWatch = false;
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0, 0, -10);
        // A single waypoint at z −10 leads him from the origin straight across the mine at z −4.
        soldier.waypoints = [post.Transform];
        yard.Frames(2);

        // Arming comes first and the explosion follows, so the test waits for the one and then
        // allows 0.6 seconds for the other.
        Assert.True(yard.RunUntil(() => mine.GetComponent<MineExplosion>()!.Armed, 10), "the soldier never set the mine off");
        yard.Seconds(0.6);

        Assert.True(mine.GetComponent<ExplosiveObject>()!.Exploded);
        Assert.True(SoldierYard.Health(soldier).IsDead);
    }
}
