using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Enemies;

public sealed class JeepTests
{
    private const int Riders = 3;

    /// <summary>The shipped jeep at <paramref name="offset"/> from the spawn, driving towards <paramref name="to"/> at 6 m/s.</summary>
    private static JeepCTRL Jeep(EnemyField f, Vector3 offset, Vector3 to)
    {
        var o = f.Place("ArmouredJeep", offset);
        var route = o.GetComponent<TweenAnimation>()!;
        route.Waypoints = [f.Origin + to];
        route.Duration = Vector3.Distance(offset, to) / 6f;
        route.Play();
        f.Frames(2);
        return o.GetComponent<JeepCTRL>()!;
    }

    // Driving away from the player, 40 m ahead: he never comes near it.
    private static JeepCTRL FarJeep(EnemyField f) => Jeep(f, new Vector3(0, 0, -40), new Vector3(0, 0, -100));

    private static bool Driving(JeepCTRL jeep) => jeep.pathTween!.IsPlaying && jeep.Tires.All(t => t.IsPlaying);

    private static bool Stands(JeepCTRL jeep) => !jeep.pathTween!.IsPlaying && jeep.Tires.All(t => !t.IsPlaying);

    private static bool CrewOff(JeepCTRL jeep) =>
        jeep.Enemes_AI.All(s => s.ActiveInHierarchy && s.Transform.Parent is null) && jeep.Enemies_Dummies.All(r => !r.ActiveSelf);

    private static bool CrewAboard(JeepCTRL jeep) =>
        jeep.Enemes_AI.All(s => !s.ActiveSelf && s.Transform.IsChildOf(jeep.Transform)) && jeep.RidersOnBoard == Riders;

    // What sets a blast off next to the jeep: a thrown grenade's fuse running out, or a shot barrel.
    private static void BlowUpBeside(EnemyField f, JeepCTRL jeep, string source)
    {
        var at = jeep.Transform.Position + jeep.Transform.Right * 2.2f + Vector3.UnitY * 0.3f;
        var o = SceneObject.Instantiate(SoldierYard.Content.GetTemplate(source), at, Quaternion.Identity);
        if (o.GetComponent<GrenadeObject>() is { } grenade)
        {
            o.GetComponent<Rigidbody>()!.IsKinematic = true;
            grenade.Explode();
        }
        else
        {
            o.GetComponent<ExplosiveObject>()!.Detonate();
        }
    }

    // A bullet's hit as the player's gun resolves it: a ray from his camera to the jeep's hull.
    private static void Shoot(EnemyField f, JeepCTRL jeep)
    {
        var gun = f.Player.PlayerWeaponsComponent!.CurrentWeaponBehaviorComponent!;
        var from = Camera.Main!.Transform.Position;
        var dir = Vector3.Normalize(jeep.Transform.Position + Vector3.UnitY * 0.6f - from);
        Assert.True(Physics.Raycast(from, dir, out var hit, 200f, WeaponLayers.DefaultBulletMask, QueryTriggers.Ignore));
        Assert.Equal(WeaponLayers.Jeep, hit.Object!.Layer);
        gun.HitObject(hit, dir, false);
    }

    [Theory]
    [InlineData("HandGrenade")]
    [InlineData("ExplosiveBarrel")]
    public void A_blast_wrecks_a_driving_jeep_and_kills_its_riders_at_once_and_a_second_only_pushes_the_wreck(string source)
    {
        using var f = new EnemyField();
        var jeep = FarJeep(f);
        Assert.True(Driving(jeep));
        Assert.True(CrewAboard(jeep));
        var riders = jeep.Enemies_Dummies.ToArray();
        var kills = f.Kills;

        BlowUpBeside(f, jeep, source);

        Assert.Equal(kills + Riders, f.Kills);
        Assert.True(jeep.IsWrecked);
        Assert.True(Stands(jeep));
        Assert.True(jeep.MMIcon!.Hidden);
        Assert.False(jeep.GetComponent<Rigidbody>()!.IsKinematic);
        // The riders fall off as ragdolls; the soldiers who would have jumped off died on board.
        Assert.All(riders, r => Assert.Null(r.Transform.Parent));
        Assert.All(riders.SelectMany(r => r.GetComponentsInChildren<Rigidbody>()), rb => Assert.False(rb.IsKinematic));
        Assert.All(riders.SelectMany(r => r.GetComponentsInChildren<Collider>()), c => Assert.True(c.Enabled));
        Assert.All(jeep.Enemes_AI, s => Assert.False(s.ActiveSelf));
        Assert.True(jeep.Fire!.ActiveSelf);

        f.Seconds(1.5);
        var body = jeep.GetComponent<Rigidbody>()!;
        var before = body.Velocity;
        BlowUpBeside(f, jeep, source);
        Assert.Equal(kills + Riders, f.Kills);
        Assert.True(body.Velocity.Y - before.Y > 0.5f, $"the second blast did not push the wreck ({before} -> {body.Velocity})");

        f.Seconds(1.2);
        Assert.All(riders, r => Assert.False(EngineObject.IsAlive(r)));
        Assert.Equal(kills + Riders, f.Kills);
    }

    [Fact]
    public void A_bullet_stops_a_jeep_at_once_and_lets_its_crew_off_without_a_kill_and_a_later_blast_kills_nobody()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        var jeep = Jeep(f, new Vector3(-8, 0, -20), new Vector3(-8, 0, -80));
        var kills = f.Kills;
        f.Seconds(1);
        // Driving, it cuts nothing out of the walking surface.
        Assert.Null(jeep.GetComponent<NavObstacle>()!.Carved);

        Shoot(f, jeep);

        Assert.True(jeep.IsStopped);
        Assert.False(jeep.IsWrecked);
        Assert.True(Stands(jeep));
        Assert.True(CrewOff(jeep));
        Assert.True(jeep.MMIcon!.Hidden);
        Assert.Equal(kills, f.Kills);
        var at = jeep.Transform.Position;
        f.Seconds(1);
        Assert.True(Vector3.Distance(at, jeep.Transform.Position) < 0.2f, "the jeep drove on");
        Assert.All(jeep.Enemes_AI, s => Assert.True(s.GetComponent<AI>()!.IsActiveAndEnabled));
        Assert.NotNull(jeep.GetComponent<NavObstacle>()!.Carved);

        // The blast's own share for the jeep: the crew is off, so nobody more dies with it.
        jeep.JeepExplod();
        Assert.Equal(kills, f.Kills);
        Assert.False(jeep.IsWrecked);
        Assert.True(jeep.GetComponent<Rigidbody>()!.Velocity.Y > 0.5f, "the blast did not push the jeep");
    }

    [Fact]
    public void The_player_coming_within_eight_metres_halts_the_jeep_at_once_and_its_crew_jumps_off_three_seconds_later()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        // A route that passes the player 6 m to his left.
        var jeep = Jeep(f, new Vector3(-6, 0, -30), new Vector3(-6, 0, 30));
        var kills = f.Kills;

        Assert.True(f.RunUntil(() => jeep.IsHalted, 10), "the jeep never noticed the player");
        var at = jeep.Transform.Position;
        Assert.InRange(Vector3.Distance(at, f.Player.Transform.Position), 7f, JeepCTRL.DetectRange);
        Assert.True(Stands(jeep));

        f.Seconds(2.9);
        Assert.True(Vector3.Distance(at, jeep.Transform.Position) < 0.05f, "the halted jeep crept on");
        Assert.True(CrewAboard(jeep));
        Assert.False(jeep.IsStopped);

        f.Seconds(0.2);
        Assert.True(jeep.IsStopped);
        Assert.True(CrewOff(jeep));
        Assert.Equal(kills, f.Kills);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grenade_hint_shows_a_second_after_the_jeep_appears_for_three_seconds_while_the_grenade_counter_pulses(bool otherMessage)
    {
        using var f = new EnemyField();
        var line = f.Hud.textWave!;
        var button = f.Hud.ThrowGrenadeButton!;
        var scale = button.Transform.LocalScale;
        // The level's mission line goes first; the hint would wait behind it.
        MatchHud.ClearMessage(line.Content);
        FarJeep(f);

        f.Seconds(0.9);
        Assert.Equal("", line.Content);
        Assert.False(button.IsPlaying);
        f.Seconds(0.2);
        Assert.Equal(JeepCTRL.DefaultMessage, line.Content);
        Assert.True(button.IsPlaying);
        if (otherMessage) line.Content = "Enemy Wave is Coming";
        f.Seconds(2.8);
        Assert.Equal(otherMessage ? "Enemy Wave is Coming" : JeepCTRL.DefaultMessage, line.Content);
        f.Seconds(0.2);
        // The hint's own text goes; a message that took the line since stays.
        Assert.Equal(otherMessage ? "Enemy Wave is Coming" : "", line.Content);
        Assert.True(button.IsPlaying);
        f.Seconds(2.0);
        Assert.False(button.IsPlaying);
        // Stopped mid-pulse, it is put back to its own size.
        Assert.Equal(scale, button.Transform.LocalScale);
    }

    [Fact]
    public void A_crew_let_off_by_a_scene_event_is_not_counted_again_when_the_jeep_is_blown_up_and_a_wreck_lets_nobody_off()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        var released = FarJeep(f);
        var wrecked = Jeep(f, new Vector3(30, 0, -40), new Vector3(30, 0, -100));
        var parked = f.Place("ArmouredJeep", new Vector3(-30, 0, -40)).GetComponent<JeepCTRL>()!;
        f.Frames(2);
        // Without a route it stands, wheels still.
        Assert.True(Stands(parked));
        var kills = f.Kills;

        released.Enable_Ai_Disable_Jeep();
        Assert.True(CrewOff(released));
        // The scene event does not end the route: only the wheels stop.
        Assert.True(released.pathTween!.IsPlaying);
        released.JeepExplod();
        Assert.Equal(kills, f.Kills);

        wrecked.JeepExplod();
        Assert.Equal(kills + Riders, f.Kills);
        wrecked.Enable_Ai_Disable_Jeep();
        Assert.All(wrecked.Enemes_AI, s => Assert.False(s.ActiveSelf));
        Assert.Equal(kills + Riders, f.Kills);
    }
}
