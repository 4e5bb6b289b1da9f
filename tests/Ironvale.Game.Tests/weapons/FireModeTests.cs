/*
 * Checks how guns answer the trigger, the fire mode key and aiming, using simulated input on a
 * PlayerHarness. Armed, which other test classes also use, unlocks and selects one gun by its
 * zero-based catalogue index and lets the level settle. Tests then press controls, advance time
 * with Frames or Seconds, and compare counters such as ShotsFired with what they were before.
 */
using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class FireModeTests
{
    /// <summary>A body whose first gun is armoury gun <paramref name="gun"/>, armed and past the level's first seconds.</summary>
    internal static PlayerHarness Armed(int gun, Action<PlayerDataSerializeable>? more = null)
    {
        var h = new PlayerHarness(p =>
        {
            p.CarsList![gun].isLocked = false;
            p.CurrentSelectedVehicle = gun;
            // Runs last, so a caller can override the unlocked gun or the selection made above.
            more?.Invoke(p);
        });
        h.StartPlay();
        h.Seconds(0.5);
        return h;
    }

    private static int ShotsWhileHeld(PlayerHarness h, double seconds)
    {
        var before = h.Gun.ShotsFired;
        h.Hold(MouseButton.Left, true);
        // One frame alone, because the muzzle flash has to be checked right after the first shot.
        // The hold therefore lasts one frame longer than the seconds asked for, which is one
        // reason the automatic guns are given a range.
        h.Frames(1);
        Assert.True(h.Gun.MuzzleFlashShown, "the first shot flashes at the muzzle");
        h.Seconds(seconds);
        h.Hold(MouseButton.Left, false);
        h.Frames(1);
        return h.Gun.ShotsFired - before;
    }

    [Theory]
    [InlineData(0, FireMode.Semi, 1, 1)]      // pistol: one shot per press however long it is held
    [InlineData(1, FireMode.Auto, 12, 14)]    // SMG at 0.075 s: about 13 in a second
    [InlineData(4, FireMode.Burst, 3, 3)]     // carbine: one press, one burst of three
    [InlineData(11, FireMode.Auto, 29, 31)]   // minigun at 0.033 s: about 30 in a second
    public void Holding_the_trigger_for_a_second_fires_by_the_guns_mode(int gun, FireMode mode, int least, int most)
    {
        using var h = Armed(gun);
        Assert.Equal(mode, h.Gun.CurrentFireMode);
        Assert.Equal(GunCatalog.Current.guns[gun].name, h.Gun.Record!.name);
        Assert.False(h.Gun.MuzzleFlashShown);
        Assert.InRange(ShotsWhileHeld(h, 1.0), least, most);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_semi_automatic_gun_fires_once_per_press_and_a_quick_press_waits_for_the_rate()
    {
        using var h = Armed(0);
        var rate = h.Gun.fireRate;
        for (var i = 0; i < 4; i++)
        {
            h.Click();
            // Waits a little longer than the fire interval, so each of the four presses is free to
            // fire.
            h.Seconds(rate + 0.05);
        }

        Assert.Equal(4, h.Gun.ShotsFired);
        h.Click();
        // This press falls inside the interval started by the one before, so the count read next
        // is 4 + 1 = 5 and not 6.
        h.Click();
        Assert.Equal(5, h.Gun.ShotsFired);
    }

    [Fact]
    public void A_burst_finishes_after_an_early_release_and_a_reload_cuts_it_short()
    {
        using var h = Armed(4);
        h.Click();
        h.Seconds(0.5);
        Assert.Equal(3, h.Gun.ShotsFired);
        // A full magazine of 30 less the burst of 3.
        Assert.Equal(27, h.Gun.bulletsLeft);

        // Two rounds left: the burst empties the magazine, the reload starts and the burst does not resume after it.
        h.Gun.bulletsLeft = 2;
        h.Click();
        h.Seconds(0.5);
        Assert.Equal(5, h.Gun.ShotsFired);
        Assert.True(h.Gun.Reloading);
        h.Seconds(h.Gun.reloadTime + 0.5);
        // A burst that resumed after the reload would show 6 shots and 29 rounds here instead of 5
        // and 30.
        Assert.Equal((5, 30), (h.Gun.ShotsFired, h.Gun.bulletsLeft));
    }

    [Fact]
    public void The_fire_mode_control_cycles_semi_burst_and_automatic()
    {
        using var h = Armed(2);
        Assert.Equal(FireMode.Auto, h.Gun.CurrentFireMode);
        var seen = new List<FireMode>();
        // Three presses starting from Auto must end on Auto again, which shows that the cycle
        // wraps round.
        for (var i = 0; i < 3; i++)
        {
            h.Tap(Key.B);
            h.Frames(2);
            seen.Add(h.Gun.CurrentFireMode);
        }

        Assert.Equal([FireMode.Semi, FireMode.Burst, FireMode.Auto], seen);
    }

    [Fact]
    public void Aiming_narrows_the_view_and_the_spread()
    {
        using var h = Armed(2);
        // The hip values are taken before aiming, as they are the baseline for the narrowing and
        // for the return afterwards.
        var hipSpread = h.Gun.CurrentSpread;
        var cam = h.Body.GetComponentInChildren<Camera>()!;
        var hipFov = cam.FieldOfView;
        h.Hold(MouseButton.Right, true);
        h.Seconds(0.5);
        Assert.True(h.Player.zoomed);
        Assert.InRange(cam.FieldOfView, h.Gun.zoomFOV - 0.5f, h.Gun.zoomFOV + 0.5f);
        Assert.True(cam.FieldOfView < hipFov);
        // Aiming has to cut the spread to less than half, not just lower it.
        Assert.True(h.Gun.CurrentSpread < hipSpread * 0.5f, $"{h.Gun.CurrentSpread} aimed vs {hipSpread} at the hip");
        h.Hold(MouseButton.Right, false);
        h.Seconds(0.5);
        Assert.False(h.Player.zoomed);
        Assert.InRange(cam.FieldOfView, hipFov - 0.5f, hipFov + 0.5f);
    }
}
