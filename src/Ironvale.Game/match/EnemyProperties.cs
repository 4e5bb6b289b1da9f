using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Ranges from which the deathmatch draws each bot's statistics.</summary>
public sealed class EnemyProperties
{
    public float MinHealth;
    public float MaxHealth;
    public float MinDamagetoplayer;
    public float MaxDamagetoplayer;
    public int MinShootrange;
    public int MaxShootrange;
    [Desc("Kept for the designers; no bot reads it")]
    public float EnemyAiGunrate;
}
