namespace Ironvale.Engine;

/// <summary>
/// Screenshots of the window as it was drawn. A request is served by the window host at the end of the
/// next drawn frame; the headless host has nothing to capture and refuses at once. A request at a
/// multiple of the window size is drawn again by the world renderer into an off-screen target of that
/// size (a 4x capture of a 1280x720 window is 5120x2880).
/// </summary>
public static class ScreenCapture
{
    public const int MaxSuperSize = 8;
    public const int MaxPixelsPerSide = 16384;

    private static readonly List<CaptureRequest> Pending = [];

    /// <summary>True while a window host is drawing frames.</summary>
    public static bool IsAvailable { get; internal set; }

    /// <summary>
    /// Asks for a PNG of the next frame at <paramref name="path"/> (made absolute here), at
    /// <paramref name="superSize"/> times the window size (1 to 8).
    /// </summary>
    public static CaptureRequest Request(string path, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            var none = new CaptureRequest("", superSize);
            none.Finish("no file name given");
            return none;
        }

        var request = new CaptureRequest(Path.GetFullPath(path), superSize);
        if (superSize is < 1 or > MaxSuperSize) request.Finish($"a size factor of {superSize} is outside 1 to {MaxSuperSize}");
        else if (!IsAvailable) request.Finish("this run has no window to capture (headless)");
        else Pending.Add(request);
        return request;
    }

    public static int PendingCount => Pending.Count;

    /// <summary>The window host takes the requests waiting for the frame it has just drawn.</summary>
    internal static bool TakePending(List<CaptureRequest> into)
    {
        if (Pending.Count == 0) return false;
        into.AddRange(Pending);
        Pending.Clear();
        return true;
    }

    /// <summary>The world renderer takes the requests above window size before it draws the frame.</summary>
    internal static bool TakeSupersized(List<CaptureRequest> into)
    {
        var before = into.Count;
        for (var i = Pending.Count - 1; i >= 0; i--)
        {
            if (Pending[i].SuperSize <= 1) continue;
            into.Insert(before, Pending[i]);
            Pending.RemoveAt(i);
        }

        return into.Count > before;
    }

    internal static void CancelAll(string reason)
    {
        foreach (var r in Pending) r.Finish(reason);
        Pending.Clear();
    }
}

public sealed class CaptureRequest(string path, int superSize = 1)
{
    public string Path { get; } = path;

    /// <summary>Multiple of the window size the picture is drawn at.</summary>
    public int SuperSize { get; } = superSize;
    public bool IsDone { get; private set; }

    /// <summary>Why the capture failed, or null when the file was written.</summary>
    public string? Error { get; private set; }

    internal void Finish(string? error)
    {
        Error = error;
        IsDone = true;
    }
}
