using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>One gun of the default data. The tuning values are carried into the profile and otherwise unused.</summary>
public sealed class DataContainerCar : Component
{
    [Desc("Gun number, 1-based, equal to its place in the list")]
    public int ID;

    [Desc("Coins to unlock the gun")]
    public int UnlockPrice;

    public int UpgradePrice;
    public int UpgradeLevel;
    public float Speed;
    public float Acceleration;
    public float Control;
    public float N2O;

    [Desc("Locked in a new profile")]
    public bool isLocked;

    [Desc("Not copied into the profile")]
    public bool isFullyUpgraded;
}
