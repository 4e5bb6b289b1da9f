using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>Marks a head collider; it has no behaviour of its own.</summary>
public sealed class headShort : Component
{
}
