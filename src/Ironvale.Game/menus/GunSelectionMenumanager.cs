using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>Marks the loadout panel's holder in the layout; it has no behaviour of its own.</summary>
public sealed class GunSelectionMenumanager : Component;
