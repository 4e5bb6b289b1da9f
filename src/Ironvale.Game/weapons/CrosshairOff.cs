using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

/// <summary>On the scope display: the normal crosshair stays hidden while the scope shows, and comes back after.</summary>
public sealed class CrosshairOff : Component
{
    public SceneObject? Crosshair;

    protected override void OnEnabled() => Invoke(nameof(sniperOn), 0.5f);

    protected override void OnUpdate()
    {
        if (Crosshair is { ActiveSelf: true }) Crosshair.SetActive(false);
    }

    protected override void OnDisabled()
    {
        CancelInvoke(nameof(sniperOn));
        MConstants.IsSniper = false;
        Crosshair?.SetActive(true);
    }

    public void sniperOn() => MConstants.IsSniper = true;
}
