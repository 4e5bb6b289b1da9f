/*
 * Checks which level a match switches on and where the player starts, for the campaign, zombie,
 * deathmatch and endless modes. The harness loads the scene for a mode and level number, and the
 * tests compare the active levels and the player's position with the spawn points. Two further
 * tests cover the upright turn taken from a tilted spawn and the timing of the health pickup.
 */
using System.Numerics;
using Ironvale.Engine;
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
        // Builds the expected on and off pattern: for level 3 it is false, false, true, then false
        // to the end. A second level left on would fail here.
        Assert.Equal(Enumerable.Range(1, levels.Length).Select(n => n == level), levels.Select(l => l.Owner.ActiveSelf));
        // Level numbers start at 1 and the array at 0.
        Assert.Same(levels[level - 1], h.Levels.CurrentLevel);
        var spawn = levels[level - 1].playerSpwanPoint!;
        Assert.True(Vector3.Distance(spawn.Position, h.Player.Transform.Position) < 0.5f, $"player at {h.Player.Transform.Position}, spawn at {spawn.Position}");
        Assert.Same(h.Player.Transform, h.Levels.player);
    }

    /// <summary>
    /// The third row asks for level 20 and gets Level15, because numbers above MAX_LEVELS are held
    /// at the last level. The deathmatch row has no parent name, as that level stands at the
    /// scene's root.
    /// </summary>
    [Theory]
    [InlineData(MConstants.GAME_MODES.ZOMBIE_MODE, "Snow_Shooting_Env_Final", 4, "ZombieLevels/ZombieLevel4")]
    [InlineData(MConstants.GAME_MODES.LEVEL_KIDS, "Snow_Shooting_Env_Final", 4, "Levels/Level4")]
    [InlineData(MConstants.GAME_MODES.FREE, "_XGamePlay", 20, "Levels/Level15")]
    [InlineData(MConstants.GAME_MODES.PVP_MODE, "EndLess", 1, "Deathmatch")]
    public void Each_mode_switches_on_its_own_level_and_spawn(MConstants.GAME_MODES mode, string scene, int level, string expected)
    {
        using var h = new MatchHarness(mode, level, scene);

        // The search passes over objects that are switched off, so exactly one result means
        // exactly one active level.
        var on = SceneObject.FindComponents<Level>().Select(l => l.Owner).ToArray();
        var only = Assert.Single(on);
        Assert.Equal(expected, only.Transform.Parent is { } p ? p.Object.Name + "/" + only.Name : only.Name);
        Assert.Equal(Math.Min(level, MConstants.MAX_LEVELS), MConstants.CurrentLevelNumber);
        var spawn = only.GetComponent<Level>()!.playerSpwanPoint!.Position;
        Assert.True(Vector3.Distance(spawn, h.Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_endless_arena_starts_the_player_at_one_of_its_start_points_and_no_level_is_on()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess");

        Assert.Empty(SceneObject.FindComponents<Level>());
        Assert.True(h.Levels.freeModeLevel!.ActiveSelf);
        // The start point may be any in the list, so the test accepts a match with whichever was
        // picked.
        Assert.Contains(h.Levels.survivalModeSpwanPoints, p => Vector3.Distance(p.Position, h.Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_tilted_spawn_point_gives_an_upright_player_turned_only_about_the_vertical()
    {
        // Turned about all three axes. Afterwards the up direction must be +y again, and the
        // rotation must still have length 1 to be valid.
        var tilted = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f);
        var upright = PlayerCreator.Upright(tilted);
        var up = Vector3.Transform(Vector3.UnitY, upright);

        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f);
        Assert.Equal(1f, upright.Length(), 4);
        Assert.Equal(PlayerCreator.Upright(Quaternion.Identity), Quaternion.Identity);
    }

    [Fact]
    public void The_health_pickup_goes_to_one_soldier_three_seconds_in_and_never_in_the_deathmatch()
    {
        using (var h = new MatchHarness(level: 2))
        {
            var health = h.Hud.Pickuphealth;
            // Brackets the three seconds: nothing at 2.8, and the soldiers are listed by 3.2.
            h.Seconds(2.8);
            Assert.Empty(h.Levels.enemy);
            h.Seconds(0.4);
            Assert.NotEmpty(h.Levels.enemy);
            // Must come before the next check. With a null pickup, that comparison would match
            // soldiers who carry nothing.
            Assert.NotNull(health);
            Assert.Single(SceneObject.FindComponents<Game.Enemies.CharacterDamage>(), c => c.gunItem == health);
        }

        using var pvp = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1);
        // Goes well past the three seconds, so an empty list means the step was left out and not
        // merely late.
        pvp.Seconds(4);
        Assert.Empty(pvp.Levels.enemy);
    }
}
