using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Match;

/// <summary>Which colliders count as the player for the level's trigger volumes.</summary>
public static class PlayerTouch
{
    public const string PlayerColliderTag = "PlayerCollider";
    public const string PlayerTag = "Player";

    /// <summary>The player's body collider: tagged "PlayerCollider", or the mover of the object carrying the player.</summary>
    public static bool IsPlayerBody(Collider other) =>
        other.CompareTag(PlayerColliderTag) || (other is CharacterMover && other.GetComponent<FPSPlayer>() is not null);

    /// <summary>Anything on an object tagged "Player".</summary>
    public static bool IsTaggedPlayer(Collider other) => other.CompareTag(PlayerTag);
}
