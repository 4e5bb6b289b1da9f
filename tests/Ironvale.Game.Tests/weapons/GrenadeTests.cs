/*
 * Covers the grenade from the throw key through fuse and bounce to the blast. The first test
 * throws through the player's controls, while the others use the Grenade helper to launch one
 * directly with a chosen position and velocity. Both helpers instantiate templates from
 * ContentLibrary.Current, and each test creates its PlayerHarness before calling them.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class GrenadeTests
{
    private static GrenadeObject Grenade(Vector3 at, Vector3 velocity)
    {
        var o = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate(PlayerWeapons.GrenadeTemplate), at, Quaternion.Identity);
        var g = o.GetComponent<GrenadeObject>()!;
        g.Throw(velocity);
        return g;
    }

    private static CharacterDamage Soldier(Vector3 at) =>
        SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Soldier"), at, Quaternion.Identity).GetComponent<CharacterDamage>()!;

    [Fact]
    public void G_throws_a_grenade_along_the_view_with_the_gun_down_and_pickups_refused_until_the_gun_is_back()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var before = h.Weapons.grenades;
        h.Tap(Key.G);
        Assert.True(h.Weapons.offhandThrowActive);
        Assert.False(MConstants.Playerpickstate);
        var shots = h.Gun.ShotsFired;
        // The trigger stays down through the whole throw: no shot may leave during the windup, and
        // firing must start by itself once the gun is back, without a new press.
        h.Hold(MouseButton.Left, true);
        h.Seconds(h.Weapons.throwWindup + 0.05);
        Assert.Equal(shots, h.Gun.ShotsFired);
        Assert.Equal(before - 1, h.Weapons.grenades);
        var g = h.Weapons.lastGrenade!;
        // The dot product is the part of the velocity along the view, so a fast throw in another
        // direction would not pass.
        Assert.True(Vector3.Dot(g.GetComponent<Rigidbody>()!.Velocity, h.Camera.Forward) > 10f);
        h.Seconds(h.Weapons.throwRecover + 0.05);
        Assert.False(h.Weapons.offhandThrowActive);
        Assert.True(MConstants.Playerpickstate);
        Assert.True(h.Gun.ShotsFired > shots, "the held trigger fires once the gun is back");
        h.Hold(MouseButton.Left, false);

        h.Weapons.grenades = 0;
        h.Tap(Key.G);
        Assert.False(h.Weapons.offhandThrowActive, "none left, no throw");
    }

    [Fact]
    public void The_fuse_runs_its_time_and_the_grenade_bounces_off_the_ground_meanwhile()
    {
        using var h = new PlayerHarness();
        var g = Grenade(new Vector3(0f, 2f, -10f), new Vector3(0f, -6f, 0f));
        var body = g.GetComponent<Rigidbody>()!;
        var rose = false;
        // Stops 0.1 s before the fuse ends, so the grenade must still be whole after the loop. The
        // 0.2 s that follow then pass the end of the fuse by 0.1 s.
        var steps = (int)Math.Round((g.fuseTime - 0.1) / PlayerHarness.Frame);
        for (var i = 0; i < steps; i++)
        {
            h.Frames(1);
            // The upward speed after a bounce is brief, so each frame is sampled and the result is
            // kept. The throw points straight down, so rising means it left the ground again.
            rose |= body.Velocity.Y > 0.5f;
        }

        Assert.True(rose, "it came back up off the ground");
        Assert.False(g.exploded);
        h.Seconds(0.2);
        Assert.True(g.exploded);
        h.Seconds(0.2);
        Assert.False(EngineObject.IsAlive(g));
    }

    [Fact]
    public void The_blast_kills_close_in_hurts_less_farther_out_and_spares_what_is_behind_a_wall()
    {
        // The player stands about 64 units from the blast, which is why his health must stay at
        // 100.
        using var h = new PlayerHarness(spawn: new Vector3(40f, 0f, 40f));
        var centre = new Vector3(0f, 0f, -10f);
        var near = Soldier(centre + new Vector3(1.5f, 0f, 0f));
        var far = Soldier(centre + new Vector3(-6f, 0f, 0f));
        var covered = Soldier(centre + new Vector3(0f, 0f, -4f));
        // The wall stands between the blast and the covered soldier, who is 4 units away. The far
        // soldier is hurt at 6 units, so distance cannot explain the covered one's full health.
        h.Box("Wall", centre + new Vector3(0f, 1.5f, -2f), new Vector3(6f, 3f, 0.4f));
        h.Frames(2);
        var g = Grenade(centre + new Vector3(0f, 0.1f, 0f), Vector3.Zero);
        // Set after Throw, so the test depends on the grenade reading fuseTime later than the
        // throw.
        g.fuseTime = 0.2f;
        h.Seconds(0.4);
        Assert.True(g.exploded);
        Assert.True(near.IsDead);
        Assert.InRange(far.hitPoints, 1f, 99f);
        Assert.Equal(100f, covered.hitPoints);
        Assert.Equal(100f, h.Player.hitPoints);
    }
}
