/*
 * Checks that walking and firing allocate no memory once warm, by measuring 30 frames at a time
 * through Allocations.Of.
 */
using Ironvale.Engine;
using Ironvale.Engine.Tests;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Guns;

public sealed class SteadyStateTests
{
    [Fact]
    public void Walking_and_firing_at_a_wall_allocates_nothing_once_warm()
    {
        using var h = FireModeTests.Armed(1);
        h.Box("Wall", new System.Numerics.Vector3(0, 1.5f, -6), new System.Numerics.Vector3(8, 3, 0.3f));
        h.Gun.ammo = h.Gun.maxAmmo = 100000;
        h.Hold(Key.W, true);
        h.Hold(MouseButton.Left, true);
        var bytes = Allocations.Of(() =>
        {
            // Refilled at the start of the measured run, so rounds already spent do not bring a
            // reload into it.
            h.Gun.bulletsLeft = h.Gun.bulletsPerClip;
            h.Frames(30);
        });
        Assert.Equal(0, bytes);
    }
}
