namespace Ironvale.Engine;

/// <summary>What the world renderer drew in the last frame (the frame-time overlay and benches show it).</summary>
public static class Graphics
{
    /// <summary>True while a world renderer draws into a window.</summary>
    public static bool HasWindow { get; internal set; }

    /// <summary>Frames drawn by the world renderer since it started.</summary>
    public static long FramesDrawn { get; internal set; }

    /// <summary>Draw calls of the last frame.</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Mesh renderers drawn in the last frame, over all cameras.</summary>
    public static int RenderersDrawn { get; internal set; }

    /// <summary>Triangles of the mesh renderers drawn in the last frame, over all cameras.</summary>
    public static int TrianglesDrawn { get; internal set; }

    public static void ResetCounters()
    {
        FramesDrawn = 0;
        DrawCalls = 0;
        RenderersDrawn = 0;
        TrianglesDrawn = 0;
    }
}
