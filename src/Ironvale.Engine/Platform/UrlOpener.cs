using System.Diagnostics;

namespace Ironvale.Engine;

/// <summary>
/// Opens web links (the store page, the maker's pages) in the user's browser. Only absolute http and
/// https URLs are opened; they go to the desktop's opener as one argument of a directly started
/// process, never through a shell, so nothing in a link can become a command. Anything else is refused
/// and logged.
/// </summary>
public static class UrlOpener
{
    public const int MaxLength = 2048;

    /// <summary>Starts the opener; replaced by tests. Returns false when the process could not start.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLaunch;

    /// <summary>Checks a link; on refusal <paramref name="reason"/> says why.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) return Refuse("the link is empty", out reason);
        if (url.Length > MaxLength) return Refuse($"the link is longer than {MaxLength} characters", out reason);
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return Refuse("the link holds spaces or control characters", out reason);
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Refuse("it is not an absolute link", out reason);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return Refuse($"the scheme '{uri.Scheme}' is not http or https", out reason);
        if (string.IsNullOrEmpty(uri.Host)) return Refuse("the link names no host", out reason);
        return true;
    }

    /// <summary>Opens the link in the browser; false (and a warning in the log) when it is refused or fails.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Log.Warning($"Refused to open the link '{Shorten(url)}': {reason}.");
            return false;
        }

        var psi = OpenerFor(url!);
        try
        {
            if (Launcher(psi))
            {
                Log.Info($"Opened {url} in the browser.");
                return true;
            }

            Log.Warning($"Could not open {url}: '{psi.FileName}' did not start.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
        }

        return false;
    }

    /// <summary>The process that opens a checked link on this desktop: the link is its only argument.</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    private static bool DefaultLaunch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static string Shorten(string? url) => url is null ? "" : url.Length <= 120 ? url : url[..120] + "…";
}
