namespace Ironvale.Game.State;

/// <summary>One gun of the armoury as the profile stores it (index in the list = gun index).</summary>
/// <remarks>The tuning members come from the vehicle-style default data and are only carried along.</remarks>
[Serializable]
public sealed class PlayerCar
{
    public int ID;
    public int UnlockPrice;
    public int UpgradePrice;
    public int UpgradeLevel;
    public float Speed;
    public float Acceleration;
    public float Control;
    public float N2O;
    public bool isLocked;
}
