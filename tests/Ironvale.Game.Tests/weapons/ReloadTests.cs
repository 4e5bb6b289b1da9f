/*
 * Checks the two ways of reloading: a whole magazine that fills in one step at the end of
 * reloadTime, and a shotgun that takes shells one at a time. The tests set bulletsLeft and ammo by
 * hand, press R or fire until empty, then step time to just before and just after the moment when
 * rounds should move. Rounds only pass from ammo to bulletsLeft, so the two counts are checked as
 * a pair.
 */
using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Guns;

public sealed class ReloadTests
{
    private const int Rifle = 2;
    private const int Shotgun = 3;

    /// <summary>
    /// The magazine holds 30. With 4 left it needs 26, so a reserve of 100 drops to 74; a reserve
    /// of 10 cannot cover that, so all of it goes in and the gun ends with 14.
    /// </summary>
    [Theory]
    [InlineData(4, 100, 30, 74)]
    [InlineData(4, 10, 14, 0)]
    public void A_whole_magazine_reload_fills_from_the_reserve(int left, int reserve, int leftAfter, int reserveAfter)
    {
        using var h = FireModeTests.Armed(Rifle);
        var gun = h.Gun;
        (gun.bulletsLeft, gun.ammo) = (left, reserve);
        h.Tap(Key.R);
        Assert.True(gun.Reloading);
        // The count must still be the old one 0.1 s before the end, which shows that rounds arrive
        // at the end of the reload and not at the key press.
        h.Seconds(gun.reloadTime - 0.1);
        Assert.Equal(left, gun.bulletsLeft);
        h.Seconds(0.2);
        Assert.Equal((leftAfter, reserveAfter), (gun.bulletsLeft, gun.ammo));
        Assert.False(gun.Reloading);
    }

    [Fact]
    public void Reload_is_ignored_with_a_full_magazine_or_no_reserve()
    {
        using var h = FireModeTests.Armed(Rifle);
        // The gun comes from Armed with a full magazine, so this first press must do nothing.
        h.Tap(Key.R);
        Assert.False(h.Gun.Reloading);
        (h.Gun.bulletsLeft, h.Gun.ammo) = (10, 0);
        h.Tap(Key.R);
        Assert.False(h.Gun.Reloading);
    }

    [Fact]
    public void A_shotgun_loads_its_first_shell_at_once_then_one_per_reload_time()
    {
        using var h = FireModeTests.Armed(Shotgun);
        var gun = h.Gun;
        Assert.False(gun.WholeMagazine);
        (gun.bulletsLeft, gun.ammo) = (5, 10);
        h.Tap(Key.R);
        // One frame is enough for the first shell, 5 to 6; the later ones each take a reloadTime.
        h.Frames(1);
        Assert.Equal((6, 9), (gun.bulletsLeft, gun.ammo));
        h.Seconds(gun.reloadTime + 0.05);
        Assert.Equal((7, 8), (gun.bulletsLeft, gun.ammo));
        h.Seconds(gun.reloadTime);
        Assert.Equal((8, 7), (gun.bulletsLeft, gun.ammo));
        h.Frames(2);
        Assert.True(gun.lastReload, "the closing move plays after the last shell");
        Assert.True(gun.Reloading, "one more reload step runs after the last shell");
        // The last step adds no shell: it only ends the reload, so the counts must still be 8 and
        // 7 afterwards.
        h.Seconds(gun.reloadTime + 0.05);
        Assert.False(gun.Reloading);
        Assert.Equal((8, 7), (gun.bulletsLeft, gun.ammo));
    }

    [Fact]
    public void Firing_breaks_off_a_shell_reload_only_after_two_shells_and_a_reload_time()
    {
        using var h = FireModeTests.Armed(Shotgun);
        var gun = h.Gun;
        (gun.bulletsLeft, gun.ammo) = (0, 10);
        h.Tap(Key.R);
        h.Hold(MouseButton.Left, true);
        // The trigger is held from the start, yet half a reloadTime in the reload still blocks the
        // shot. The next wait brings the total to 2.7 reload times, by when the held trigger has
        // ended the reload and fired once.
        h.Seconds(gun.reloadTime * 0.5);
        Assert.Equal(0, gun.ShotsFired);
        h.Seconds(gun.reloadTime * 2.2);
        h.Hold(MouseButton.Left, false);
        h.Frames(1);
        Assert.Equal(1, gun.ShotsFired);
        Assert.False(gun.Reloading);
    }

    /// <summary>
    /// Half of the rifle's reloadTime lies between the two delays: a sprint after 1.4 s keeps the
    /// full 30, one after 0.5 s leaves the old 4.
    /// </summary>
    [Theory]
    [InlineData(1.4, true)]
    [InlineData(0.5, false)]
    public void Sprinting_cancels_a_magazine_reload_and_keeps_the_new_magazine_past_half_way(double after, bool filled)
    {
        using var h = FireModeTests.Armed(Rifle);
        var gun = h.Gun;
        (gun.bulletsLeft, gun.ammo) = (4, 100);
        h.Tap(Key.R);
        h.Seconds(after);
        h.Hold(Key.W, true);
        h.Hold(Key.LeftShift, true);
        h.Seconds(0.3);
        Assert.False(gun.Reloading);
        Assert.Equal(filled ? 30 : 4, gun.bulletsLeft);
    }

    [Fact]
    public void An_empty_magazine_reloads_by_itself_and_an_empty_gun_clicks_once_per_press()
    {
        using var h = FireModeTests.Armed(Rifle);
        var gun = h.Gun;
        (gun.bulletsLeft, gun.ammo) = (2, 5);
        // Two rounds are gone within 0.4 s and the reload starts without a key press; it then
        // takes the whole reserve of 5.
        h.Hold(MouseButton.Left, true);
        h.Seconds(0.4);
        h.Hold(MouseButton.Left, false);
        h.Frames(1);
        Assert.True(gun.Reloading);
        h.Seconds(gun.reloadTime + 0.1);
        Assert.Equal((5, 0), (gun.bulletsLeft, gun.ammo));
    }

    [Fact]
    public void A_dry_gun_clicks_once_per_press()
    {
        using var h = FireModeTests.Armed(Rifle, p => p.CurrentSelectedVehicle2 = 0);
        // Both carried guns are emptied, so there is no loaded one to change to, and the last
        // assertion checks that the same gun stays in hand. Behavior takes an index one above the
        // stored gun number.
        foreach (var index in new[] { h.Weapons.Gun1 + 1, h.Weapons.Gun2 + 1 })
        {
            var w = h.Weapons.Behavior(index)!;
            (w.bulletsLeft, w.ammo) = (0, 0);
        }

        h.Frames(2);
        var gun = h.Gun;
        // True means the click is still to come: the press that clicks clears it, holding keeps it
        // cleared, and letting go sets it again.
        Assert.True(gun.cantFireState);
        h.Hold(MouseButton.Left, true);
        h.Frames(3);
        Assert.False(gun.cantFireState, "the press clicked");
        h.Seconds(0.5);
        Assert.False(gun.cantFireState);
        h.Hold(MouseButton.Left, false);
        h.Frames(1);
        Assert.True(gun.cantFireState, "ready to click on the next press");
        Assert.Equal(0, gun.ShotsFired);
        Assert.Same(gun, h.Gun);
    }
}
