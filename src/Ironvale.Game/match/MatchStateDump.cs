/*
 * Builds the dictionary that the state dump shows under "match". Register hands Read over as the
 * contributor, and Read gathers the static match flags, the HUD's figures and the player helpers
 * of this partial class, then lets ModesStateDump add its keys. Without a live HUD that is active
 * in the hierarchy there is no match, and Read returns null.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>The state dump's "match": null outside a match, otherwise the match as a player would read it off the screen.</summary>
public static partial class MatchStateDump
{
    public static void Register() => StateDump.Contribute("match", Read);

    public static Dictionary<string, object?>? Read()
    {
        var hud = HudMenuManager.instance;
        if (!EngineObject.IsAlive(hud) || !hud!.Owner.ActiveInHierarchy) return null;
        // The search includes inactive objects, so finding the results screen does not mean it is
        // showing; "results" therefore needs both booked rewards and an active owner.
        var results = SceneObject.FindComponent<GameOverMenuManager>(includeInactive: true);
        var d = new Dictionary<string, object?>
        {
            ["mode"] = MConstants.CurrentGameMode.ToString(),
            ["level"] = MConstants.CurrentLevelNumber,
            ["started"] = MConstants.isGameStarted,
            ["paused"] = hud.IsPaused,
            ["over"] = MConstants.isGameOver,
            ["win"] = MConstants.isPlayerWin,
            ["end"] = hud.EndReason.Length == 0 ? null : hud.EndReason,
            ["kills"] = hud.Kills,
            ["target"] = hud.KillTarget,
            ["enemies_alive"] = EnemiesAlive(),
            ["elapsed"] = Math.Round(hud.Elapsed, 3),
            ["player"] = ReadPlayer(),
            ["weapon"] = ReadWeapon(),
            ["inventory"] = ReadInventory(),
            ["results"] = results?.Booked is { } r && results.Owner.ActiveInHierarchy ? ReadResults(r) : null,
        };
        // Writes into this same dictionary, so a key reused there would replace the value set
        // above.
        ModesStateDump.Add(d);
        return d;
    }

    private static Dictionary<string, object?> ReadResults(MatchRewards r) => new()
    {
        ["win"] = r.Win,
        ["coins"] = r.Coins,
        ["cash"] = r.Cash,
        ["xp"] = r.Xp,
        ["stars"] = r.Stars,
    };
}
