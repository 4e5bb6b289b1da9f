/*
 * Checks the rhythm of a thrower who reuses three bottles: one a second while any are left, then a
 * wait until one comes back. The bottles are built by hand, switched off, and tied to the thrower
 * through ReuseBottle. A nine second loop records when the Thrown counter rises and when the first
 * bottle is switched off again, and the times are compared afterwards.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Tests.Enemies;

public sealed class BottleThrowerTests
{
    [Fact]
    public void Three_bottles_go_at_one_two_and_three_seconds_then_the_first_back_is_thrown_again_a_second_later()
    {
        using var yard = new SoldierYard();
        // Dropped from high up with no push, so none lands before the last is thrown.
        var o = new SceneObject("Rioter");
        // A fall of 60 m takes about 3.5 seconds under normal gravity, so a bottle thrown at 1
        // second lands near 4.5, well after the third throw at 3.
        o.Transform.Position = new Vector3(0, 60, 0);
        var thrower = o.AddComponent<ThrowBottles>();
        thrower.bulletSpeed = 0f;
        thrower.RandomValue = 0f;
        var bottles = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
        {
            var b = new SceneObject($"Bottle {i}");
            b.Transform.Position = new Vector3(i * 3f, 0.5f, 20);
            b.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.3f);
            var rb = b.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.ContinuousCollision = true;
            b.AddComponent<ReuseBottle>().bottlesList = thrower;
            b.SetActive(false);
            bottles.Add(rb);
        }

        thrower.bottles = [.. bottles];
        var throws = new List<double>();
        double firstBack = 0;
        for (var t = 0.0; t < 9.0; t += SoldierYard.Frame)
        {
            var before = thrower.Thrown;
            // The state is read before the frame and compared after it, so the moment of return is
            // the frame in which the bottle goes from active to inactive.
            var wasUp = bottles[0].Owner.ActiveSelf;
            yard.Frames(1);
            var now = t + SoldierYard.Frame;
            if (thrower.Thrown > before) throws.Add(now);
            if (firstBack == 0 && wasUp && !bottles[0].Owner.ActiveSelf) firstBack = now;
        }

        Assert.True(throws.Count >= 4, $"{throws.Count} throws");
        Assert.Equal(1.0, throws[0], 0.04);
        Assert.Equal(2.0, throws[1], 0.04);
        Assert.Equal(3.0, throws[2], 0.04);
        Assert.True(firstBack > 3.5, "the first bottle landed before the queue ran out");
        // The fourth throw is timed from the bottle's return and not from the third throw, so the
        // thrower must wait while he has none.
        Assert.Equal(firstBack + 1.0, throws[3], 0.05);
        Assert.Empty(yard.Errors);
    }
}
