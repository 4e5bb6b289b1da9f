/*
 * Plays team deathmatches in the match harness and checks who takes the field, whom a kill is
 * credited to and when the match ends. A test starts a match through Deathmatch, moves game time
 * on with Seconds or Frames, causes deaths with Kill, then reads the scores from the Hud and the
 * living bots from Bots. Side 1 is the player's and side 2 the enemy's. Tests about the kill
 * target write the scores straight into the Hud instead of playing the match out, and read the
 * outcome from the static MConstants.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class DeathmatchTeamTests
{
    /// <summary>
    /// Searches the scene anew at each call and returns a snapshot of the spawned, living bots of
    /// one side. An array taken earlier still holds a bot that has died since, so call this again
    /// after a kill to count replacements.
    /// </summary>
    private static AI[] Bots(int side) =>
        SceneObject.FindComponents<AI>().Where(b => b.spawned && b.factionNum == side && b.GetComponent<CharacterDamage>() is { IsDead: false }).ToArray();

    /// <summary>
    /// The team size is set before any time is run, because the bots take the field only as the
    /// match advances. The player is invulnerable so that enemy fire cannot add his death to the
    /// scores under test; a test that needs his death switches this off.
    /// </summary>
    private static MatchHarness Deathmatch(int teamSize = 3, string scene = "EndLess")
    {
        var h = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1, scene);
        h.Levels.PvpMode!.MaxTeamMember = teamSize;
        h.Player.invulnerable = true;
        return h;
    }

    /// <summary>
    /// The damage is far above any health a bot draws, so one call kills. Credit follows the last
    /// two facts given: a team-mate's transform with isPlayer false scores for the team alone, the
    /// player's with true scores for him as well.
    /// </summary>
    private static void Kill(AI bot, Transform? by, bool isPlayer) =>
        bot.GetComponent<CharacterDamage>()!.ApplyDamage(10_000f, Vector3.UnitZ, by?.Position ?? Vector3.Zero, by, isPlayer, isExplosion: false, null, 0f);

    [Fact]
    public void The_teams_take_the_field_at_their_points_with_drawn_figures_and_the_announced_names()
    {
        using var h = Deathmatch();
        // The announced names are static, so leftovers are dropped first. Three enemies but only
        // two allies are named, because the player fills the third place on his own side.
        DeathmatchNames.Clear();
        foreach (var n in new[] { "Ezra", "Milo", "Knox" }) DeathmatchNames.Announce(n, ally: false);
        foreach (var n in new[] { "Abel", "Cole" }) DeathmatchNames.Announce(n, ally: true);
        // Long enough for the bots to be placed, yet still inside the countdown, which is why
        // their attack range is expected to be 0 below.
        h.Seconds(1.2);

        var level = h.Levels.PvpMode!;
        var enemies = Bots(2);
        var allies = Bots(1);
        Assert.Equal(3, enemies.Length);
        Assert.Equal(2, allies.Length);
        Assert.Equal(["Ezra", "Knox", "Milo"], enemies.Select(b => b.Name).Order(StringComparer.Ordinal));
        Assert.Equal(["Abel", "Cole"], allies.Select(b => b.Name).Order(StringComparer.Ordinal));
        var points = level.PvpSpawningPoint!;
        // Asks for some bot within half a metre of each point, so it does not matter which bot
        // took which point.
        for (var i = 0; i < 3; i++)
            Assert.Contains(enemies, b => Vector3.Distance(b.Transform.Position, points.EnemyAiSpawnPoint[i].Transform.Position) < 0.5f);
        for (var i = 0; i < 2; i++)
            Assert.Contains(allies, b => Vector3.Distance(b.Transform.Position, points.PlayerAiSpwanPoint[i].Transform.Position) < 0.5f);

        // Each side draws from its own ranges: the team-mates from the level's ally ranges when it sets them.
        Assert.All(enemies.Select(b => (b, level.enemyProperties!)).Concat(allies.Select(b => (b, level.allyProperties ?? level.enemyProperties!))), pair =>
        {
            var (b, stats) = pair;
            Assert.InRange(b.GetComponent<CharacterDamage>()!.hitPoints, stats.MinHealth, stats.MaxHealth);
            Assert.InRange(b.GetComponent<NPCAttack>()!.damage, stats.MinDamagetoplayer, stats.MaxDamagetoplayer);
            Assert.InRange(b.shootRange, stats.MinShootrange, stats.MaxShootrange - 1);
            Assert.Equal((0f, HudMenuManager.PvpListenRange, false, true), (b.attackRange, b.listenRange, b.huntPlayer, b.ignoreFriendlyFire));
        });

        // The countdown's end lets them see the whole arena and switches auto-fire on.
        h.Seconds(5);
        Assert.All(Bots(2).Concat(Bots(1)), b => Assert.Equal(HudMenuManager.PvpAttackRange, b.attackRange));
        Assert.True(MConstants.autoFireMode);
    }

    [Fact]
    public void A_team_of_one_has_no_team_mates_and_one_enemy()
    {
        using var h = Deathmatch(teamSize: 1);
        h.Seconds(1.5);
        // With one place a side the player is all of side 1, leaving one enemy and no allies.
        Assert.Equal((1, 0), (Bots(2).Length, Bots(1).Length));
    }

    [Fact]
    public void Every_dead_bot_is_replaced_on_its_side_and_a_team_mate_kill_is_not_the_players()
    {
        using var h = Deathmatch();
        // Runs past the countdown, so the kills below fall in open play.
        h.Seconds(6.5);
        var mate = Bots(1)[0];
        Kill(Bots(2)[0], mate.Transform, isPlayer: false);
        // Two frames are enough both to count the death and to put the replacement on the field.
        h.Frames(2);
        Assert.Equal((1, 0, 0), (h.Hud.PlayerTeamKillCout, h.Hud.MainplayerkillCount, h.Hud.EnemyTeamKillCout));
        Assert.Equal(3, Bots(2).Length);

        Kill(Bots(2)[0], h.Player.Transform, isPlayer: true);
        // The enemy is looked up again because the one killed just above must not be the attacker
        // here.
        Kill(mate, Bots(2)[0].Transform, isPlayer: false);
        h.Frames(2);
        Assert.Equal((2, 1, 1), (h.Hud.PlayerTeamKillCout, h.Hud.MainplayerkillCount, h.Hud.EnemyTeamKillCout));
        Assert.Equal((3, 2), (Bots(2).Length, Bots(1).Length));
        // The target of 10 less the player team's 2 kills leaves 8; the enemy's single kill does
        // not enter into it.
        Assert.Equal("8 Kills left", h.TextOf("MatchRig/Screens/ModesHud/Scoreboard/Left"));
        var dump = new Dictionary<string, object?>();
        ModesStateDump.Add(dump);
        Assert.Equal(new List<object?> { 2, 1 }, dump["team_kills"]);
        Assert.Equal(10, dump["kill_target"]);
    }

    [Fact]
    public void The_kill_that_reaches_the_target_wins_even_level_and_brings_no_replacement()
    {
        using var h = Deathmatch();
        h.Seconds(6.5);
        var target = h.Levels.PvpMode!.MaxKillInMatch;
        h.Hud.PlayerTeamKillCout = target - 1;
        // Writing the score does not end the match by itself, so the enemy can stand at the target
        // while play goes on. The next kill makes it level, and the side that made that kill must
        // win.
        h.Hud.EnemyTeamKillCout = target;
        Kill(Bots(2)[0], h.Player.Transform, isPlayer: true);
        h.Frames(2);
        Assert.True(MConstants.isPlayerWin && MConstants.isGameOver);
        // Three enemies less the one just killed; a replacement would make it 3 again.
        Assert.Equal(2, Bots(2).Length);
    }

    [Fact]
    public void Deaths_after_the_deciding_kill_leave_the_final_score_as_it_was()
    {
        using var h = Deathmatch();
        h.Seconds(6.5);
        var target = h.Levels.PvpMode!.MaxKillInMatch;
        h.Hud.PlayerTeamKillCout = target - 1;
        // Both sides are captured while all are alive, so enemies[1] and enemies[2] are sure to be
        // other bots than the one whose death decides the match.
        var (enemies, mates) = (Bots(2), Bots(1));
        Kill(enemies[0], h.Player.Transform, isPlayer: true);
        h.Frames(2);
        var score = (h.Hud.PlayerTeamKillCout, h.Hud.EnemyTeamKillCout, h.Hud.MainplayerkillCount);
        Assert.Equal(target, score.PlayerTeamKillCout);

        // The results are a second away; the fight round the player goes on meanwhile.
        Kill(enemies[1], h.Player.Transform, isPlayer: true);
        Kill(mates[0], enemies[2].Transform, isPlayer: false);
        h.Frames(2);

        // A late kill that still counted would put the player's team at target + 1, and the
        // team-mate's death would raise the enemy's score from 0 to 1.
        Assert.Equal(score, (h.Hud.PlayerTeamKillCout, h.Hud.EnemyTeamKillCout, h.Hud.MainplayerkillCount));
        Assert.True(MConstants.isPlayerWin);
    }

    [Fact]
    public void The_players_death_that_reaches_the_enemy_target_loses_and_he_stays_down()
    {
        using var h = Deathmatch();
        h.Seconds(6.5);
        // Undoes the protection set by Deathmatch; otherwise the damage below would not kill him.
        h.Player.invulnerable = false;
        h.Hud.EnemyTeamKillCout = h.Levels.PvpMode!.MaxKillInMatch - 1;
        h.Player.ApplyDamage(10_000f, null, isMeleeAttack: false);
        // A dead player normally returns within about three seconds, so still being down after
        // four shows that the respawn was held back.
        h.Seconds(4);
        Assert.False(MConstants.isPlayerWin);
        Assert.True(MConstants.isGameOver && h.Player.IsDead);
        Assert.True(h.Results.Owner.ActiveSelf);
    }

    [Fact]
    public void The_how_to_line_shows_in_the_first_deathmatch_only()
    {
        const string Tutorial = "MatchRig/Screens/ModesHud/PvpTutorial";
        // The first match is closed before the second is built, so the two harnesses never run at
        // once. Showing the line also clears the saved flag, which the second match is then given
        // as its starting profile.
        using (var first = Deathmatch())
        {
            first.Seconds(6.5);
            Assert.True(first.Shown(Tutorial));
            Assert.False(first.Saved().ISpvpTutorial);
        }

        using var again = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1, "EndLess", profile: p => p.ISpvpTutorial = false);
        again.Seconds(6.5);
        Assert.False(again.Shown(Tutorial));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rematch_after_a_win_never_draws_the_arena_of_the_last_draw(int last)
    {
        // One draw could avoid the last arena by luck, so each of the four arenas is tried with
        // six seeds, 24 draws in all.
        for (var seed = 1; seed <= 6; seed++)
        {
            using var h = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1, "EndLess", seed: seed);
            // Set after the harness is built, so that starting the match cannot overwrite the last
            // arena or the win.
            MConstants.EnvSort = last;
            MConstants.isPlayerWin = true;
            h.Results.Reamatch();
            Assert.NotEqual(last, MConstants.EnvSort);
            Assert.InRange(MConstants.EnvSort, 0, 3);
        }
    }
}
