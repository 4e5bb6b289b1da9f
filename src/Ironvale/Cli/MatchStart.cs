using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Cli;

/// <summary>The command line's choice of mode, level and player bot, set before the first scene loads.</summary>
internal static class MatchStart
{
    public static void Apply(MConstants.GAME_MODES? mode, int? level, bool autoplay, int? seed)
    {
        if (mode is { } m) MConstants.CurrentGameMode = m;
        if (level is { } n) MConstants.CurrentLevelNumber = n;
        MatchAutoplay.Enabled = autoplay;
        MatchAutoplay.Seed = seed ?? 1;
    }
}
