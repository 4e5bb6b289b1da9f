using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>Marks a level object that holds bombers; it has no behaviour of its own.</summary>
public sealed class SuisdBoomberCTRL : Component
{
}
