using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Watches the graphics library's log while the window opens. When its windowing layer cannot start
/// (the X server refused the connection after the display check passed), the library carries on as
/// if it had a window and crashes the process a moment later; this stops the run first, with the
/// same one error line and exit code as a missing display.
/// </summary>
internal static unsafe class WindowOpening
{
    private static string? lastError;

    public static void Watch()
    {
        lastError = null;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Stop() => Raylib.SetTraceLogCallback(null);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        Console.Error.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + text);
        const string glfwError = "GLFW: Error: ";
        if (text.StartsWith(glfwError, StringComparison.Ordinal))
        {
            var at = text.IndexOf("Description: ", StringComparison.Ordinal);
            lastError = at >= 0 ? text[(at + "Description: ".Length)..] : text[glfwError.Length..];
        }

        var template = new string(format);
        if (template is not ("GLFW: Failed to initialize GLFW" or "GLFW: Failed to initialize Window")) return;
        var message = $"cannot open the game window ({lastError ?? text}); use --headless to run without one";
        Console.Out.Flush();
        Console.Error.WriteLine("error: " + message);
        Console.Error.Flush();
        Environment.Exit(1);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        // Only the x86-64 calling convention hands the argument list over as a plain pointer.
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64) return new string(format);
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var length = vsnprintf(buffer, size, format, args);
        if (length < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(length, size - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
