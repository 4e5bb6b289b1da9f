namespace Ironvale.Engine;

/// <summary>
/// Saves what the game shows to a PNG, drawn again at a multiple of the window size through an
/// off-screen target (a 4× capture of a 1280×720 window is 5120×2880). The window renderer takes the
/// shot at the start of its next frame; the headless host has nothing to capture and says so.
/// </summary>
public static class ScreenCapture
{
    public const int MaxPixelsPerSide = 16384;

    private static readonly Queue<(string Path, int Factor)> Pending = new();

    /// <summary>Path of the last capture written, or null.</summary>
    public static string? LastWritten { get; private set; }

    /// <summary>Raised after each capture with the path and whether the file was written.</summary>
    public static event Action<string, bool>? Finished;

    public static int PendingCount => Pending.Count;

    /// <summary>
    /// Asks for a capture at <paramref name="superSize"/> times the window size (1 to 8). Returns false,
    /// with the reason logged, when it cannot be taken (no window, a bad path or factor).
    /// </summary>
    public static bool CaptureScreenshot(string path, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("Screenshot: no file name given.");
            return false;
        }

        if (superSize is < 1 or > 8)
        {
            Log.Error($"Screenshot: a size factor of {superSize} is outside 1 to 8.");
            return false;
        }

        if (!Graphics.HasWindow)
        {
            Log.Warning($"Screenshot '{path}' not taken: there is no window to capture.");
            return false;
        }

        Pending.Enqueue((Path.GetFullPath(path), superSize));
        return true;
    }

    internal static bool TryTake(out (string Path, int Factor) request) => Pending.TryDequeue(out request);

    internal static void Report(string path, bool ok)
    {
        if (ok) LastWritten = path;
        Finished?.Invoke(path, ok);
    }

    internal static void ClearPending() => Pending.Clear();
}
