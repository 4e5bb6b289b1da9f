using Ironvale.Engine.Tweens;
using Ironvale.Engine.UI;

namespace Ironvale.Engine;

/// <summary>
/// The engine services every runtime has from the start, so the frame's order never depends on which
/// service a scene happened to touch first. Device-bound ones (the input device, the window's renderer,
/// the sound device) are added by the host; they still step in their <see cref="FramePhase"/>.
/// </summary>
internal static class EngineServices
{
    public static void Register(Runtime runtime)
    {
        NavigationService.For(runtime);
        PhysicsWorld.Get();
        AnimationService.For(runtime);
        _ = TweenEngine.Of();
        _ = AudioSystem.Current;
        _ = UiSystem.Of();
        _ = MinimapRegistry.Of();
        _ = RenderWorld.Current;
        runtime.MarkEngineDefaults();
    }
}
