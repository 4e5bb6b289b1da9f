namespace Ironvale.Engine;

/// <summary>
/// The game's screen in pixels: the window's drawable area, or the size the headless host pretends to
/// have (so the interface lays out, and scripts click, at the same places in both).
/// </summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    public static bool IsFullscreen { get; internal set; }

    /// <summary>Set by the host when the window is made or resized.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }
}
