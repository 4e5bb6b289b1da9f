using System.Numerics;
using static Ironvale.Engine.Tests.Navigation.NavTestLevel;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavPlanAllocationTests
{
    [Fact]
    public void The_first_search_on_a_built_surface_makes_no_work_arrays_and_later_ones_allocate_nothing()
    {
        using var rt = new TestRuntime();
        Ground(60f);
        // A wall with no gap near the middle: the way across is a real search round its end.
        Box("Wall", new Vector3(-6f, 1.5f, 0f), new Vector3(48f, 3f, 1f));
        var service = NavigationService.For(rt.Runtime);
        var corners = new List<Vector3>(64);
        // A straight walk builds the surface without searching.
        Assert.Equal(NavPathStatus.Complete, service.CalculatePath(new Vector3(10f, 0f, -6f), new Vector3(10f, 0f, -10f), corners));
        Assert.Equal(2, corners.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(NavPathStatus.Complete, service.CalculatePath(new Vector3(-10f, 0f, -6f), new Vector3(-10f, 0f, 6f), corners));
        var first = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(corners.Count > 2);
        // The cell list may grow on its first path; an array per cell of the 60 m ground would be far more.
        Assert.InRange(first, 0, 4096);

        var bytes = Allocations.Of(() => service.CalculatePath(new Vector3(-10f, 0f, -6f), new Vector3(-12f, 0f, 6f), corners));
        Assert.Equal(0, bytes);
    }
}
