namespace Ironvale.Game.State;

/// <summary>content/settings/store.yaml: where the rating and share links point.</summary>
public sealed class StoreSettings
{
    public string StoreHost = "";
    public string ApplicationId = "";
}
