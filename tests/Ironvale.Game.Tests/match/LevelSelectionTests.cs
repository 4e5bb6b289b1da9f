using System.Numerics;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class LevelSelectionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_airfield_switches_on_only_the_chosen_level_and_the_player_starts_at_its_spawn(int level)
    {
        using var h = new MatchHarness(level: level);

        var levels = h.Levels.Levels;
        Assert.Equal(MConstants.MAX_LEVELS, levels.Length);
        Assert.Equal(Enumerable.Range(1, levels.Length).Select(n => n == level), levels.Select(l => l.Owner.ActiveSelf));
        Assert.Same(levels[level - 1], h.Levels.CurrentLevel);
        var spawn = levels[level - 1].playerSpwanPoint!;
        Assert.True(Vector3.Distance(spawn.Position, h.Player.Transform.Position) < 0.5f, $"player at {h.Player.Transform.Position}, spawn at {spawn.Position}");
        Assert.Same(h.Player.Transform, h.Levels.player);
    }
}
