/*
 * Follows two helicopters through an EnemyField: a gunship that takes four hits and breaks up on
 * the fifth, and a transport that lets soldiers down a rope. Gunship and Transport place the
 * aircraft and make the player invulnerable, and Shoot sends hits through the player's current
 * gun. The tests then step time to just before and just after a moment that matters, and compare
 * the kill count with the one read at the start. Randomness is reseeded only where the scatter of
 * the wreck is compared between two runs.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class HelicopterTests
{
    /// <summary>Fires the player's gun at <paramref name="at"/>: a real ray from the camera, routed as the gun routes its hits.</summary>
    private static RaycastHit Shoot(EnemyField f, Vector3 at)
    {
        var gun = f.Player.PlayerWeaponsComponent!.CurrentWeaponBehaviorComponent!;
        var from = Camera.Main!.Transform.Position;
        var dir = Vector3.Normalize(at - from);
        // A ray that meets nothing fails here, before the gun is involved. Trigger colliders are
        // skipped, and the hit is returned so that callers can check whose collider was struck.
        Assert.True(Physics.Raycast(from, dir, out var hit, 500f, Physics.DefaultRaycastLayers, QueryTriggers.Ignore), "the shot met nothing");
        gun.HitObject(hit, dir, false);
        return hit;
    }

    /// <summary>
    /// Aims at the middle of the collider's world bounds, because an object's own position may lie
    /// outside the shape that a ray can hit.
    /// </summary>
    private static Vector3 Centre(SceneObject o) => o.GetComponent<Collider>()!.WorldBounds.Center;

    private static DestroableHelicopterCtRL Gunship(EnemyField f)
    {
        f.Player.invulnerable = true;
        var heli = f.Place("Gunship", new Vector3(0, 22, -45)).GetComponent<DestroableHelicopterCtRL>()!;
        f.Frames(3);
        return heli;
    }

    [Fact]
    public void Four_hits_leave_four_plumes_where_they_struck_that_fly_on_with_the_helicopter()
    {
        using var f = new EnemyField();
        var heli = Gunship(f);
        var kills = f.Kills;
        var struck = new List<Vector3>();

        for (var i = 0; i < 4; i++)
        {
            // The index runs 0, 1, 0, 1, so the first two pieces share the hits and both must
            // report to the same helicopter.
            var hit = Shoot(f, Centre(heli.Pieces[i % 2]));
            Assert.Same(heli, hit.Object!.GetComponentInParent<DestroableHelicopterCtRL>());
            Assert.True(Vector3.Distance(hit.Point, heli.Smoke[i].Transform.Position) < 1e-3f, $"plume {i} is not where hit {i} struck");
            // The point is kept in the helicopter's own space. It goes on flying, so a world
            // position would be out of date by the time the plumes are checked again.
            struck.Add(heli.Transform.InverseTransformPoint(hit.Point));
            f.Seconds(0.5);
        }

        var before = heli.Transform.Position;
        f.Seconds(2);
        Assert.True(Vector3.Distance(before, heli.Transform.Position) > 5f, "a helicopter with four hits flies on");
        Assert.False(heli.IsDead);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(heli.Smoke[i].ActiveSelf);
            Assert.True(Vector3.Distance(struck[i], heli.Transform.InverseTransformPoint(heli.Smoke[i].Transform.Position)) < 1e-2f, $"plume {i} was left behind");
        }

        Assert.False(heli.Explosion!.ActiveSelf);
        Assert.All(heli.Pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Equal(kills, f.Kills);
    }

    [Fact]
    public void The_fifth_hit_blows_it_apart_and_the_kill_comes_three_seconds_later_once_then_the_wreck_is_cleared()
    {
        using var f = new EnemyField();
        var heli = Gunship(f);
        var kills = f.Kills;
        // These four hits land with no time between them, so the count to five does not depend on
        // pauses between shots.
        for (var i = 0; i < 4; i++) Shoot(f, Centre(heli.Pieces[0]));
        f.Frames(1);

        Shoot(f, Centre(heli.Pieces[0]));

        // No frame has run since the fifth hit, so death, explosion and loose pieces must all come
        // about inside that call.
        Assert.True(heli.IsDead);
        Assert.True(heli.Explosion!.ActiveSelf);
        var stoppedAt = heli.Transform.Position;
        var bodyAt = heli.Pieces[0].Transform.Position;
        foreach (var piece in heli.Pieces)
        {
            Assert.Null(piece.Transform.Parent);
            Assert.False(piece.GetComponent<Rigidbody>()!.IsKinematic);
        }

        // Later blows on what is left report nothing more.
        heli.HelicoperGotShotted(stoppedAt);
        // The kill is bracketed: none at 2.9 seconds, exactly one at 3.1. The extra blow struck
        // just before must neither bring it forward nor add another.
        f.Seconds(2.9);
        Assert.Equal(kills, f.Kills);
        Assert.Equal(stoppedAt, heli.Transform.Position);
        Assert.True(heli.Pieces[0].Transform.Position.Y < bodyAt.Y - 5f, "the body falls");
        f.Seconds(0.2);
        Assert.Equal(kills + 1, f.Kills);
        heli.HelicoperGotShotted(stoppedAt);
        f.Seconds(4);
        Assert.Equal(kills + 1, f.Kills);

        var pieces = heli.Pieces;
        // About 7.1 seconds have already gone by since the fifth hit, so this gives only a latest
        // time for the pieces to be destroyed, not the exact one.
        f.Seconds(heli.WreckStayTime);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.False(heli.Explosion.ActiveSelf);
    }

    [Fact]
    public void The_pieces_fly_apart_the_same_way_for_the_same_seed()
    {
        Vector3[] Wreck()
        {
            using var f = new EnemyField(seed: 11);
            var heli = Gunship(f);
            // Seeded after the field and gunship are set up, so random draws made during setup
            // cannot shift the sequence used by the blows.
            GameRandom.Seed(5);
            for (var i = 0; i < 5; i++) heli.HelicoperGotShotted(heli.Transform.Position);
            f.Seconds(1);
            // The positions are copied out before the using declaration disposes the field, which
            // lets the two runs be compared afterwards.
            return heli.Pieces.Select(p => p.Transform.Position).ToArray();
        }

        var a = Wreck();
        var b = Wreck();
        // The comparison is exact, with no tolerance, so any random draw outside the seeded
        // sequence that moves a piece fails the test.
        Assert.Equal(a, b);
    }

    private static (HeleCopCtrl Transport, HeliCharatersCtrl[] Ropers) Transport(EnemyField f, float start, float between)
    {
        f.Player.invulnerable = true;
        var o = f.Place("TransportHelicopter", new Vector3(0, 13, -22));
        var transport = o.GetComponent<HeleCopCtrl>()!;
        transport.StartDeley = start;
        transport.DelaybetweenSpawning = between;
        var path = o.GetComponent<Engine.Tweens.TweenAnimation>()!;
        path.Waypoints = [new Vector3(0, 0, -4)];
        path.Duration = 1f;
        // The route is ended and played again once its waypoints and duration are replaced, so
        // that the short one-second path is the one flown.
        path.Kill();
        path.Play();
        var ropers = transport.HeleChara.Select(s => s.GetComponent<HeliCharatersCtrl>()!).ToArray();
        return (transport, ropers);
    }

    [Fact]
    public void Soldiers_go_down_the_rope_one_after_another_by_the_start_delay_and_the_gap()
    {
        using var f = new EnemyField();
        var (transport, ropers) = Transport(f, start: 3f, between: 2f);
        // Counts a man as out while he is on the rope, once he is dead, or once his rifleman has
        // taken over. Looking at the roper alone would make the count drop again as soon as he
        // landed.
        int Out() => ropers.Count(r => r.Owner.ActiveSelf || r.IsDead || r.AIChracter!.ActiveSelf);

        // With a start of 3 and a gap of 2, men are due at 3, 5 and 7 seconds. The readings fall
        // at 2.9, 3.1, 4.9, 5.1 and 7.1 and expect 0, 1, 1, 2 and 3.
        f.Seconds(2.9);
        Assert.Equal(0, Out());
        Assert.False(transport.Rope!.ActiveSelf);
        f.Seconds(0.2);
        Assert.Equal(1, Out());
        Assert.True(transport.Rope.ActiveSelf);
        Assert.True(ropers[0].OnRope);
        f.Seconds(1.8);
        Assert.Equal(1, Out());
        f.Seconds(0.2);
        Assert.Equal(2, Out());
        f.Seconds(2);
        Assert.Equal(3, Out());
        Assert.False(transport.Leaving);

        // Once all three are down it pulls the rope in and leaves, and is put away at the end of its route.
        Assert.True(f.RunUntil(() => transport.Leaving, 12), "the transport never left");
        Assert.All(ropers, r => Assert.False(r.OnRope));
        Assert.False(transport.Rope.ActiveSelf);
        Assert.True(f.RunUntil(() => !transport.Owner.ActiveSelf, transport.LeaveTime + 1), "the transport was not put away");
    }

    [Fact]
    public void A_soldier_shot_on_the_rope_falls_dead_for_one_kill_and_his_rifleman_never_comes()
    {
        using var f = new EnemyField();
        // The 30 second gap makes the second man due only at about 31.5 seconds, long after this
        // test ends, so the first is the only one on the rope.
        var (_, ropers) = Transport(f, start: 1.5f, between: 30f);
        f.Seconds(2.5);
        var roper = ropers[0];
        Assert.True(roper.OnRope);
        var kills = f.Kills;

        var hit = Shoot(f, Centre(roper.Owner));
        Assert.Same(roper, hit.Object!.GetComponentInParent<HeliCharatersCtrl>());

        Assert.True(roper.IsDead);
        Assert.Equal(kills + 1, f.Kills);
        var shotAt = roper.Transform.Position;
        f.Seconds(3);
        Assert.True(roper.Transform.Position.Y < shotAt.Y - 3f, "the dead man falls");
        Assert.True(roper.Transform.Position.Y < f.Origin.Y + 0.6f, "he comes down on the ground");
        // Checked after he has come down, because reaching the ground is what would otherwise
        // bring the rifleman out.
        Assert.False(roper.AIChracter!.ActiveInHierarchy);
        Assert.Equal(kills + 1, f.Kills);
    }

    [Fact]
    public void A_soldier_who_reaches_the_ground_is_replaced_by_a_real_rifleman_who_counts_his_own_kill()
    {
        using var f = new EnemyField();
        var (_, ropers) = Transport(f, start: 1.5f, between: 30f);
        var roper = ropers[0];
        var kills = f.Kills;

        Assert.True(f.RunUntil(() => roper.OnRope, 3), "the soldier never stepped out");
        Assert.True(f.RunUntil(() => !roper.Owner.ActiveSelf, 12), "the soldier never reached the ground");

        var real = roper.AIChracter!;
        Assert.True(real.ActiveInHierarchy);
        // The rifleman starts out under the transport; he has to be detached, or he would be
        // carried along when it moves.
        Assert.Null(real.Transform.Parent);
        Assert.True(Vector3.Distance(real.Transform.Position, roper.Transform.Position) < 0.01f);
        Assert.True(real.Transform.Position.Y < f.Origin.Y + 0.5f, "he stands on the ground");
        var brain = real.GetComponent<AI>()!;
        Assert.True(brain.IsActiveAndEnabled);
        f.Frames(3);
        Assert.Contains(brain, NPCRegistry.Current.Npcs);
        // Landing must not score. The count rises only when the rifleman himself is killed below,
        // so one soldier is worth one kill by either way of dying.
        Assert.Equal(kills, f.Kills);

        real.GetComponent<CharacterDamage>()!.ApplyDamage(500f, -Vector3.UnitZ, f.Player.Transform.Position, f.Player.Transform, true, false, null, 0f);
        f.Frames(3);
        Assert.Equal(kills + 1, f.Kills);
    }
}
