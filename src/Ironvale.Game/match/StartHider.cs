using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Switches its own object off once the player walks into it (a sign or a blocker at the start).</summary>
public sealed class StartHider : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerTouch.IsPlayerBody(other)) Owner.SetActive(false);
    }
}
