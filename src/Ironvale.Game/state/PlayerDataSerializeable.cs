namespace Ironvale.Game.State;

/// <summary>
/// The player's profile: the only thing the game keeps between runs. The declaration order is
/// the order of the members in the save file, so new members go at the end.
/// </summary>
/// <remarks>The three lists stay null until the default profile is built or a file is loaded.</remarks>
[Serializable]
public sealed class PlayerDataSerializeable
{
    public int PlayerGold = 100;
    public int PlayerCash = 100;
    public int Rank = 1;
    public int xpoints;
    public List<PlayerCar>? CarsList;
    public List<int>? StarsList;
    public List<PlayerEnvironment>? envioronmentList;
    public int CurrentSelectedVehicle = 1;
    public int CurrentSelectedVehicle2;
    public int SelectedVehicle_temp;
    public int CurrentMode = 1;
    public int CurrentEnvironment = 1;
    public int SelectedControl;
    public bool isSoundOn = true;
    public bool isPromoClicked;
    public int PvPPlayCount = 1;
    public bool ISpvpTutorial = true;
    public int currentSelectLevel_pro = 1;
    public int currentSelectLevel_kids = 1;
    public int currentSelectLevel_Env3 = 1;
    public int currentSelectLevel_Zoombie = 1;
    public int BestKill;
    public bool isRateUSDone;
    public bool isControlTutorialDone;
    public int LastUnlockedLevel_pro = 1;
    public int LastUnlockedLevel_Kid = 1;
    public int LastUnlockedLevel_Env3 = 1;
    public int LastUnlockedLevel_Zoombie = 1;
    public bool isRemoveAds;
    public float BestTime;
    public float SensivityValue = 1.0f;
    public bool isHighQuality;
    public bool isNotFirstTime;
}
