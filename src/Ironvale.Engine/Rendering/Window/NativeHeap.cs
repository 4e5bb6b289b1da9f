using System.Runtime.InteropServices;

namespace Ironvale.Engine;

/// <summary>
/// Keeps the C heap from handing its free memory back to the system after every frame. The software
/// graphics driver takes and frees megabytes of scratch memory per draw; with the C library's default
/// limits the top of the heap is trimmed each time and the next frame faults the same pages back in,
/// zero-filled, on the thread that draws (a third of the frame in the render bench).
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private static bool done;

    public static void KeepScratchMemory()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            // Setting any limit turns off the library's own adjustment of the mapping threshold, so both are
            // set: blocks up to 32 MiB come from the heap, and up to 128 MiB of free heap is kept.
            mallopt(MmapThreshold, 32 << 20);
            mallopt(TrimThreshold, 128 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its allocator has its own habits and nothing is changed.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
