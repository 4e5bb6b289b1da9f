/*
 * Checks how the length of a burst changes spread and climb. The tests write bulletsJustFired
 * directly instead of firing, then read RecoilGrowth, CurrentSpread or the change that WeaponKick
 * makes to recoilY, so the results do not hang on fire rate or timing.
 */
using Ironvale.Engine;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Guns;

public sealed class RecoilTests
{
    private const int Smg = 1;
    private const int Pistol = 0;

    /// <summary>
    /// With shotsBeforeRecoil at 4, rounds 1 to 4 share the flat 1.2. Round 5 expects 2^0.6 =
    /// 1.5157 and round 6 expects 3^0.6 = 1.9332, the base being the rounds past the fourth plus
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, 1.2f)]
    [InlineData(4, 1.2f)]
    [InlineData(5, 1.5157166f)]
    [InlineData(6, 1.9331820f)]
    public void A_held_burst_grows_after_the_first_rounds(int rounds, float growth)
    {
        using var h = FireModeTests.Armed(Smg);
        var gun = h.Gun;
        (gun.shotsBeforeRecoil, gun.bulletsJustFired) = (4, rounds);
        Assert.Equal(growth, gun.RecoilGrowth(2f), 4);
    }

    [Fact]
    public void Sustained_fire_widens_the_spread_and_steepens_the_climb_of_an_automatic_gun_but_not_of_a_pistol()
    {
        using (var h = FireModeTests.Armed(Smg))
        {
            var gun = h.Gun;
            Assert.True(gun.useRecoilIncrease);
            gun.bulletsJustFired = 1;
            var firstSpread = gun.CurrentSpread;
            var before = h.Look.recoilY;
            gun.WeaponKick();
            var firstClimb = h.Look.recoilY - before;
            gun.bulletsJustFired = 14;
            Assert.True(gun.CurrentSpread > 1.5f * firstSpread);
            // recoilY already holds the first kick, so the baseline is read again to measure the
            // second one alone.
            before = h.Look.recoilY;
            gun.WeaponKick();
            Assert.True(h.Look.recoilY - before > 1.5f * firstClimb);
        }

        using (var h = FireModeTests.Armed(Pistol))
        {
            Assert.False(h.Gun.useRecoilIncrease);
            h.Gun.bulletsJustFired = 1;
            var first = h.Gun.CurrentSpread;
            h.Gun.bulletsJustFired = 14;
            Assert.True(h.Gun.CurrentSpread < 1.5f * first);
        }
    }

    [Fact]
    public void Crouching_and_aiming_tighten_the_spread_of_a_long_burst()
    {
        using var h = FireModeTests.Armed(Smg);
        var gun = h.Gun;
        gun.bulletsJustFired = 14;
        var standing = gun.CurrentSpread;
        h.Walker.crouched = true;
        var crouched = gun.CurrentSpread;
        // Standing up again first makes the next reading show aiming alone, not aiming and
        // crouching together.
        h.Walker.crouched = false;
        h.Body.GetComponent<Ironvale.Game.Kit.Ironsights>()!.aimBlend = 1f;
        var aimed = gun.CurrentSpread;
        Assert.True(crouched < standing);
        Assert.True(aimed < crouched);
    }
}
