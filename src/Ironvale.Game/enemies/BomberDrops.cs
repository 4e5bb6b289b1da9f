using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

/// <summary>
/// What a bomber shot dead in the endless waves leaves: health when the player needs it, else health or
/// a random gun paced by the kill counters (which its kill has already raised), else nothing.
/// </summary>
public static class BomberDrops
{
    public static Template? Choose(Template[] guns)
    {
        var health = HudMenuManager.instance?.Pickuphealth;
        if (FPSPlayer.instance is { hitPoints: < 30f } || EquippedGuns.AnyEmpty()) return health;
        if (MConstants.HealtInstLimit > 4)
        {
            MConstants.HealtInstLimit = 0;
            MConstants.GunInstLimit = 0;
            return health;
        }

        if (MConstants.GunInstLimit >= 3 && guns.Length > 0)
        {
            MConstants.GunInstLimit = 0;
            return guns[GameRandom.Range(0, guns.Length)];
        }

        return null;
    }
}
