using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>
/// One playable level of a map: its target, where the player starts, and (on the level's object)
/// the soldiers and props that come alive when the level manager switches it on.
/// </summary>
public sealed class Level : Component
{
    public bool isTimedMission;
    public bool isSurvivalMission;
    [Desc("Seconds on the clock of a timed mission, counted down from the start of play")]
    public float missionTime;
    public SceneObject? StoryCamera;
    public string missionStatement = "";
    [Desc("Kills that complete the level")]
    public int RegisterEnemyToKill;
    public Transform? playerSpwanPoint;
    public PVPSpawningPoint? PvpSpawningPoint;
    [Desc("Deathmatch sight height of every NPC brain in the scene")]
    public float PvpArea = 30f;
    public int MaxTeamMember = 3;
    public int MaxKillInMatch;
    public EnemyProperties? enemyProperties;
    [Desc("Deathmatch team-mates' ranges, when they differ from the enemies' (none: the enemies' ranges)")]
    public EnemyProperties? allyProperties;

    // Scenes still call these camera and vehicle hooks by name; the levels have no intro cameras yet.
    public void ActiveCamera(int index) { }
    public void DeActiveCameras() { }
    public void activeCars() { }
    public void setTimesList() { }
}
