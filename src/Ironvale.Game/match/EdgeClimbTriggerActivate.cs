using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Arms another trigger when anything enters this one.</summary>
public sealed class EdgeClimbTriggerActivate : Component
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate is not null) triggerToActivate.Enabled = true;
    }
}
