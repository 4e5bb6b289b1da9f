namespace Ironvale.Engine.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread. The runtime's compiler swaps in
/// optimised code in the background during the first seconds of a test run, and the swap can be
/// caught mid-measure; so the work is warmed up and measured a few times, keeping the least.
/// Real per-call allocation shows in every attempt.
/// </summary>
public static class Allocations
{
    public static long Of(Action work, int attempts = 3)
    {
        work();
        work();
        var least = long.MaxValue;
        for (var i = 0; i < attempts && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
