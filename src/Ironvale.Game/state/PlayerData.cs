using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>
/// The designer's starting profile: coins, cash, the number of levels and the gun and map lists
/// that a new profile is built from and that an older profile is brought up to.
/// </summary>
public sealed class PlayerData : Component
{
    [Desc("Coins of a new profile")]
    public int PlayerGold = 100;

    [Desc("Cash of a new profile")]
    public int PlayerCash = 100;

    [Desc("Not read by the game")]
    public int CurrentPlayerLevel = 1;

    [Desc("Not read by the game")]
    public int CurrentMode = 1;

    [Desc("Star entries a new profile gets, one per level")]
    public int TotalLevels = 20;

    [Desc("The guns in armoury order; ID runs 1, 2, 3 …")]
    public List<DataContainerCar> CarsList = [];

    [Desc("The map environments in order; ID runs 1, 2, 3 …")]
    public List<PlayerEnvironmentDefaultData> envioronmentList = [];
}
