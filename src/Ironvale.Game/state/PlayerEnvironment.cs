namespace Ironvale.Game.State;

/// <summary>One map environment as the profile stores it (entry k is environment k + 1).</summary>
[Serializable]
public sealed class PlayerEnvironment
{
    public int ID;
    public int UnlockPrice;
    public bool isLocked;
}
