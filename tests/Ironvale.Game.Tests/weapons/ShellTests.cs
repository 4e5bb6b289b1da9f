/*
 * Checks the ring of ejected cases behind WeaponEffects. Real bursts are fired, and ShellsOut is
 * compared with the shots fired or, for a long burst, with the ring size shellCount.
 */
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Guns;

public sealed class ShellTests
{
    [Fact]
    public void Each_shot_throws_a_case_that_lands_on_the_ground_and_goes_back_to_the_ring_after_its_time()
    {
        using var h = FireModeTests.Armed(1);
        var effects = h.Body.GetComponentInChildren<WeaponEffects>()!;
        var shots = h.Gun.ShotsFired;
        h.Hold(MouseButton.Left, true);
        h.Seconds(0.3);
        h.Hold(MouseButton.Left, false);
        var fired = h.Gun.ShotsFired - shots;
        Assert.InRange(fired, 2, 40);
        Assert.Equal(fired, effects.ShellsOut);

        // The cases get time to fall and bounce; the small negative limit allows for a case
        // resting slightly into the ground.
        h.Seconds(1.5);
        var cases = SceneObject.FindComponents<ShellEjection>();
        Assert.All(cases, s => Assert.True(s.Transform.Position.Y > -0.05f, "no case falls through the ground"));
        Assert.Contains(cases, s => s.bounces > 0);

        // The last case was already out before this wait, so a full shellDuration more outlasts
        // them all.
        h.Seconds(cases[0].shellDuration);
        Assert.Equal(0, effects.ShellsOut);
    }

    [Fact]
    public void A_long_burst_reuses_the_oldest_cases_and_never_has_more_out_than_the_ring()
    {
        using var h = FireModeTests.Armed(1);
        var effects = h.Body.GetComponentInChildren<WeaponEffects>()!;
        // Magazine and clip size are both raised so that no reload interrupts the four seconds of
        // fire.
        h.Gun.ammo = h.Gun.bulletsLeft = 500;
        h.Gun.bulletsPerClip = 500;
        h.Hold(MouseButton.Left, true);
        h.Seconds(4);
        h.Hold(MouseButton.Left, false);
        Assert.True(h.Gun.ShotsFired > effects.shellCount);
        Assert.Equal(effects.shellCount, effects.ShellsOut);
    }
}
