namespace Ironvale.Engine;

/// <summary>How the game window is opened.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>Frame cap in frames per second; 0 leaves it to vsync (or uncapped without it).</summary>
    public int TargetFps { get; init; }
}
