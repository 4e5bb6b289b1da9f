namespace Ironvale.Engine;

/// <summary>The running application as the game sees it: quitting, and what kind of host it runs in.</summary>
public static class Application
{
    private static volatile bool quitRequested;

    /// <summary>True in the headless host (tests, scripts, CI): no window, no audio device, nothing drawn.</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Set once <see cref="Quit"/> has been called; the host ends its loop after the current frame.</summary>
    public static bool QuitRequested => quitRequested;

    public static event Action? Quitting;

    /// <summary>Ends the application cleanly after the current frame (the quit confirmation's button).</summary>
    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        Log.Info("Application quit requested.");
        Quitting?.Invoke();
    }

    /// <summary>Starts a new run (the host calls it before its loop).</summary>
    [RunScoped]
    public static void ResetForRun() => quitRequested = false;
}
