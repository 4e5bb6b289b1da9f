namespace Ironvale.Engine;

/// <summary>
/// content/settings/game.yaml: who makes the game and what it is called. The names also make the
/// per-user data folder (maker/game), so they must be plain folder names.
/// </summary>
[SettingsFile("game")]
public sealed class GameIdentity : ISettingsCheck
{
    public string Maker = "";
    public string Game = "";

    [Desc("The window's title; the game's name when empty")]
    public string Title = "";

    public string WindowTitle => Title.Length > 0 ? Title : Game;

    public void Check(List<string> problems)
    {
        CheckFolderName(nameof(Maker), Maker, problems);
        CheckFolderName(nameof(Game), Game, problems);
    }

    private static void CheckFolderName(string key, string value, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(value)) problems.Add($"{key} is empty.");
        else if (value is "." or ".." || value.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0']) >= 0 || value != value.Trim())
            problems.Add($"{key} '{value}' cannot name a folder: no slashes, reserved signs or outer spaces.");
    }

    /// <summary>The identity in the content folder, or null when it has no game.yaml.</summary>
    public static GameIdentity? From(ContentLibrary? content) =>
        content is null || !File.Exists(Path.Combine(content.Root, "settings", "game.yaml")) ? null : content.LoadSettings<GameIdentity>("game");
}
