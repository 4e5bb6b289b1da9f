using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>Marks the child of an NPC's held gun model: the object one level above it is the gun that a drop hides.</summary>
public sealed class DafualtGunsOff : Component
{
}
