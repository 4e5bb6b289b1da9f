namespace Ironvale.Game.Kit;

/// <summary>What an NPC brain is busy with.</summary>
public enum AIState
{
    /// <summary>At its post, looking out.</summary>
    Watch,
    /// <summary>Walking its route.</summary>
    Patrol,
    /// <summary>Going to look where it heard gunfire.</summary>
    Investigate,
    /// <summary>Chasing where the target was last seen.</summary>
    Hunt,
    /// <summary>Trading fire at a shooting distance.</summary>
    Engage,
    /// <summary>Running to cover (hurt, reloading or out-gunned).</summary>
    TakeCover,
    /// <summary>Close enough to strike.</summary>
    Melee,
}
