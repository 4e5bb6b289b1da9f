/*
 * Checks guns that fire when the button is let go instead of when it is pressed. Each test arms a
 * gun through FireModeTests.Armed, switches it to release firing, then drives it with simulated
 * input and time in a fixed order: hold, wait, let go, wait out releaseTime. The draw reached
 * while holding decides the force of the shot.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Guns;

public sealed class PullAndReleaseTests
{
    [Fact]
    public void A_drawn_weapon_fires_a_release_time_after_letting_go_with_the_share_of_the_draw()
    {
        using var h = FireModeTests.Armed(1);
        var gun = h.Gun;
        (gun.fireOnRelease, gun.doReload, gun.maxHoldTime) = (true, false, 3f);
        h.Hold(MouseButton.Left, true);
        h.Seconds(1.5);
        // 1.5 s held out of a maxHoldTime of 3 s gives 1.5 / 3 = 0.5.
        Assert.Equal(0.5f, gun.fireHoldMult, 0.02f);
        Assert.Equal(0, gun.ShotsFired);
        h.Hold(MouseButton.Left, false);
        h.Seconds(gun.releaseTime - 0.1);
        Assert.Equal(0, gun.ShotsFired);
        h.Seconds(0.2);
        Assert.Equal(1, gun.ShotsFired);
    }

    [Fact]
    public void A_drawn_projectile_leaves_with_the_drawn_share_of_its_force()
    {
        using var h = FireModeTests.Armed(1);
        var poolObject = new SceneObject("Pool");
        // Kept inactive until the registry and size are set, so that activation meets a finished
        // setup.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<AzuObjectPool>();
        pool.objRegistry = [TestContent.Open().GetTemplate("GymCasing")];
        pool.poolSize = 2;
        poolObject.SetActive(true);
        var gun = h.Gun;
        (gun.fireOnRelease, gun.doReload, gun.projectilePoolIndex, gun.projectileForce, gun.pullProjectileForce) = (true, false, 1, 10f, true);
        gun.shotSpreadAmt = gun.aimSpread = 0f;
        h.Hold(MouseButton.Left, true);
        h.Seconds(1.5);
        h.Hold(MouseButton.Left, false);
        h.Seconds(gun.releaseTime + 0.1);
        // Half a draw gives 10 * 0.5 = 5, plus minimumProjForce. maxHoldTime is not set here, so
        // the half rests on the armed gun's own value.
        Assert.Equal(10f * 0.5f + gun.minimumProjForce, gun.projectileForceAmt, 0.2f);
        Assert.NotNull(gun.projectile);
        Assert.True(gun.projectile!.ActiveSelf);
        var start = gun.projectile.Transform.Position;
        h.Seconds(0.1);
        Assert.True(Vector3.Dot(gun.projectile.Transform.Position - start, h.Camera.Forward) > 0.02f, "it flies the way the view looks");
        Assert.Equal(0f, gun.fireHoldMult);
    }
}
