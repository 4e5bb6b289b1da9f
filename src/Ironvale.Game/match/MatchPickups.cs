/*
 * Stores the scene's bots in the level manager, picks one at random and swaps its gunItem for the
 * HUD's health pickup.
 */
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Match;

/// <summary>Chooses the soldier who drops the health pickup instead of his gun.</summary>
internal static class MatchPickups
{
    public static void AssignHealthCarrier(LevelsManager manager, ref int pickpoint)
    {
        manager.enemy = SceneObject.FindComponents<AI>();
        if (manager.enemy.Length == 0) return;
        pickpoint = GameRandom.Range(0, manager.enemy.Length);
        var health = HudMenuManager.instance?.Pickuphealth;
        // Without a pickup template, or CharacterDamage on the chosen bot, nothing is swapped and
        // no second bot is tried.
        if (health is null || manager.enemy[pickpoint].GetComponent<CharacterDamage>() is not { } damage) return;
        damage.gunItem = health;
        Log.Info("Assign Randam Dropable Health Item");
    }
}
