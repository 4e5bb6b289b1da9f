/*
 * Sets off props in a SoldierYard and checks how they come apart and how one blast starts another.
 * Every test places templates, runs two frames before anything explodes, then steps simulated time
 * and reads the flags, parents and rigidbodies left behind. The trigger grows less direct from
 * test to test: a plain Explode call, a damaged drum beside the prop, then a soldier walking onto
 * a mine. An empty yard.Errors closes each one.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class ExplosionControllerTests
{
    private static SceneObject Prop(string template, Vector3 at) =>
        SceneObject.Instantiate(SoldierYard.Content.GetTemplate(template), at, Quaternion.Identity);

    [Fact]
    public void Explode_throws_the_loose_parts_up_and_out_switches_the_rest_off_and_happens_once()
    {
        using var yard = new SoldierYard();
        var hut = Prop("ExplodingGuardHut", Vector3.Zero).GetComponent<ExplosionController>()!;
        yard.Frames(2);
        // ToArray fixes the starting positions before the blast; the parts move afterwards, and
        // the height check needs to know where each began.
        var home = hut.partsToExplode.Select(p => p.Transform.Position).ToArray();

        hut.Explode();
        yard.Seconds(0.4);

        Assert.True(hut.Exploded);
        Assert.True(hut.particle!.ActiveSelf);
        Assert.Null(hut.particle.Transform.Parent);
        for (var i = 0; i < home.Length; i++)
        {
            var part = hut.partsToExplode[i];
            Assert.Null(part.Transform.Parent);
            Assert.False(part.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(part.Transform.Position.Y > home[i].Y + 0.3f, $"{part.Name} was not thrown up");
        }

        Assert.All(hut.partsToDeactive, p => Assert.False(p.ActiveSelf));
        // Without ToArray the query would run only after the second Explode and compare the new
        // velocities with themselves. No frame passes between the two readings, so a difference
        // can come only from that second call.
        var after = hut.partsToExplode.Select(p => p.GetComponent<Rigidbody>()!.Velocity).ToArray();
        hut.Explode();
        Assert.Equal(after, hut.partsToExplode.Select(p => p.GetComponent<Rigidbody>()!.Velocity).ToArray());
        Assert.Empty(yard.Errors);
    }

    [Theory]
    [InlineData("ExplodingGuardHut", 4.2f)]
    [InlineData("ExplodingFuelTank", 3.8f)]
    public void A_drum_going_up_beside_a_prop_sets_off_its_charge_and_blows_it_apart(string template, float drumX)
    {
        using var yard = new SoldierYard();
        var prop = Prop(template, Vector3.Zero).GetComponent<ExplosionController>()!;
        var drum = Prop("ExplosiveBarrel", new Vector3(drumX, 0, 0)).GetComponent<ExplosiveObject>()!;
        yard.Frames(2);

        drum.ApplyDamage(500f);
        yard.Seconds(1.5);

        Assert.True(drum.Exploded);
        Assert.True(prop.Exploded, $"the {template} did not go up");
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_soldier_on_a_mine_sets_off_the_drums_beside_it_and_the_fuel_tank_past_them()
    {
        using var yard = new SoldierYard();
        var mine = Prop("Mine", new Vector3(0, 0, -4));
        // Mine, drums and tank stand in a row at x = 0, 2.5, 5 and 8.5, so the blast has to be
        // handed on from one to the next.
        var drums = new[] { Prop("ExplosiveBarrel", new Vector3(2.5f, 0, -4)), Prop("ExplosiveBarrel", new Vector3(5f, 0, -4)) };
        var tank = Prop("ExplodingFuelTank", new Vector3(8.5f, 0, -4)).GetComponent<ExplosionController>()!;
        var soldier = yard.Soldier(Vector3.Zero);
        soldier.standWatch = false;
        var post = new SceneObject("Post");
        // The soldier starts at the origin and this post is at z = -10, which puts the mine at z =
        // -4 on the straight line between them.
        post.Transform.Position = new Vector3(0, 0, -10);
        soldier.waypoints = [post.Transform];
        yard.Frames(2);

        Assert.True(yard.RunUntil(() => tank.Exploded, 15), "the chain never reached the fuel tank");
        Assert.True(mine.GetComponent<ExplosiveObject>()!.Exploded);
        Assert.All(drums, d => Assert.True(d.GetComponent<ExplosiveObject>()!.Exploded));
        Assert.Empty(yard.Errors);
    }
}
