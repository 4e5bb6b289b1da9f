using Ironvale.Engine;

namespace Ironvale.Hosts;

/// <summary>
/// The engine services every run gets after input, in the order they step. Services that need the
/// window (drawing) are only added when there is one; the same list serves the headless host and tests.
/// </summary>
public static class HostServices
{
    public static void Install(Runtime runtime, bool headless)
    {
        GraphicsSettings.Apply(ContentLibrary.Current);
        PresentationDump.Register();
        // The mixer and its clock run in every host; only a window run opens the sound device.
        _ = AudioSystem.Current;
        if (headless) return;
        runtime.AddService(new BootDrawLayer());
        WorldRenderer.Install(runtime);
        AudioSystem.Current!.OpenDevice();
    }
}
