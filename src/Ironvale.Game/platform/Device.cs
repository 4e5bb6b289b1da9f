using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>
/// The device as the menus see it: the back key, links, sharing, quitting, the cursor, the global
/// volume and the graphics quality level, each on the engine's own service.
/// </summary>
public static class Device
{
    /// <summary>
    /// True on the frame the back key (Escape) went down, unless a full-screen advert covers the
    /// game: then the key belongs to the advert alone.
    /// </summary>
    public static bool BackPressed => GameInput.BackPressed && !AdNetwork.Covering;

    /// <summary>The global audio volume, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioListener.Volume;
        set => AudioListener.Volume = value;
    }

    public static int QualityLevel => QualitySettings.GetQualityLevel();

    /// <summary>Opens an http or https link in the browser; anything else is refused and logged by the opener.</summary>
    public static bool OpenURL(string url) => UrlOpener.Open(url);

    /// <summary>Shares the invite text (on the desktop: to the clipboard).</summary>
    public static void Share(string subject, string body) => Engine.Share.Text(subject, body);

    public static void Quit() => Application.Quit();

    public static void SetCursor(bool visible, CursorLockMode mode)
    {
        if (GameInput.CursorVisible != visible) GameInput.CursorVisible = visible;
        if (GameInput.CursorLock != mode) GameInput.CursorLock = mode;
    }

    public static void SetQualityLevel(int level, bool applyExpensiveChanges) => QualitySettings.SetQualityLevel(level, applyExpensiveChanges);
}
