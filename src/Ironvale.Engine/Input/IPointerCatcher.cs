using System.Numerics;

namespace Ironvale.Engine;

/// <summary>A service (the interface) that takes mouse presses at some points of the screen away from the game's buttons.</summary>
public interface IPointerCatcher
{
    /// <summary>True when a press at <paramref name="position"/> (window pixels) belongs to the interface.</summary>
    bool CatchesPointer(Vector2 position);
}
