/*
 * Checks MangoTrowerCTRL's timing and its mix of fruit and bombs, the pooling of what it throws,
 * and the bursting of a fruit in flight. Thrower builds the same setup for each test, with the
 * interval, flight time and template open to change. The tests step a SoldierYard and follow
 * LastThrown from the throw to its return to the pool. The yard is created before the thrower, and
 * most tests also require that no error was logged.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Tests.Enemies;

public sealed class ThrownHazardTests
{
    /// <summary>A thrower on the yard's ground lobbing at a point 12 m away, from the shipped fruit and bomb templates.</summary>
    private static MangoTrowerCTRL Thrower(string? only = null, float every = 3f, float flight = 2f)
    {
        var catchPoint = new SceneObject("Catch");
        catchPoint.Transform.Position = new Vector3(12, 0.5f, 0);
        var o = new SceneObject("Thrower");
        o.Transform.Position = new Vector3(0, 2, 0);
        var t = o.AddComponent<MangoTrowerCTRL>();
        // A given template fills both slots, so the random choice between fruit and bomb cannot
        // change what is thrown.
        t.Mango = SoldierYard.Content.GetTemplate(only ?? "Mango");
        t.Bomb = SoldierYard.Content.GetTemplate(only ?? "Bomb");
        t.CatchPoint = catchPoint;
        t.SpawnDuration = every;
        t.FlightDuration = flight;
        t.JumHightStart = 3f;
        t.JumHightEnd = 5f;
        return t;
    }

    [Fact]
    public void A_thrower_throws_two_seconds_after_it_starts_and_then_every_spawn_duration()
    {
        using var yard = new SoldierYard();
        var thrower = Thrower();
        var throws = new List<double>();
        for (var t = 0.0; t < 9.0; t += SoldierYard.Frame)
        {
            var before = thrower.Thrown;
            yard.Frames(1);
            // The time noted is the end of the frame in which the counter rose. Throws fall at 2,
            // 5 and 8 s, and the next would come at 11 s, outside the nine-second loop. The 0.04 s
            // tolerance is a little over two frames.
            if (thrower.Thrown > before) throws.Add(t + SoldierYard.Frame);
        }

        Assert.Equal(3, throws.Count);
        Assert.Equal(2.0, throws[0], 0.04);
        Assert.Equal(5.0, throws[1], 0.04);
        Assert.Equal(8.0, throws[2], 0.04);
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void About_seven_throws_in_twenty_are_bombs_and_what_is_thrown_comes_back_to_the_pool()
    {
        using var yard = new SoldierYard(seed: 5);
        // A flight of 0.02 s is longer than one frame (0.0167 s) but shorter than two (0.0333 s),
        // so the two frames stepped after each throw cover it.
        var thrower = Thrower(flight: 0.02f);
        // The long interval keeps the thrower's own timer from crowding the direct calls. Its
        // first timed throw at two seconds can still happen, which is why the total is checked as
        // at least 1000.
        thrower.SpawnDuration = 1000f;
        yard.Frames(1);
        var seen = new HashSet<SceneObject>();
        for (var i = 0; i < 1000; i++)
        {
            thrower.throwMango();
            seen.Add(thrower.LastThrown!);
            yard.Frames(2);
        }

        Assert.True(thrower.Thrown >= 1000);
        // Seven in twenty is 0.35, and the band allows 0.04 either way. The fixed seed makes the
        // share repeatable.
        Assert.InRange(thrower.BombsThrown / (double)thrower.Thrown, 0.31, 0.39);
        // Each throw is back in its pool before the next, so one fruit and one bomb do all the work.
        Assert.Equal(2, seen.Count);
        Assert.Empty(yard.Errors);
    }

    [Theory]
    [InlineData("Bomb", 1.5)]
    [InlineData("Mango", 2.0)]
    public void A_bomb_is_put_away_half_a_second_before_its_arc_ends_and_a_fruit_at_the_end(string template, double gone)
    {
        using var yard = new SoldierYard();
        var thrower = Thrower(only: template);
        // This stops just after the throw at two seconds, so the object is at most a few frames
        // into its flight.
        yard.Seconds(2.05);
        var thrown = thrower.LastThrown!;
        var start = thrown.Transform.Position;
        // Counted while the object is in the air, so its return must raise the number by exactly
        // one.
        var idle = ObjectPool.IdleCount(SoldierYard.Content.GetTemplate(template));

        // With a two-second flight the bomb is checked about 1.45 s after the throw and again at
        // about 1.6 s, on either side of 1.5 s. The fruit gets the same margins around 2.0 s.
        yard.Seconds(gone - 0.1);
        Assert.True(thrown.ActiveSelf, $"{template} was put away before {gone - 0.1} s");
        Assert.True(thrown.Transform.Position.X > start.X + 4f, "it moves along its arc");
        Assert.NotEqual(Quaternion.Identity, thrown.Transform.LocalRotation);
        yard.Seconds(0.15);

        Assert.False(thrown.ActiveSelf);
        Assert.Equal(idle + 1, ObjectPool.IdleCount(SoldierYard.Content.GetTemplate(template)));
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_fruit_shot_in_the_air_bursts_once_into_flying_pieces_and_is_whole_when_thrown_again()
    {
        using var yard = new SoldierYard();
        var thrower = Thrower(only: "Mango", every: 100f, flight: 2f);
        // The throw comes at two seconds, so the fruit is hit about 0.6 s into its flight. The 100
        // s interval leaves no second timed throw to disturb the pool.
        yard.Seconds(2.6);
        var fruit = thrower.LastThrown!.GetComponent<MangoCtrl>()!;
        var pieces = fruit.Owner.GetComponentInChildren<mangoPieces>(true)!;
        var burstAt = fruit.Transform.Position;

        Assert.True(fruit.BurstMango());
        Assert.False(fruit.BurstMango());
        yard.Seconds(0.5);

        Assert.True(pieces.Owner.ActiveSelf);
        Assert.False(fruit.Transform.Find("Whole")!.Object.ActiveSelf);
        Assert.All(pieces.pieces, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Contains(pieces.pieces, p => Vector3.Distance(p.Transform.Position, burstAt) > 0.5f);
        // The burst fruit stays where it was hit, not riding on along its arc.
        Assert.True(Vector3.Distance(fruit.Transform.Position, burstAt) < 0.01f);

        // About 3.3 s have now passed since the throw, well beyond the two-second flight, so even
        // a burst fruit must be back in the pool.
        yard.Seconds(2.2);
        Assert.False(fruit.Owner.ActiveSelf);
        thrower.throwMango();
        // Getting the same object back is what gives the checks below their meaning: they show
        // that a used fruit was restored, not that a new one was made.
        Assert.Same(fruit.Owner, thrower.LastThrown);
        Assert.True(fruit.Owner.ActiveSelf);
        Assert.False(fruit.Burst);
        Assert.False(pieces.Owner.ActiveSelf);
        Assert.True(fruit.Transform.Find("Whole")!.Object.ActiveSelf);
        Assert.All(pieces.pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Empty(yard.Errors);
    }
}
