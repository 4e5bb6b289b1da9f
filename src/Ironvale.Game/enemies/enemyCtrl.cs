using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

/// <summary>
/// Turns an enemy's death into one kill report for the match and takes its dot off the radar. Bound to
/// the enemy's death event (or called by a vehicle); a second call for the same enemy reports nothing.
/// </summary>
public sealed class enemyCtrl : Component
{
    public MinimapIcon? MMIcon;

    private bool reported;

    /// <summary>Whether this enemy's kill has been reported.</summary>
    public bool Reported => reported;

    protected override void OnStart() => MMIcon ??= GetComponentInChildren<MinimapIcon>(true);

    // A pooled enemy that comes back is a new enemy with a kill of its own to report.
    protected override void OnEnabled() => reported = false;

    public void EnemyKilled()
    {
        if (!First()) return;
        HudMenuManager.instance?.EnemyKilled();
        HideIcon();
    }

    /// <summary>For enemies released by a spawner: counts towards its group; reported to the match only in the endless waves.</summary>
    public void EnemyKilledInWave()
    {
        if (!First()) return;
        if (SpawnerCtrl.instance is { } spawner && IsAlive(spawner)) spawner.Count++;
        if (MConstants.CurrentGameMode != MConstants.GAME_MODES.ENDLESS_MODE) return;
        HudMenuManager.instance?.EnemyKilled();
        HideIcon();
    }

    private bool First()
    {
        if (reported) return false;
        reported = true;
        return true;
    }

    private void HideIcon()
    {
        if (MMIcon is not null && IsAlive(MMIcon)) MMIcon.Enabled = false;
    }
}
