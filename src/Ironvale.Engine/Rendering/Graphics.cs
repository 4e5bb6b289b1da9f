namespace Ironvale.Engine;

/// <summary>
/// Window-wide drawing settings that game code may change at any time: the drawing size, vertical
/// sync and the frame-rate cap. The window renderer applies changes at the start of its next frame;
/// the headless host keeps the values and draws nothing.
/// </summary>
public static class Graphics
{
    private static int targetFrameRate;

    /// <summary>Size of what the cameras draw into, in pixels (the window; 1280×720 without one).</summary>
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    /// <summary>True while a window renderer draws frames.</summary>
    public static bool HasWindow { get; internal set; }

    /// <summary>Wait for the display's refresh before showing a frame (on by default).</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>Most frames per second; 0 for no cap (vsync, when on, still paces frames).</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The frame-rate cap is 0 (none) or a number of frames per second.");
    }

    /// <summary>Frames drawn by the window renderer since it started.</summary>
    public static long FramesDrawn { get; internal set; }

    /// <summary>Draw calls of the last frame (instanced batches count once).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Mesh renderers drawn in the last frame, over all cameras.</summary>
    public static int RenderersDrawn { get; internal set; }

    /// <summary>Triangles of the mesh renderers drawn in the last frame, over all cameras.</summary>
    public static int TrianglesDrawn { get; internal set; }

    /// <summary>Back to the start-up values (tests, a new window).</summary>
    public static void Reset()
    {
        Width = 1280;
        Height = 720;
        VSync = true;
        targetFrameRate = 0;
        FramesDrawn = 0;
        DrawCalls = 0;
        RenderersDrawn = 0;
    }
}
