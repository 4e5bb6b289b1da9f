using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

/// <summary>What would make a level unplayable, checked on every map scene as it ships.</summary>
public sealed class LevelContentTests
{
    [Theory]
    [InlineData("Air_port_Shooting")]
    [InlineData("_XGamePlay")]
    [InlineData("Snow_Shooting_Env_Final")]
    [InlineData("EndLess")]
    public void Every_level_has_a_spawn_and_enough_soldiers_for_its_target(string scene)
    {
        using var h = new MatchHarness(scene: scene);
        var manager = h.Levels;
        var series = manager.ZombieModeLevel.Length > 0 ? new[] { manager.Levels, manager.ZombieModeLevel } : new[] { manager.Levels };

        foreach (var levels in series)
        {
            Assert.Equal(MConstants.MAX_LEVELS, levels.Length);
            Assert.Equal(levels.Length, levels.Distinct().Count());
        }

        Assert.NotNull(manager.PvpMode);
        foreach (var level in series.SelectMany(l => l).Append(manager.PvpMode!))
        {
            var where = $"{scene}/{level.Name}";
            Assert.True(level.playerSpwanPoint is not null, $"{where} has no spawn point");
            var soldiers = level.GetComponentsInChildren<CharacterDamage>(includeInactive: true).Length;
            var needed = level == manager.PvpMode ? level.MaxKillInMatch : level.RegisterEnemyToKill;
            Assert.True(needed >= 1 && soldiers >= needed, $"{where}: {soldiers} soldiers for a target of {needed}");
        }

        Assert.Empty(h.Menu.Errors);
    }

    [Fact]
    public void The_airfield_kill_targets_rise_with_the_first_three_levels()
    {
        using var h = new MatchHarness();
        var targets = h.Levels.Levels.Take(3).Select(l => l.RegisterEnemyToKill).ToArray();
        var spawns = h.Levels.Levels.Take(3).Select(l => l.playerSpwanPoint!.Position).ToArray();

        Assert.True(targets[0] < targets[1] && targets[1] < targets[2], string.Join(", ", targets));
        Assert.Equal(3, spawns.Distinct().Count());
    }
}
