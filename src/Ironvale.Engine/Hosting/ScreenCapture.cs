namespace Ironvale.Engine;

/// <summary>
/// Screenshots of the window as it was drawn. A request is served by the window host at the end of the
/// next drawn frame; the headless host has nothing to capture and refuses at once.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<CaptureRequest> Pending = [];

    /// <summary>True while a window host is drawing frames.</summary>
    public static bool IsAvailable { get; internal set; }

    /// <summary>Asks for a PNG of the next frame at <paramref name="path"/> (made absolute here).</summary>
    public static CaptureRequest Request(string path)
    {
        var request = new CaptureRequest(Path.GetFullPath(path));
        if (!IsAvailable) request.Finish("this run has no window to capture (headless)");
        else Pending.Add(request);
        return request;
    }

    /// <summary>The window host takes the requests waiting for the frame it has just drawn.</summary>
    internal static bool TakePending(List<CaptureRequest> into)
    {
        if (Pending.Count == 0) return false;
        into.AddRange(Pending);
        Pending.Clear();
        return true;
    }

    internal static void CancelAll(string reason)
    {
        foreach (var r in Pending) r.Finish(reason);
        Pending.Clear();
    }
}

public sealed class CaptureRequest(string path)
{
    public string Path { get; } = path;
    public bool IsDone { get; private set; }

    /// <summary>Why the capture failed, or null when the file was written.</summary>
    public string? Error { get; private set; }

    internal void Finish(string? error)
    {
        Error = error;
        IsDone = true;
    }
}
