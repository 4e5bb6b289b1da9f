using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>Puts the player's body at the spawn point of the mode and level and switches it on.</summary>
[CreateOrder(-10)]
public sealed class PlayerCreator : Component
{
    [Desc("The player's body, inactive in the scene until spawned")]
    public SceneObject? selectablePlayer;

    private Vector3 lastKnownPos;
    private Quaternion lastKnownRot;

    protected override void OnCreated() => Spawn();

    public void Spawn()
    {
        var manager = LevelsManager.instance;
        var a = GameRandom.Range(0, manager?.survivalModeSpwanPoints.Length ?? 0);
        if (MConstants.CurrentLevelNumber > MConstants.MAX_LEVELS) MConstants.CurrentLevelNumber = MConstants.MAX_LEVELS;

        var point = SpawnPointFor(manager, a);
        if (point is null)
        {
            Log.Error($"{Owner.Name}: no spawn point for {MConstants.CurrentGameMode} level {MConstants.CurrentLevelNumber}.");
            return;
        }

        lastKnownPos = point.Position;
        var r = point.Rotation;
        lastKnownRot = Upright(r);
        if (selectablePlayer is null) return;
        selectablePlayer.Transform.SetPositionAndRotation(lastKnownPos, lastKnownRot);
        selectablePlayer.SetActive(true);
        if (manager is not null) manager.player = selectablePlayer.Transform;
    }

    /// <summary>The body keeps only its turn about the vertical axis: x and z of the quaternion are dropped.</summary>
    public static Quaternion Upright(Quaternion r)
    {
        var q = new Quaternion(0f, r.Y, 0f, r.W);
        var length = q.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static Transform? SpawnPointFor(LevelsManager? manager, int a)
    {
        if (manager is null) return null;
        switch (MConstants.CurrentGameMode)
        {
            case MConstants.GAME_MODES.ENDLESS_MODE:
                return a < manager.survivalModeSpwanPoints.Length ? manager.survivalModeSpwanPoints[a] : null;
            case MConstants.GAME_MODES.PVP_MODE:
                var points = manager.PvpMode?.PvpSpawningPoint;
                if (points is null || points.PlayerSpawPoint.Length == 0) return null;
                var hud = HudMenuManager.instance;
                var index = hud is null || hud.timeToWait > 0f ? 0 : GameRandom.Range(0, points.PlayerAiSpwanPoint.Length);
                // The draw runs over the team-mates' list; it is used on the player's, so keep it in range.
                return points.PlayerSpawPoint[Math.Clamp(index, 0, points.PlayerSpawPoint.Length - 1)].Transform;
            default:
                return manager.LevelForCurrentNumber()?.playerSpwanPoint;
        }
    }
}
