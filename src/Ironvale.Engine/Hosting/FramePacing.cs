namespace Ironvale.Engine;

/// <summary>
/// How the window paces its frames: vsync (on by default) and a frame cap (0 = none). Settings and
/// tools change these at run time; the window host applies a change before the next frame. The
/// headless host ignores them (it runs at its simulated rate).
/// </summary>
public static class FramePacing
{
    private static int targetFps;

    public static bool VSync { get; set; } = true;

    /// <summary>Most frames per second the window draws; 0 lets vsync (or nothing) decide.</summary>
    public static int TargetFps
    {
        get => targetFps;
        set => targetFps = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The frame cap is 0 (none) or more.");
    }
}
