/*
 * Checks that the match display follows the player and his gun, by changing the game's state,
 * letting frames pass and reading the panels back by their path under Hud. Most tests call Started
 * first, since the ammunition counts stay hidden until a gun is in hand. The last test needs no
 * match and calls the damage direction's calculation directly.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;

namespace Ironvale.Game.Tests.Match;

public sealed class HudTests
{
    private const string Hud = "MatchRig/Screens/Hud/";

    [Fact]
    public void The_hud_shows_the_health_and_the_gun_in_hand_and_follows_them()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = false;
        var gun = PlayerWeapons.instance!.CurrentWeaponBehaviorComponent!;
        // The panels are refreshed as frames run, so one must pass before their texts are
        // compared.
        h.Frames(1);

        Assert.Equal(gun.Record!.name, h.TextOf(Hud + "Ammo/Name"));
        Assert.Equal(gun.bulletsLeft.ToString(CultureInfo.InvariantCulture), h.TextOf(Hud + "Ammo/Rounds"));
        Assert.Equal(gun.ammo.ToString(CultureInfo.InvariantCulture), h.TextOf(Hud + "Ammo/Spare"));

        h.Player.ApplyDamage(30f, null, isMeleeAttack: false);
        h.Frames(1);
        // The number is rounded up, so 69.2 reads 70 and a player with 0.3 left reads 1, not 0.
        // The bar holds the unrounded value.
        var left = (int)MathF.Ceiling(h.Player.hitPoints);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), h.TextOf(Hud + "Health/Value"));
        Assert.Equal(h.Player.hitPoints, h.Hud.playerhealthBar!.Value, 3);
    }

    [Fact]
    public void Before_the_first_gun_is_drawn_the_ammunition_panel_counts_nothing()
    {
        using var h = new MatchHarness(level: 2);
        h.Frames(2);
        // Neither count may be visible, and the same harness is then started to show that both
        // appear.
        Assert.False(h.Shown(Hud + "Ammo/Rounds") || h.Shown(Hud + "Ammo/Spare"));

        h.Started();
        Assert.True(h.Shown(Hud + "Ammo/Rounds") && h.Shown(Hud + "Ammo/Spare"));
    }

    [Fact]
    public void A_landed_shot_flashes_the_hit_marker_which_then_fades()
    {
        using var h = new MatchHarness(level: 2).Started();
        Assert.False(h.Shown(Hud + "HitMarker"));

        h.Player.UpdateHitTime();
        h.Frames(1);
        Assert.True(h.Shown(Hud + "HitMarker"));

        // Half a second outlasts the fade, so the marker must be gone completely, not just
        // fainter.
        h.Seconds(0.5);
        Assert.False(h.Shown(Hud + "HitMarker"));
    }

    [Fact]
    public void The_crosshair_opens_with_the_spread()
    {
        using var h = new MatchHarness(level: 2).Started();
        var crosshair = MatchHud.instance!.crosshair!;
        // The display would feed it the gun's own spread each frame; here the test does.
        MatchHud.instance.Enabled = false;
        crosshair.spread = 0f;
        // The gap is given half a second to settle at each spread before it is read: minGap at 0,
        // and minGap + spreadGap at 1.
        h.Seconds(0.5);
        var tight = crosshair.Gap;
        crosshair.spread = 1f;
        h.Seconds(0.5);

        Assert.Equal(crosshair.minGap, tight, 1);
        Assert.Equal(crosshair.minGap + crosshair.spreadGap, crosshair.Gap, 1);

        // With the display running again, one frame must replace the test's 1 with the gun's
        // spread as a share of fullSpreadDegrees; a gun at half that angle gives 0.5.
        MatchHud.instance.Enabled = true;
        h.Frames(1);
        var gun = PlayerWeapons.instance!.CurrentWeaponBehaviorComponent!;
        Assert.Equal(gun.CurrentSpread / MatchHud.instance.fullSpreadDegrees, crosshair.spread, 3);
    }

    [Theory]
    [InlineData(0f, -10f, 0)]
    [InlineData(10f, 0f, 1)]
    [InlineData(0f, 10f, 2)]
    [InlineData(-10f, 0f, 3)]
    [InlineData(7f, -7.5f, 0)]
    public void Damage_lights_the_side_it_came_from(float x, float z, int side)
    {
        // Looking along -z (the engine's forward), right is +x.
        Assert.Equal(side, HudDamageDirection.SideOf(-Vector3.UnitZ, Vector3.Zero, new Vector3(x, 1f, z)));
    }
}
