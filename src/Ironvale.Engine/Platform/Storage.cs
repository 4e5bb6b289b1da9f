namespace Ironvale.Engine;

/// <summary>The persistent data folder of the game (save file, log, analytics, screenshots).</summary>
public static class Storage
{
    private static string? dataPath;

    /// <summary>
    /// Set by the host (the --data-dir option); otherwise the per-user data folder of the platform:
    /// $XDG_DATA_HOME or ~/.local/share on Linux, in a folder named for the maker and the game.
    /// </summary>
    public static string PersistentDataPath
    {
        get => dataPath ??= DefaultPath();
        set => dataPath = Path.GetFullPath(value);
    }

    public const string Maker = "Quillmoor";
    public const string Game = "Ironvale Frontline 2";

    public static string DefaultPath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, Maker, Game);
    }

    /// <summary>Creates the folder if it does not exist yet and returns it.</summary>
    public static string EnsureDataPath()
    {
        Directory.CreateDirectory(PersistentDataPath);
        return PersistentDataPath;
    }
}
