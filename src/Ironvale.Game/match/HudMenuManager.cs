/*
 * Clears the shared match flags when the manager is created, then applies the profile's
 * sensitivity and the fire mode, and adapts the screen and music when the deathmatch is selected.
 * The static instance is how the instruction picture, the health pickup choice and the match
 * report reach its fields. Revival, the ending without one and the instruction display are handed
 * out as MatchLink delegates, which destruction withdraws. The scope and deathmatch code work on
 * the same fields, so the score counts, the zoom flag and the object arrays are state shared
 * between them.
 */
using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// The controller of a running match and the owner of its heads-up display: resets the match's
/// flags, starts play, counts kills toward the level's target, pauses and resumes the player, and
/// ends the match. Every win and every loss goes through its end operations, which open the results.
/// </summary>
[CreateOrder(-20)]
public sealed partial class HudMenuManager : Component
{
    [RunScoped] public static HudMenuManager? instance;
    [RunScoped(4f)] public static float sensitivity = 4f;

    public SceneObject? gameOverMenu;
    public SceneObject? pauseGame;
    [Desc("The player's body; found in the scene when unset")]
    public FPSPlayer? player;
    public Template? Pickuphealth;
    public Template? Pickupgernade;
    public Slider? sensitbitySlider;
    public SceneObject? loading;
    public SceneObject? BlackCurtain;
    public SceneObject? reviveMenu;
    public SceneObject? cameraInstruction;
    public SceneObject? PvpcameraInstruction;
    public SceneObject? okButton;
    [Desc("The view rotation; found in the scene when unset")]
    public SmoothMouseLook? SmoothMouseLook;
    public int RegisteredEnemyToKill;
    public SceneObject? Radar;
    public Text? textWave;
    public Text? TotalEnemyKilled;
    public Text? outOfAmmoText;
    public Text? Gernadecount;
    public Slider? playerhealthBar;
    public SceneObject[] meshesToDisable = [];
    /// <summary>
    /// SniperZoom only applies this flag to the object arrays, so set it before that call, as
    /// zoomOut does.
    /// </summary>
    public bool zoomedIn;
    /// <summary>
    /// Order matters: ScopeShown reads entry 1, and with fewer than two entries it is false.
    /// </summary>
    public SceneObject[] UI = [];
    public SceneObject[] Snipers = [];
    public SceneObject[] buttosToDisAble = [];
    public SceneObject? HeadShortObj;
    public SceneObject[] ObjectsToDisableWhenGameOver = [];
    public int HeadShortCount;
    public Toggle? autoFireToggle;
    public Image? InstrutionImage;
    public TweenAnimation? ThrowGrenadeButton;
    public Template? LastBulletPrefab;
    public SceneObject? Croshair;
    public SceneObject? FpsCamera;
    public float LastBulletDistance = 7f;
    public Text? TotalKill;
    public Text? BestKil;
    public int PvPEntryFee = 100;
    public float timeToWait = 5f;
    public Text? countDownText;
    public Text? MainplayerScore;
    public Text? PlayerTeamScore;
    public Text? EnemyTeamScore;
    public Text? EnemyLeftCount;
    public SceneObject[] PvpUi = [];
    public SceneObject[] EndlessUi = [];
    public SceneObject[] LevelmodeUi = [];
    public SceneObject[] FireBtn = [];
    public SceneObject? Fadeinout;
    private bool isTimeCompleted = true;
    public int EnemyTeamKillCout;
    /// <summary>
    /// Raise the count before calling RefreshPvpData, which only reads it: with a target of 20 and
    /// 12 kills the label shows "8 Kills left". This team is tested before the enemy's, so it wins
    /// if both have reached the target.
    /// </summary>
    public int PlayerTeamKillCout;
    public int MainplayerkillCount;
    /// <summary>
    /// Needed before RefreshPvpData runs: with no level the target is 0, which 0 kills already
    /// meet.
    /// </summary>
    [NotContent]
    public Level? CurrentLevel;
    /// <summary>
    /// Entry i belongs to heldAttackRanges[i]; changing one list alone during the countdown would
    /// give bots each other's range.
    /// </summary>
    [NotContent]
    public List<SceneObject> TempAiList = [];
    public bool slowmotion;
    public AudioSource? BgMusic;
    public AudioClip? PvpBg;
    public AudioClip? Playerwinsound;
    public SceneObject[] HudForKidsMode = [];

    /// <summary>The kill target of the level as it was set at the start (the counter counts down from it).</summary>
    public int KillTarget { get; private set; }

    /// <summary>Seconds of scaled time since play started; stops when the match is over.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True while the pause menu is open.</summary>
    public bool IsPaused => pauseGame is not null && pauseGame.ActiveInHierarchy;

    protected override void OnCreated()
    {
        instance = this;
        MConstants.isGameOver = false;
        MConstants.bulletsFinished = false;
        MConstants.isPlayerWin = false;
        MConstants.IslastBullet = false;
        MConstants.isGameStarted = false;
        MConstants.LastBulletTarget = null;
        MConstants.GunInstLimit = 0;
        MConstants.HealtInstLimit = 0;
        BgMusic ??= GetComponent<AudioSource>();
        FindKit();
        sensitivity = PlayerDataController.Instance is { } c ? c.playerData.SensivityValue : 4f;
        ToggleAutoFire();
        HandSensitivity();
        // Auto fire starts off on level 1 and on for other levels; the deathmatch branch below
        // turns it off whatever the level number.
        MConstants.autoFireMode = MConstants.CurrentLevelNumber != 1;
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE)
        {
            foreach (var o in LevelmodeUi) o.SetActive(false);
            MConstants.autoFireMode = false;
            if (BgMusic is not null)
            {
                if (PvpBg is not null) BgMusic.Clip = PvpBg;
                // Keeps the music silent through the countdown; CompletedCountDown enables the
                // source and plays it.
                BgMusic.Enabled = false;
            }
        }

        // Shows the chosen mode on the toggle without raising its change event.
        autoFireToggle?.SetIsOnWithoutNotify(MConstants.autoFireMode);
        MatchLink.Revive = Revive;
        MatchLink.GameOverByNoRevive = GameOverByNoRevive;
        MatchLink.ShowInstruction = ShowInstruction;
    }

    protected override void OnDestroyed()
    {
        // If another manager has since become the instance, the links are its own, and clearing
        // them here would cut it off.
        if (instance != this) return;
        MatchLink.Revive = null;
        MatchLink.GameOverByNoRevive = null;
        MatchLink.ShowInstruction = null;
    }
}
