using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// One wave of the endless mode: how many kills end it, how many of each kind it sends, and their
/// health and damage. The wave director counts these down while the wave runs.
/// </summary>
public sealed class WaveData : Component
{
    public int WaveId;
    [Desc("Kills that end the wave")]
    public int TotalEnemy;
    public int TotalSucideBumber;
    [Desc("Lowest bomber health (included)")]
    public int MinSucideShootCount;
    [Desc("Highest bomber health (excluded)")]
    public int MaxSucideShootCount;
    public int TotalknifeEnemy;
    public float MinknifeEnemyHealth;
    public float MaxknifeEnemyHealth;
    public float knifeEnemyDamageToPlayer;
    public int TotalGunner;
    public float MinGunnerHealth;
    public float MaxGunnerHealth;
    public float GunnerShootRange;
    public float GunnerDamageToPlayer;

    /// <summary>Enemies still to send in this wave.</summary>
    public bool HasEnemiesLeft => TotalSucideBumber >= 1 || TotalknifeEnemy >= 1 || TotalGunner >= 1;
}
