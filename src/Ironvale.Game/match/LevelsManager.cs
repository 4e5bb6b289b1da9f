using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// The level manager of a map scene: switches on the one level that the current mode and level
/// number select, and later marks one soldier of it as the carrier of the health pickup.
/// </summary>
[CreateOrder(-30)]
public sealed class LevelsManager : Component
{
    [RunScoped] public static LevelsManager? instance;

    [Desc("The levels of the map, level n at index n - 1")]
    public Level[] Levels = [];
    public Level[] ZombieModeLevel = [];
    public float startTime;
    public float endTime;
    public SceneObject? freeModeLevel;
    public SceneObject? spawnPoint;
    public Transform[] survivalModeSpwanPoints = [];
    public Level? PvpMode;
    public Template[] AiEnemy = [];
    public Template[] AiPlayer = [];
    public Material? greenCheckPointMaterial;
    [NotContent]
    public AI[] enemy = [];
    [NotContent]
    public Transform? player;
    public Level? survivalLevel;
    public OnScreenJoystick? touchjoyStick;

    private int pickpoint;

    /// <summary>The level switched on for this match (the deathmatch level in that mode), or null in the endless arena.</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>The mode asked for a level this map does not have (a command line's wrong pairing); nothing was switched on.</summary>
    public bool LevelMissing { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        touchjoyStick ??= SceneObject.FindComponent<OnScreenJoystick>(includeInactive: true);
        switch (MConstants.CurrentGameMode)
        {
            case MConstants.GAME_MODES.ENDLESS_MODE:
                freeModeLevel?.SetActive(true);
                return;
            case MConstants.GAME_MODES.PVP_MODE:
                CurrentLevel = PvpMode;
                LevelMissing = PvpMode is null;
                PvpMode?.Owner.SetActive(true);
                return;
            case MConstants.GAME_MODES.ZOMBIE_MODE:
                Levels = ZombieModeLevel;
                SwitchOnLevel();
                return;
            default:
                SwitchOnLevel();
                if (MConstants.CurrentLevelNumber > 2 && touchjoyStick is not null) touchjoyStick.FadeWhenReleased = true;
                return;
        }
    }

    protected override void OnStart()
    {
        startTime = Time.TimeSinceStart;
        if (MConstants.CurrentGameMode is not (MConstants.GAME_MODES.ENDLESS_MODE or MConstants.GAME_MODES.PVP_MODE))
            Invoke(nameof(PickupItem), 3f);
    }

    /// <summary>The level of the current number in <see cref="Levels"/>; a number past the map's last level plays the last one.</summary>
    public Level? LevelForCurrentNumber()
    {
        if (Levels.Length == 0) return null;
        var index = Math.Clamp(MConstants.CurrentLevelNumber - 1, 0, Levels.Length - 1);
        return Levels[index];
    }

    public void PickupItem() => MatchPickups.AssignHealthCarrier(this, ref pickpoint);

    public void startGame() => CurrentLevel?.StoryCamera?.SetActive(false);

    public void SetStartTime() => startTime = Time.TimeSinceStart;

    public void SetEndTime() => endTime = Time.TimeSinceStart;

    public Transform? GetClosestEnemy(Transform[] enemies) => null;

    private void SwitchOnLevel()
    {
        CurrentLevel = LevelForCurrentNumber();
        if (CurrentLevel is null)
        {
            LevelMissing = true;
            Log.Error($"{Owner.Name}: this map has no level {MConstants.CurrentLevelNumber} for {MConstants.CurrentGameMode}.");
            return;
        }

        if (MConstants.CurrentLevelNumber > Levels.Length)
            Log.Warning($"{Owner.Name}: level {MConstants.CurrentLevelNumber} is past the map's {Levels.Length}; playing the last one.");
        CurrentLevel.Owner.SetActive(true);
    }
}
