/*
 * Checks shipped level data from two sides. Most tests start a map scene through MatchHarness and
 * read the LevelsManager that comes up with it: series length, spawn points, soldiers and kill
 * targets. The last one instead copies the content folder, damages one level file and runs the
 * validate-content command over the copy, so the shipped files stay untouched. FindContent and
 * CopyFolder serve only that test.
 */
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
        // A map without a zombie series has an empty array here, so only its ordinary series is
        // checked. A series that exists must have the full MAX_LEVELS entries and list no level
        // twice.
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
            var soldiers = LevelAudit.Foes(level);
            // The deathmatch level keeps its target in MaxKillInMatch, the others in
            // RegisterEnemyToKill. A target of 0 fails below however many soldiers stand in the
            // level.
            var needed = level == manager.PvpMode ? level.MaxKillInMatch : level.RegisterEnemyToKill;
            // A deathmatch whose teams are made from bot templates needs no placed rivals.
            if (level == manager.PvpMode && manager.AiEnemy.Length > 0) soldiers = needed;
            Assert.True(needed >= 1 && soldiers >= needed, $"{where}: {soldiers} soldiers for a target of {needed}");
        }

        Assert.Empty(h.Menu.Errors);
    }

    [Fact]
    public void The_zombie_series_is_fought_against_zombies()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ZOMBIE_MODE, 1, MConstants.Env_3);
        Assert.NotEmpty(h.Levels.ZombieModeLevel);
        foreach (var level in h.Levels.ZombieModeLevel)
        {
            // Switched-off soldiers must be counted too, hence includeInactive. The length is
            // tested first because All is true on an empty array, which would let a level with no
            // enemies pass.
            var enemies = level.GetComponentsInChildren<Ironvale.Game.Kit.AI>(includeInactive: true);
            Assert.True(enemies.Length > 0 && enemies.All(e => e.iszombie), $"{level.Name}: {string.Join(", ", enemies.Where(e => !e.iszombie).Select(e => e.Owner.Name))} are not zombies");
        }
    }

    [Fact]
    public void The_airfield_kill_targets_rise_with_the_first_three_levels()
    {
        using var h = new MatchHarness();
        var targets = h.Levels.Levels.Take(3).Select(l => l.RegisterEnemyToKill).ToArray();
        var spawns = h.Levels.Levels.Take(3).Select(l => l.playerSpwanPoint!.Position).ToArray();

        // The rise is strict: two equal targets fail, and the message lists all three values.
        Assert.True(targets[0] < targets[1] && targets[1] < targets[2], string.Join(", ", targets));
        Assert.Equal(3, spawns.Distinct().Count());
    }

    /// <summary>
    /// Each row gives the airfield level to damage, the exact text to find (indentation and line
    /// break included), its replacement and the error expected. In the first row the target goes
    /// from 8 to 40 while the level still holds 10 soldiers.
    /// </summary>
    [Theory]
    [InlineData(4, "  Level.RegisterEnemyToKill: 8", "  Level.RegisterEnemyToKill: 40", "has 10 soldiers for a kill target of 40")]
    [InlineData(4, "  Level.playerSpwanPoint: Spawn\n", "", "has no playerSpwanPoint")]
    [InlineData(5, "  Level.missionTime: 90", "  Level.missionTime: 0", "is a timed mission with no time on its clock")]
    public void Validate_content_names_a_level_that_cannot_be_played(int number, string line, string replacement, string expected)
    {
        var copy = Path.Combine(Path.GetTempPath(), "ironvale-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(FindContent(), copy);
            var level = Path.Combine(copy, $"templates/levels/airfield/AirfieldLevel{number}.yaml");
            var text = File.ReadAllText(level);
            // Replace returns the text unchanged when it finds nothing, and the command would then
            // judge an undamaged level. This check makes a reworded level file fail here, with a
            // clear cause.
            Assert.Contains(line, text);
            File.WriteAllText(level, text.Replace(line, replacement));
            var output = new StringWriter();
            var error = new StringWriter();

            var code = Ironvale.Cli.CommandLine.Run(["validate-content", "--content", copy], output, error);

            Assert.Equal(1, code);
            Assert.Contains($"Air_port_Shooting: level Levels/Level{number} " + expected, error.ToString());
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static string FindContent()
    {
        // Walks up from the test binaries to the first content folder that holds build.yaml; a
        // folder that merely has the right name is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.yaml"))) return candidate;
        }

        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }

    private static void CopyFolder(string from, string to)
    {
        // The subfolders are made first because File.Copy does not create the folder it writes
        // into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
