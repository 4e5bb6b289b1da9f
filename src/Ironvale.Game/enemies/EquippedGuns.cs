using Ironvale.Game.Kit;

namespace Ironvale.Game.Enemies;

/// <summary>The player's two equipped guns, as the drop rules see them: one place after their armoury index in the inventory (place 0 is the bare hands).</summary>
public static class EquippedGuns
{
    /// <summary>Whether either equipped gun has no rounds left, in the magazine or in reserve.</summary>
    public static bool AnyEmpty()
    {
        if (PlayerWeapons.instance is not { } weapons) return false;
        return Empty(weapons, weapons.Gun1 + 1) || Empty(weapons, weapons.Gun2 + 1);
    }

    private static bool Empty(PlayerWeapons weapons, int index) =>
        weapons.Behavior(index) is { } gun && gun.ammo <= 0 && gun.bulletsLeft <= 0;
}
