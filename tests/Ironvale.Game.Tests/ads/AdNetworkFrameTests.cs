/*
 * Posts a due callback and a 60-second one to AdNetwork, then steps the runtime; the sixty
 * measured frames cover only one second, so the second stays pending.
 */
using Ironvale.Engine;
using Ironvale.Engine.Tests;
using Ironvale.Game.Platform;

namespace Ironvale.Game.Tests.Ads;

public sealed class AdNetworkFrameTests
{
    [Fact]
    public void A_callback_waiting_for_later_costs_no_allocation_per_frame_and_a_due_one_runs_once()
    {
        using var runtime = new Runtime();
        var network = runtime.AddService(new AdNetwork(new AdsSettings()));
        var ran = new List<string>();
        network.Post(() => ran.Add("later"), 60f);
        network.Post(() => ran.Add("now"));

        // Runs the due callback before measuring, so its allocations are not counted.
        runtime.Step(1.0 / 60.0);
        Assert.Equal(["now"], ran);

        var bytes = Allocations.Of(() =>
        {
            for (var i = 0; i < 60; i++) runtime.Step(1.0 / 60.0);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(["now"], ran);
    }
}
