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

    [Desc("The guns in armoury order; ID runs 1, 2, 3 …; one per gun record when left empty")]
    public List<DataContainerCar> CarsList = [];

    [Desc("The map environments in order; ID runs 1, 2, 3 …")]
    public List<PlayerEnvironmentDefaultData> envioronmentList = [];

    private List<DataContainerCar>? fromRecords;

    /// <summary>The guns a new profile starts with: the list above, or one entry per gun record (ID = its place + 1).</summary>
    public List<DataContainerCar> Guns()
    {
        if (CarsList.Count > 0) return CarsList;
        if (fromRecords is not null) return fromRecords;
        var guns = Weapons.GunCatalog.Current.guns;
        fromRecords = new List<DataContainerCar>(guns.Count);
        for (var i = 0; i < guns.Count; i++)
        {
            var g = guns[i];
            fromRecords.Add(new DataContainerCar { ID = i + 1, UnlockPrice = g.price, UpgradePrice = g.upgradePrice, isLocked = g.locked });
        }

        return fromRecords;
    }
}
