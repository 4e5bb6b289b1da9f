using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A user-interface element that the host's script runner can find and click like a player would:
/// it presses and releases the mouse at <see cref="ScreenCenter"/> through the input system.
/// </summary>
public interface IScreenElement
{
    /// <summary>True when the element is shown on screen now.</summary>
    bool IsShown { get; }

    /// <summary>Centre of the element in window pixels.</summary>
    Vector2 ScreenCenter { get; }

    /// <summary>The text the element shows (a button's label), or null.</summary>
    string? VisibleText { get; }
}
