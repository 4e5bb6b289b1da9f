/*
 * Checks when the sniper scope opens and closes, how the zoom is set, and how the crosshair gives
 * way to a scope display. Tests of the scope itself start from Scoped, which runs a match up to
 * the point where the player is looking through it; the others use the lighter PlayerHarness and
 * build the display or slider themselves. The current player and MConstants.IsSniper are static,
 * so the tests read them without going through the harness.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class ScopeTests
{
    private const int SniperGun = 7;
    private const int Pistol = 0;

    // Level 1 of the airfield with the sniper rifle in hand and the pistol as the other gun.
    private static MatchHarness Scoped()
    {
        // The sniper rifle is unlocked in the profile before the match starts, as well as
        // selected.
        var h = new MatchHarness(profile: p =>
        {
            (p.CurrentSelectedVehicle, p.CurrentSelectedVehicle2) = (SniperGun, Pistol);
            p.CarsList![SniperGun].isLocked = false;
        }).Started();
        // The level has to settle before the weapon is checked and aimed. The caller owns the
        // returned harness and disposes it.
        h.Seconds(WeaponBehavior.LevelSettleTime);
        Assert.True(FPSPlayer.instance!.WeaponBehaviorComponent!.Issniper);
        Aim(h, true);
        Assert.True(h.Hud.zoomedIn);
        Assert.True(h.Hud.ScopeShown);
        return h;
    }

    /// <summary>
    /// Sets the right button and leaves it that way, so aiming lasts until a call with false; the
    /// 0.3 s gives the scope time to open or close.
    /// </summary>
    private static void Aim(MatchHarness h, bool down)
    {
        h.Menu.Input.Injector.SetMouseButton(MouseButton.Right, down);
        h.Seconds(0.3);
    }

    private static void Tap(MatchHarness h, Key key)
    {
        // Press and release each get a frame of their own, so that the game sees both changes.
        h.Menu.Input.Injector.SetKey(key, true);
        h.Frames(1);
        h.Menu.Input.Injector.SetKey(key, false);
        h.Frames(1);
    }

    [Fact]
    public void Aiming_a_sniper_rifle_opens_the_scope_and_letting_go_closes_it()
    {
        using var h = Scoped();
        Assert.True(h.Hud.UI[0].ActiveSelf);
        Aim(h, false);
        Assert.False(h.Hud.zoomedIn);
        Assert.False(h.Hud.ScopeShown);
        Assert.False(h.Hud.UI[0].ActiveSelf);
    }

    [Fact]
    public void The_crosshair_is_hidden_while_a_scope_display_shows_and_comes_back_after()
    {
        using var h = new PlayerHarness();
        var crosshair = new SceneObject("Crosshair");
        var display = new SceneObject("Lens");
        // Inactive while Crosshair is assigned, so the component already has its target when it is
        // enabled.
        display.SetActive(false);
        display.AddComponent<CrosshairOff>().Crosshair = crosshair;
        display.SetActive(true);
        h.Frames(2);
        Assert.False(crosshair.ActiveSelf);
        // The crosshair goes within two frames, but IsSniper follows only after a delay, here
        // checked 0.5 s later.
        Assert.False(MConstants.IsSniper);
        h.Seconds(0.5);
        Assert.True(MConstants.IsSniper);
        crosshair.SetActive(true);
        h.Frames(1);
        Assert.False(crosshair.ActiveSelf, "kept hidden each frame");
        display.SetActive(false);
        // No frame is stepped after the display is turned off: the crosshair and the flag must
        // come back at once.
        Assert.True(crosshair.ActiveSelf);
        Assert.False(MConstants.IsSniper);
    }

    [Fact]
    public void The_scope_closes_on_a_reload_a_switch_and_the_end_of_the_match()
    {
        using (var h = Scoped())
        {
            // A full magazine would ignore R, so rounds are taken out first.
            FPSPlayer.instance!.WeaponBehaviorComponent!.bulletsLeft = 1;
            Tap(h, Key.R);
            h.Frames(2);
            Assert.False(h.Hud.ScopeShown, "a reload closes the scope");
        }

        using (var h = Scoped())
        {
            Tap(h, Key.Alpha2);
            h.Seconds(0.7);
            Assert.False(h.Hud.ScopeShown, "a switch closes the scope");
            Assert.False(FPSPlayer.instance!.WeaponBehaviorComponent!.Issniper);
        }

        using (var h = Scoped())
        {
            h.Hud.GameComplete();
            h.Seconds(1.5);
            Assert.False(h.Hud.ScopeShown, "the results are never seen through the scope");
        }
    }

    [Fact]
    public void The_zoom_slider_sets_every_sniper_rifle_and_the_wheel_and_keys_move_it()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var zoom = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("ScopeZoom"), canvas.Transform);
        h.Frames(1);
        var slider = zoom.GetComponent<Slider>()!;
        var snipers = h.Weapons.weaponOrder.Select(o => o.GetComponent<WeaponBehavior>()!).Where(w => w.Issniper).ToList();
        Assert.Equal(2, snipers.Count);
        Assert.All(snipers, w => Assert.Equal(28f, w.zoomFOV));

        // In both checked positions the slider value and the field of view add up to 32: 10 gives
        // 22, and 4 gives 28. A higher value therefore means a narrower view and a closer zoom.
        slider.Value = 10f;
        Assert.All(snipers, w => Assert.Equal(22f, w.zoomFOV));

        h.Tap(Key.Equal);
        Assert.True(snipers[0].zoomFOV < 22f, "+ zooms in");
        var zoomed = snipers[0].zoomFOV;
        h.Input.Injector.AddWheel(-1f);
        h.Frames(1);
        Assert.True(snipers[0].zoomFOV > zoomed, "the wheel towards the player zooms out");

        // Turning the slider off and on returns it to 4 and also pushes 28 back to the rifles,
        // whatever the keys and wheel had set.
        zoom.SetActive(false);
        zoom.SetActive(true);
        Assert.Equal((4f, 28f), (slider.Value, snipers[1].zoomFOV));
    }

    [Fact]
    public void Through_the_scope_the_wheel_zooms_instead_of_switching_guns()
    {
        using var h = Scoped();
        var gun = FPSPlayer.instance!.WeaponBehaviorComponent;
        h.Menu.Input.Injector.AddWheel(1f);
        // The same wait as in the switch test above, so a switch caused by the wheel would have
        // shown by now.
        h.Seconds(0.7);
        Assert.Same(gun, FPSPlayer.instance!.WeaponBehaviorComponent);
        Assert.True(h.Hud.ScopeShown);
    }
}
