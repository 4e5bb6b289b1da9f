using System.Diagnostics.CodeAnalysis;
using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>
/// The game state shared by the whole run: the mode and level being played, the scenes the modes
/// play in, a few tuning values and the flags through which menus, match, weapons and enemies
/// talk to each other. Everything is static and lives for the run; no scene load resets it, and each
/// new run starts from the defaults.
/// </summary>
public static class MConstants
{
    /// <summary>The six game modes; stored as a 32-bit integer.</summary>
    public enum GAME_MODES
    {
        FREE = 0,
        LEVEL_KIDS = 1,
        LEVELS_PRO = 2,
        ENDLESS_MODE = 3,
        ZOMBIE_MODE = 4,
        PVP_MODE = 5,
    }

    public static int CurrentLevelNumber;
    public static int MAX_LEVELS;
    public static int HealtInstLimit;
    public static int GunInstLimit;
    public static int EnvSort;
    public static SceneObject? Tempweapon;
    public static bool IsSniper;
    public static bool isPlayerWin;
    public static string Env_1;
    public static string Env_2;
    public static string Env_3;
    public static string Env_4;
    public static string RATE_US;
    public static int MinPickHealth;
    public static int MaxPickHealth;
    public static bool autoFireMode;
    public static bool bulletsFinished;
    public static bool isSubMenuStay;
    public static bool isTimeOver;
    public static bool isGameOver;
    public static bool isGameStarted;
    public static bool HaveingtemporaryGun;
    public static bool Purchased;
    public static bool Playerpickstate;
    public static int StartRandom;
    public static int EndRandom;
    public static GAME_MODES CurrentGameMode;
    public static SceneObject? LastBulletTarget;
    public static RaycastHit LastBulletHit;
    public static bool IslastBullet;

    static MConstants() => ResetToDefaults();

    /// <summary>True when the device reaches the network through mobile data or a local network.</summary>
    public static bool IsInternetConnection() =>
        Network.Reachability is NetworkReachability.ViaCarrierData or NetworkReachability.ViaLocalArea;

    /// <summary>Puts every field back to its start-of-run value.</summary>
    [RunScoped]
    [MemberNotNull(nameof(Env_1), nameof(Env_2), nameof(Env_3), nameof(Env_4), nameof(RATE_US))]
    internal static void ResetToDefaults()
    {
        CurrentLevelNumber = 1;
        MAX_LEVELS = 15;
        HealtInstLimit = 0;
        GunInstLimit = 0;
        EnvSort = 0;
        Tempweapon = null;
        IsSniper = false;
        isPlayerWin = false;
        Env_1 = "_XGamePlay";
        Env_2 = "Air_port_Shooting";
        Env_3 = "Snow_Shooting_Env_Final";
        Env_4 = "EndLess";
        RATE_US = StoreLinks.RateUs();
        MinPickHealth = 10;
        MaxPickHealth = 15;
        autoFireMode = false;
        bulletsFinished = false;
        isSubMenuStay = false;
        isTimeOver = false;
        isGameOver = false;
        isGameStarted = false;
        HaveingtemporaryGun = false;
        Purchased = false;
        Playerpickstate = true;
        StartRandom = 1000;
        EndRandom = 1500;
        CurrentGameMode = GAME_MODES.LEVELS_PRO;
        LastBulletTarget = null;
        LastBulletHit = default;
        IslastBullet = false;
    }
}
