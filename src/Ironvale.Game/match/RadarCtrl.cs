using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>Reveals the minimap when the player's body reaches it, then goes away.</summary>
public sealed class RadarCtrl : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTouch.IsTaggedPlayer(other)) return;
        if (HudMenuManager.instance?.Radar is { } radar)
        {
            if (radar.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
            else radar.SetActive(true);
        }

        Owner.SetActive(false);
    }
}
