namespace Ironvale.Game.Ads;

/// <summary>
/// Where the match controller plugs in the two match operations that a rewarded video can trigger:
/// the revive it pays for, and the end without revive when the revive video fails. The match
/// controller sets both when it is created; outside a match they stay empty and nothing happens.
/// </summary>
public static class AdsMatchLink
{
    /// <summary>The match controller's Revive.</summary>
    public static Action? Revive;

    /// <summary>The match controller's GameOverByNoRevive.</summary>
    public static Action? GameOverByNoRevive;
}
