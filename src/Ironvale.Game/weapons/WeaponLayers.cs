namespace Ironvale.Game.Weapons;

/// <summary>The physics and render layers the player's weapons care about.</summary>
public static class WeaponLayers
{
    /// <summary>The first-person gun and arms, drawn by the weapon camera only.</summary>
    public const int FirstPerson = 8;

    public const int Scenery = 0;
    public const int Breakable = 1;
    public const int Jeep = 9;
    public const int Npc = 13;
    public const int Liquid = 18;
    public const int Explosive = 23;

    /// <summary>What the player's shots hit: everything but the player, his gun and the ignore-raycast layer.</summary>
    public const int DefaultBulletMask = ~((1 << 2) | (1 << FirstPerson) | (1 << Kit.FPSRigidBodyWalker.PlayerLayer));
}
