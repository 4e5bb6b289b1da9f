/*
 * Holds one map's starting values as described component fields, with the same three members that
 * PlayerEnvironment stores in the profile.
 */
using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>One map environment of the default data.</summary>
public sealed class PlayerEnvironmentDefaultData : Component
{
    [Desc("Environment number, 1-based, equal to its place in the list")]
    public int ID;

    [Desc("Coins to unlock the map")]
    public int UnlockPrice;

    [Desc("Locked in a new profile")]
    public bool isLocked;
}
