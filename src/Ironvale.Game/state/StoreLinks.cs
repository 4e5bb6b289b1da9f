using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>Links into the application store, built from the store settings.</summary>
public static class StoreLinks
{
    public const string SettingsName = "store";

    /// <summary>The rating link of this game, or an empty string when the store settings cannot be read.</summary>
    public static string RateUs()
    {
        var settings = Read();
        if (settings is null || settings.StoreHost.Length == 0 || settings.ApplicationId.Length == 0)
            return "";
        return AppDetails(settings.StoreHost, settings.ApplicationId);
    }

    /// <summary>The store's app-details page of an application, for rating and sharing.</summary>
    public static string AppDetails(string host, string applicationId) =>
        $"https://{host}/store/apps/details?id={Uri.EscapeDataString(applicationId)}";

    private static StoreSettings? Read()
    {
        var content = ContentLibrary.Current;
        // Content that is not this game's (an engine test's fixture) has no store to link to.
        if (content is null || !File.Exists(Path.Combine(content.Root, "settings", SettingsName + ".yaml")))
            return null;
        try
        {
            return content.LoadSettings<StoreSettings>(SettingsName);
        }
        catch (ContentException e)
        {
            // The game state must come up whatever the settings say; only the store links go dark.
            Log.Error(e.Message);
            return null;
        }
    }
}
