/*
 * Holds the parts of the maker's links and builds the full addresses from them. Read and Store ask
 * ContentLibrary on each call and fall back to default settings when there is no library or the
 * content fails to load, so callers get an object either way. The developer and app pages take
 * their host from the store settings, the social and video pages from the fields here.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>content/settings/links.yaml: the maker's pages that the menu links to.</summary>
[SettingsFile(SettingsName)]
public sealed class LinkSettings : ISettingsCheck
{
    public const string SettingsName = "links";

    public string DeveloperId = "Quillmoor";
    public string SocialHost = "";
    public string SocialPage = "";
    public string VideoHost = "";
    public string VideoChannel = "";

    public void Check(List<string> problems)
    {
        StoreSettings.CheckName(nameof(DeveloperId), DeveloperId, problems);
        StoreSettings.CheckName(nameof(SocialHost), SocialHost, problems);
        StoreSettings.CheckName(nameof(SocialPage), SocialPage, problems);
        StoreSettings.CheckName(nameof(VideoHost), VideoHost, problems);
        // The channel is a handle such as "@name": the same rules apply.
        StoreSettings.CheckName(nameof(VideoChannel), VideoChannel, problems);
    }

    public static LinkSettings Read()
    {
        try
        {
            return ContentLibrary.Current?.LoadSettings<LinkSettings>(SettingsName) ?? new LinkSettings();
        }
        catch (ContentException e)
        {
            // A content error is logged and the defaults are used; other kinds of exception pass
            // through.
            Log.Error(e.Message);
            return new LinkSettings();
        }
    }

    public static StoreSettings Store()
    {
        try
        {
            return ContentLibrary.Current?.LoadSettings<StoreSettings>(StoreLinks.SettingsName) ?? new StoreSettings();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return new StoreSettings();
        }
    }

    /// <summary>
    /// The id is escaped because it goes into a query string, where a space becomes %20.
    /// </summary>
    public string DeveloperPage() => $"https://{Store().StoreHost}/store/apps/developer?id={Uri.EscapeDataString(DeveloperId)}";

    public static string AppPage(string bundleId) => StoreLinks.AppDetails(Store().StoreHost, bundleId);

    public string SocialPageUrl() => $"https://{SocialHost}/{Uri.EscapeDataString(SocialPage)}";

    /// <summary>
    /// The channel goes in unescaped, so the "@" of a handle stays as written.
    /// </summary>
    public string VideoChannelUrl() => $"https://{VideoHost}/{VideoChannel}?sub_confirmation=1";
}
