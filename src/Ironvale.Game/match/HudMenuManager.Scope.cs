namespace Ironvale.Game.Match;

// The sniper scope overlay.
public sealed partial class HudMenuManager
{
    public void SniperZoom()
    {
        foreach (var m in meshesToDisable) m.SetActive(!zoomedIn);
        foreach (var u in UI) u.SetActive(zoomedIn);
        foreach (var b in buttosToDisAble) b.SetActive(!zoomedIn);
    }

    public void zoomOut()
    {
        zoomedIn = false;
        SniperZoom();
    }

    public void SniperZoomPreCheck() { }

    /// <summary>True while the scope display is open (the kit tests entry 1 of <see cref="UI"/>).</summary>
    public bool ScopeShown => UI.Length > 1 && UI[1].ActiveInHierarchy;
}
