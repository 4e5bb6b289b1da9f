using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>
/// The device as the menus see it: the back key, links, sharing, quitting, the cursor, the global
/// volume and the graphics quality level, each on the engine's service. Volume and quality go
/// through setters so the audio and render services can be plugged in by the host.
/// </summary>
public static class Device
{
    private static float volume = 1f;
    private static int qualityLevel = 1;

    public static Action<float> VolumeSetter { get; set; } = static _ => { };

    public static Action<int, bool> QualitySetter { get; set; } = static (_, _) => { };

    /// <summary>True on the frame the back key (Escape) went down.</summary>
    public static bool BackPressed => GameInput.BackPressed;

    /// <summary>The global audio volume, 0 to 1.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            VolumeSetter(volume);
        }
    }

    public static int QualityLevel => qualityLevel;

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

    public static void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        qualityLevel = level;
        QualitySetter(level, applyExpensiveChanges);
    }

    /// <summary>Back to the start-of-run state, for tests.</summary>
    internal static void Reset()
    {
        VolumeSetter = static _ => { };
        QualitySetter = static (_, _) => { };
        volume = 1f;
        qualityLevel = 1;
    }
}
