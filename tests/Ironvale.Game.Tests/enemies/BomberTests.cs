/*
 * Pins down how a suicide bomber can end: shot, blown up at his target, or killed by a mine, and
 * which of these count as kills. The tests place him in an EnemyField around the player, step
 * time, and compare his IsDead and BlewUp flags with the kill count and the player's health.
 * IsDead holds after either kind of death, so BlewUp is what tells them apart. One further test
 * covers the volume that keeps bombers asleep until something on the waking layer enters it.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Enemies;

public sealed class BomberTests
{
    private static SocideBoomber Bomber(EnemyField f, Vector3 offset) => f.Place("Bomber", offset).GetComponent<SocideBoomber>()!;

    [Fact]
    public void Gunfire_kills_a_bomber_at_exactly_zero_health_reports_one_kill_and_he_falls_without_blowing_up()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        var bomber = Bomber(f, new Vector3(0, 0, -40));
        f.Frames(2);
        var kills = f.Kills;

        // The hits add up to 29, then 30: he lives through the first and dies on the second. The
        // 50 that follows strikes a dead man and must not report another kill.
        bomber.DamageApplie(29f);
        Assert.False(bomber.IsDead);
        bomber.DamageApplie(1f);
        bomber.DamageApplie(50f);

        Assert.True(bomber.IsDead);
        Assert.False(bomber.BlewUp);
        Assert.Equal(kills + 1, f.Kills);
        var start = bomber.Transform.Position;
        f.Seconds(2);
        Assert.True(Vector3.Distance(start, bomber.Transform.Position) < 1.5f, "a dead bomber does not run on");
        // Non-kinematic bodies are moved by physics, so this shows that he drops as a ragdoll.
        Assert.All(bomber.Body!.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.IsKinematic));
        // By 4.5 seconds after his death the body must be gone from the scene, without a further
        // kill being reported.
        f.Seconds(2.5);
        Assert.False(bomber.Owner.ActiveInHierarchy);
        Assert.Equal(kills + 1, f.Kills);
    }

    [Fact]
    public void A_bomber_runs_at_the_player_and_blows_up_within_three_metres_killing_him_without_counting_a_kill()
    {
        using var f = new EnemyField();
        var bomber = Bomber(f, new Vector3(0, 0, -25));
        var kills = f.Kills;

        // The player is left vulnerable here, because his death is part of the result.
        Assert.True(f.RunUntil(() => bomber.IsDead, 15), "the bomber never reached the player");

        Assert.True(bomber.BlewUp);
        Assert.True(Vector3.Distance(bomber.Transform.Position, f.Player.Transform.Position) < 3f);
        Assert.True(f.Player.hitPoints <= 0f);
        // Blowing himself up earns the player nothing, unlike a death by gunfire or on a mine.
        Assert.Equal(kills, f.Kills);
        Assert.False(bomber.AgentMesh!.ActiveSelf);
        Assert.True(bomber.Explosion!.ActiveSelf);
    }

    [Fact]
    public void A_bomber_shot_dead_next_to_the_player_does_not_blow_up()
    {
        using var f = new EnemyField();
        // 2.5 m is already inside the three metres at which a running bomber blows up. The damage
        // lands before a frame has run, so death must rule out the blast.
        var bomber = Bomber(f, new Vector3(0, 0, -2.5f));
        bomber.DamageApplie(100f);
        f.Seconds(1);

        Assert.False(bomber.BlewUp);
        Assert.Equal(f.Player.maximumHitPoints, f.Player.hitPoints);
    }

    [Fact]
    public void A_bomber_sent_at_an_airplane_loses_the_level_four_seconds_after_reaching_it_and_spares_the_player()
    {
        using var f = new EnemyField();
        var plane = SoldierYard.Box("Airplane", f.Origin + new Vector3(8, 1, -12), new Vector3(0.5f, 0.5f, 0.5f));
        // A trigger reports an overlap without blocking, so the bomber can run into the box.
        plane.GetComponent<BoxCollider>()!.IsTrigger = true;
        var o = f.Place("Bomber", new Vector3(8, 0, -30));
        // The hijack component is added before any frame runs, so he has the airplane as his goal
        // from the start.
        o.AddComponent<AiroplanHijack>().Airplane = plane;
        var bomber = o.GetComponent<SocideBoomber>()!;

        Assert.True(f.RunUntil(() => bomber.BlewUp, 15), "the bomber never reached the airplane");
        f.Seconds(3.8);
        // The level must still be running at 3.8 seconds and be lost by 4.2, which brackets the
        // four second delay.
        Assert.False(MConstants.isGameOver);
        f.Seconds(0.4);

        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);
        Assert.Equal(f.Player.maximumHitPoints, f.Player.hitPoints);
    }

    [Fact]
    public void A_wake_volume_sets_its_bombers_running_once_and_only_for_the_waking_layer()
    {
        using var f = new EnemyField();
        var bomber = f.Place("Bomber", new Vector3(0, 0, -60));
        var volume = SoldierYard.Box("Wake", f.Origin + new Vector3(30, 1, 0), new Vector3(4, 2, 4));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var trigger = volume.AddComponent<BoomberEnableTrigger>();
        trigger.Boomber = [bomber];
        f.Frames(2);
        // The bomber was placed active, so it is the volume that has put him to sleep within these
        // two frames.
        Assert.False(bomber.ActiveSelf);

        var stranger = SoldierYard.Box("Stranger", f.Origin + new Vector3(30, 1, 0), Vector3.One * 0.5f);
        // Without gravity the box hangs inside the volume, so only its layer can be the reason
        // nothing wakes.
        stranger.AddComponent<Rigidbody>().UseGravity = false;
        f.Frames(3);
        Assert.False(bomber.ActiveSelf);

        var waker = SoldierYard.Box("Waker", f.Origin + new Vector3(30, 1, 0), Vector3.One * 0.5f);
        waker.Layer = BoomberEnableTrigger.WakeLayer;
        waker.AddComponent<Rigidbody>().UseGravity = false;
        f.Frames(3);
        Assert.True(bomber.ActiveSelf);
        // The volume's collider is switched off after the first waking, so later arrivals cannot
        // set it off again.
        Assert.False(volume.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_bomber_who_runs_onto_a_mine_sets_it_off_and_dies_of_it_as_a_kill()
    {
        using var f = new EnemyField();
        var bomber = Bomber(f, new Vector3(0, 0, -30));
        // The mine lies on his straight run from z -30 to the player, and 16 m short of the
        // player, whose health must stay full.
        var mine = f.Place("Mine", new Vector3(0, 0, -16)).GetComponent<ExplosiveObject>()!;
        var kills = f.Kills;

        Assert.True(f.RunUntil(() => mine.Exploded, 10), "the bomber ran over the mine without setting it off");
        // Leaves time for the blast to reach the bomber before his state is read.
        f.Seconds(0.3);

        Assert.True(bomber.IsDead);
        Assert.False(bomber.BlewUp);
        Assert.Equal(kills + 1, f.Kills);
        Assert.Equal(f.Player.maximumHitPoints, f.Player.hitPoints);
    }
}
