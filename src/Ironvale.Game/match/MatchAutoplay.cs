using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Whether the player bot plays the matches of this run (the command line's --autoplay), and its seed.</summary>
public static class MatchAutoplay
{
    [RunScoped] public static bool Enabled;
    [RunScoped(1)] public static int Seed = 1;

    /// <summary>Matches started with the bot in this run; each gets its own seed from the first.</summary>
    [RunScoped] public static int MatchesStarted;

    public static int NextSeed() => Seed + MatchesStarted++;
}
