using Ironvale.Engine;

namespace Ironvale.Game.Platform;

public enum CursorLock
{
    None,
    Locked,
    Confined,
}

/// <summary>
/// The device as the game sees it: the back key, links, sharing, quitting, the cursor, the global
/// volume and the graphics quality level. The host connects each one to the engine's service when
/// it starts; tests replace them to watch what the game asked for.
/// </summary>
public static class Device
{
    private static float volume = 1f;
    private static int qualityLevel = 1;

    /// <summary>True on the frame the back key (Escape) went down.</summary>
    public static Func<bool> BackKeyPressed { get; set; } = static () => false;

    /// <summary>Opens a checked http or https link in the browser.</summary>
    public static Action<Uri> UrlOpener { get; set; } = static uri => Log.Info("Open link " + uri);

    /// <summary>Shares a subject and a text (on the desktop: to the clipboard).</summary>
    public static Action<string, string> Sharer { get; set; } = static (subject, _) => Log.Info("Share " + subject);

    public static Action Quitter { get; set; } = static () => Log.Info("Quit requested");

    public static Action<bool, CursorLock> CursorSetter { get; set; } = static (_, _) => { };

    public static Action<float> VolumeSetter { get; set; } = static _ => { };

    public static Action<int, bool> QualitySetter { get; set; } = static (_, _) => { };

    public static string? LastOpenedUrl { get; private set; }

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

    public static bool BackPressed => BackKeyPressed();

    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https link; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open '{url}': only http and https links are opened.");
            return false;
        }

        LastOpenedUrl = uri.AbsoluteUri;
        UrlOpener(uri);
        return true;
    }

    public static void Share(string subject, string body) => Sharer(subject, body);

    public static void Quit() => Quitter();

    public static void SetCursor(bool visible, CursorLock mode) => CursorSetter(visible, mode);

    public static void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        qualityLevel = level;
        QualitySetter(level, applyExpensiveChanges);
    }

    /// <summary>Back to the start-of-run state, for tests.</summary>
    internal static void Reset()
    {
        BackKeyPressed = static () => false;
        UrlOpener = static uri => Log.Info("Open link " + uri);
        Sharer = static (subject, _) => Log.Info("Share " + subject);
        Quitter = static () => Log.Info("Quit requested");
        CursorSetter = static (_, _) => { };
        VolumeSetter = static _ => { };
        QualitySetter = static (_, _) => { };
        LastOpenedUrl = null;
        volume = 1f;
        qualityLevel = 1;
    }
}
