using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>
/// Where the running match controller plugs in what the menus and the ad manager reach in a match:
/// the revive a video pays for, the end without revive when that video fails, the how-to-play
/// panels, and the look sensitivity. The match controller sets the operations when it is created
/// and clears them when it goes; with no match they are empty and nothing happens.
/// </summary>
public static class MatchLink
{
    /// <summary>The match controller's Revive.</summary>
    [RunScoped]
    public static Action? Revive;

    /// <summary>The match controller's GameOverByNoRevive.</summary>
    [RunScoped]
    public static Action? GameOverByNoRevive;

    /// <summary>Shows the match's instruction panel: the deathmatch one when given true.</summary>
    [RunScoped]
    public static Action<bool>? ShowInstruction;

    /// <summary>Look sensitivity handed to the view rotation; the match controller reads it when set.</summary>
    [RunScoped(4f)]
    public static float sensitivity = 4f;
}
