using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// Makes sure a match has the run-wide services the menu normally creates (the profile controller,
/// the ad manager with the analytics sender), so a map scene started on its own plays and books its
/// results exactly like one reached from the menu.
/// </summary>
[CreateOrder(-100)]
public sealed class MatchServices : Component
{
    public Template? PlayerData;
    public Template? adsManager;

    protected override void OnCreated()
    {
        if (!IsAlive(PlayerDataController.Instance) && PlayerData is not null)
            Instantiate(PlayerData, Vector3.Zero, Quaternion.Identity).SetActive(true);
        if (!IsAlive(AdsManager.instance) && adsManager is not null)
            Instantiate(adsManager, Vector3.Zero, Quaternion.Identity).SetActive(true);
    }
}
