/*
 * Reads the player, the gun in hand, the carried guns and the count of living enemies for the
 * match dump. Read, in the other half of this partial class, calls the private helpers afresh for
 * each dump, while PlayerFigures returns its numbers directly as a tuple. Everything comes from
 * the static instances of the player, the weapons and the NPC registry, and nothing is changed. A
 * missing player or gun gives null, a missing inventory an empty list.
 */
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Match;

// The player's body, the gun in hand and the soldiers, as the dump reports them.
public static partial class MatchStateDump
{
    private static int EnemiesAlive()
    {
        if (NPCRegistry.instance is not { } registry || !EngineObject.IsAlive(registry)) return 0;
        var alive = 0;
        foreach (var npc in registry.Npcs)
        {
            // The pattern also needs a CharacterDamage component, so a faction 2 NPC without one
            // is not counted.
            if (npc.factionNum == 2 && npc.GetComponent<CharacterDamage>() is { IsDead: false }) alive++;
        }

        return alive;
    }

    private static Dictionary<string, object?>? ReadPlayer()
    {
        if (FPSPlayer.instance is not { } p || !EngineObject.IsAlive(p)) return null;
        var pos = p.Transform.Position;
        var look = p.MouseLookComponent;
        var walker = p.FPSWalkerComponent;
        // Yaw and pitch of 0 can also mean there is no look component, just as false can mean
        // there is no walker.
        return new Dictionary<string, object?>
        {
            ["health"] = Math.Round(p.hitPoints, 2),
            ["max_health"] = Math.Round(p.maximumHitPoints, 2),
            ["position"] = new List<object?> { Math.Round(pos.X, 3), Math.Round(pos.Y, 3), Math.Round(pos.Z, 3) },
            ["yaw"] = Math.Round(look?.rotationX ?? 0f, 2),
            ["pitch"] = Math.Round(look?.inputY ?? 0f, 2),
            ["grounded"] = walker?.grounded ?? false,
            ["crouched"] = walker?.crouched ?? false,
        };
    }

    private static Dictionary<string, object?>? ReadWeapon()
    {
        var weapons = PlayerWeapons.instance;
        if (weapons?.CurrentWeaponBehaviorComponent is not { } gun || !EngineObject.IsAlive(gun)) return null;
        return new Dictionary<string, object?>
        {
            ["name"] = gun.Record?.name ?? gun.Name,
            ["index"] = weapons.currentWeapon,
            ["rounds"] = gun.bulletsLeft,
            ["spare"] = gun.ammo,
            ["reloading"] = gun.Reloading,
            ["zoomed"] = FPSPlayer.instance?.zoomed ?? false,
        };
    }

    private static List<object?> ReadInventory()
    {
        var list = new List<object?>();
        if (PlayerWeapons.instance is not { } weapons) return list;
        foreach (var w in weapons.weaponOrder)
        {
            // Entries keep the order of weaponOrder; slots not owned and those marked unarmed are
            // left out.
            if (EngineObject.IsAlive(w) && w.GetComponent<WeaponBehavior>() is { haveWeapon: true, unarmed: false } gun)
                list.Add(gun.Record?.name ?? gun.Name);
        }

        return list;
    }

    /// <summary>The player's health left and the bot's shots and hits (0 without a bot).</summary>
    public static (float Health, int Shots, int Hits) PlayerFigures()
    {
        var p = FPSPlayer.instance;
        if (p is null || !EngineObject.IsAlive(p)) return (0f, 0, 0);
        var bot = p.GetComponent<AutoplayBot>();
        // Health is floored at 0 here but not in ReadPlayer: hitPoints of -5 gives 0 here and -5
        // there.
        return (MathF.Max(0f, p.hitPoints), bot?.Shots ?? 0, bot?.Hits ?? 0);
    }
}
