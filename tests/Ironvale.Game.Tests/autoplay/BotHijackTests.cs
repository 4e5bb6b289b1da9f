using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class BotHijackTests
{
    // The bombers come at the airliner from both sides at once: the one shot first must be the one
    // nearest its door, not the one nearest the bot, or a bomber from behind the bot gets there.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void On_the_hijack_level_the_bot_stops_every_bomber_before_one_reaches_the_airliner(int seed)
    {
        using var h = new MatchHarness(level: 14, seed: seed).Started();
        AutoplayBot.Attach(h.Player.Owner, seed);
        var bombers = h.Levels.Levels[13].GetComponentsInChildren<SocideBoomber>();

        for (var t = 0.0; t < 90 && !MConstants.isGameOver; t += PlayerHarness.Frame) h.Frames(1);

        Assert.DoesNotContain(bombers, b => b.BlewUp);
        Assert.NotEqual("airplane", h.Hud.EndReason);
        Assert.True(MConstants.isPlayerWin, $"end {h.Hud.EndReason}, kills {h.Hud.Kills}");
        Assert.Empty(h.Menu.Errors);
    }
}
