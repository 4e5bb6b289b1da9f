using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>content/settings/store.yaml: where the rating and share links point.</summary>
[SettingsFile(StoreLinks.SettingsName)]
public sealed class StoreSettings : ISettingsCheck
{
    public string StoreHost = "";
    public string ApplicationId = "";

    public void Check(List<string> problems)
    {
        CheckName(nameof(StoreHost), StoreHost, problems);
        CheckName(nameof(ApplicationId), ApplicationId, problems);
    }

    /// <summary>Links are built from these, so each must be a bare host or page name: no scheme, path or spaces.</summary>
    internal static void CheckName(string key, string value, List<string> problems)
    {
        if (value.Length == 0) problems.Add($"{key} is empty.");
        else if (value.Any(c => c is '/' or '\\' or '?' or '#' or ':' || char.IsWhiteSpace(c))) problems.Add($"{key} '{value}' must be a bare name, without a scheme, path or spaces.");
    }
}
