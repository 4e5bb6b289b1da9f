namespace Ironvale.Game.State;

/// <summary>Links into the application store; the host and the application id come from the store settings.</summary>
public static class StoreLinks
{
    public static string StoreHost = "";
    public static string ApplicationId = "";

    /// <summary>The store's app-details page of an application, for rating and sharing.</summary>
    public static string AppDetails(string host, string applicationId) =>
        $"https://{host}/store/apps/details?id={Uri.EscapeDataString(applicationId)}";
}
