namespace Ironvale.Engine;

/// <summary>
/// Something the window host draws each frame, after the runtime's step, in ascending
/// <see cref="DrawOrder"/> (the 3D world first, then the user interface, then overlays). Services that
/// implement it are found among the runtime's services. The headless host never draws.
/// </summary>
public interface IDrawLayer
{
    int DrawOrder { get; }
    void Draw();
}

/// <summary>The usual draw orders.</summary>
public static class DrawOrders
{
    public const int World = 0;
    public const int Interface = 100;
    public const int Overlay = 200;
}
