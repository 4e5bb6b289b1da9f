using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>Marks the armoury's gun list in the layout; it has no behaviour of its own.</summary>
public sealed class GunSelectionMenu : Component;
