/*
 * Loads the quality levels and the start level from the content's settings and hands them to
 * QualitySettings, the list first and then the level chosen from it.
 */
namespace Ironvale.Engine;

/// <summary>The quality settings file (content/settings/quality.yaml): the five levels, level 1 first.</summary>
[SettingsFile("quality")]
public sealed class QualitySheet : ISettingsCheck
{
    public List<QualityLevel> levels = [];

    [Desc("Level at start-up, 1 to 5 (the player's saved choice replaces it once the profile loads)")]
    public int startLevel = QualitySettings.Highest;

    public void Check(List<string> problems)
    {
        QualitySettings.Check(levels, problems);
        if (startLevel is < 1 or > QualitySettings.Highest) problems.Add($"startLevel {startLevel} is outside 1..{QualitySettings.Highest}.");
    }
}

/// <summary>Reads the game's graphics settings from its content, when it has them.</summary>
public static class GraphicsSettings
{
    public static void Apply(ContentLibrary? content)
    {
        // Without content or without the file, QualitySettings keeps what it already holds.
        if (content is null || !File.Exists(Path.Combine(content.Root, "settings", "quality.yaml"))) return;
        var sheet = content.LoadSettings<QualitySheet>("quality");
        try
        {
            QualitySettings.Configure(sheet.levels);
        }
        catch (ArgumentException e)
        {
            // Rethrown under the settings file's name, so that a rejected level list reads as a
            // content error; the start level is then not applied.
            throw new ContentException("settings/quality.yaml", e.Message);
        }

        QualitySettings.SetQualityLevel(sheet.startLevel);
    }
}
