namespace Ironvale.Engine;

/// <summary>The persistent data folder of the game (save file, log, analytics, screenshots).</summary>
public static class Storage
{
    private static string? dataPath;

    /// <summary>
    /// Set by the host (the --data-dir option); otherwise the per-user data folder of the platform:
    /// $XDG_DATA_HOME or ~/.local/share on Linux, in a folder named for the maker and the game that the
    /// open content names (settings/game.yaml).
    /// </summary>
    public static string PersistentDataPath
    {
        get => dataPath ??= DefaultPath();
        set => dataPath = Path.GetFullPath(value);
    }

    /// <summary>
    /// The folder the open content's game names; with no game named (tools, tests), one named after
    /// the running program, so nothing of a game is ever written under another game's name.
    /// </summary>
    public static string DefaultPath() =>
        GameIdentity.From(ContentLibrary.Current) is { } game ? DefaultPath(game) : Path.Combine(DataRoot(), AppDomain.CurrentDomain.FriendlyName);

    public static string DefaultPath(GameIdentity game)
    {
        var problems = new List<string>();
        game.Check(problems);
        if (problems.Count > 0) throw new InvalidOperationException("settings/game.yaml: " + problems[0]);
        return Path.Combine(DataRoot(), game.Maker, game.Game);
    }

    private static string DataRoot()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(root) && Path.IsPathRooted(root)) return root;
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>Creates the folder if it does not exist yet and returns it.</summary>
    public static string EnsureDataPath()
    {
        Directory.CreateDirectory(PersistentDataPath);
        return PersistentDataPath;
    }
}
