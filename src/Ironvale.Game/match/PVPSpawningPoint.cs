using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Where the deathmatch puts the player, the player's team-mates and the enemy bots.</summary>
public sealed class PVPSpawningPoint
{
    public SceneObject[] PlayerSpawPoint = [];
    public SceneObject[] PlayerAiSpwanPoint = [];
    public SceneObject[] EnemyAiSpawnPoint = [];
}
