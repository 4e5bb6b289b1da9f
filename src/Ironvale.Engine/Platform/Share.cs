namespace Ironvale.Engine;

/// <summary>
/// Sharing a text (the game's invite message with its store link). A phone hands it to the share sheet;
/// the desktop puts it on the clipboard, logs it, and tells listeners so the interface can show a notice.
/// </summary>
public static class Share
{
    /// <summary>Raised after a share with the subject and the text that went to the clipboard.</summary>
    public static event Action<string, string>? Shared;

    public static void Text(string? subject, string? text)
    {
        var body = text ?? "";
        var subj = subject ?? "";
        var clip = subj.Length == 0 || body.Contains(subj, StringComparison.Ordinal) ? body : subj + "\n" + body;
        try
        {
            Clipboard.Current.SetText(clip);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not put the share text on the clipboard: {e.Message}");
            return;
        }

        Log.Info($"Shared \"{subj}\": the text is on the clipboard ({clip.Length} characters).");
        Shared?.Invoke(subj, clip);
    }
}
