using System.Runtime.InteropServices;

namespace Ironvale.Bench;

/// <summary>
/// glFlush for the render bench's direct loop, which flushes where the engine's renderer does (after the
/// sky and after each batch), so a software renderer fills pixels while the next call is set up in both.
/// </summary>
internal static class DriverFlush
{
    private delegate void FlushFn();

    private static readonly FlushFn? Flush = Load();

    public static void Run()
    {
        if (Flush is null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Flush();
    }

    private static FlushFn? Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return Marshal.GetDelegateForFunctionPointer<FlushFn>(fn);
        }

        return null;
    }
}
