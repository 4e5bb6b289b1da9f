using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// Stars for a won airfield level, by the health the player kept: a clean win is worth three. The
/// best result of a level is kept, so a scrappy replay never takes stars away.
/// </summary>
internal static class MatchStars
{
    public static int Award(HudMenuManager? hud)
    {
        var stars = ForHealth(hud?.PlayerHealthFraction ?? 1f);
        var p = PlayerDataController.Instance?.playerData;
        if (p?.StarsList is not { } list || MConstants.CurrentGameMode != MConstants.GAME_MODES.LEVELS_PRO) return stars;
        var index = MConstants.CurrentLevelNumber - 1;
        if (index >= 0 && index < list.Count && list[index] < stars) list[index] = stars;
        return stars;
    }

    public static int ForHealth(float fraction) => fraction >= 0.66f ? 3 : fraction >= 0.33f ? 2 : 1;
}
