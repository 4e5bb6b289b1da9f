using System.Runtime.InteropServices;

namespace Ironvale.Engine;

/// <summary>
/// Finds out whether a window can be opened before anything asks the graphics library to open one
/// (which ends the process outright without a display). Connects to the X server with libX11 itself and
/// lets go again.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not (the window needs X or Xwayland)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"cannot reach the display {display}: libX11.so.6 is not installed";
        // The library stays loaded: the window opens through it a moment later anyway.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "cannot reach the display: libX11 lacks XOpenDisplay";
        var connection = Open(open);
        if (connection == IntPtr.Zero) return $"cannot connect to the X display {display}";
        try
        {
            // Without the server's OpenGL extension the window library fails half-way and takes the process down.
            if (NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query) && !HasExtension(query, connection, "GLX"))
                return $"the X display {display} has no OpenGL (GLX) support";
        }
        finally
        {
            Close(close, connection);
        }

        return null;
    }

    public static bool HasDisplay() => Problem() is null;

    private static unsafe IntPtr Open(IntPtr fn) => ((delegate* unmanaged<IntPtr, IntPtr>)fn)(IntPtr.Zero);

    private static unsafe bool HasExtension(IntPtr fn, IntPtr display, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode, eventBase, errorBase;
        fixed (byte* p = bytes)
            return ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)fn)(display, p, &opcode, &eventBase, &errorBase) != 0;
    }

    private static unsafe void Close(IntPtr fn, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)fn)(display);
}
