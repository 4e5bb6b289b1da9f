/*
 * Tests the endless mode's wave director with small waves built in code. Director switches off the
 * arena's own director and sets up another whose waves come from Wave. Some tests call wavecount
 * themselves, once per kill, to check how waves end and grow; the others let time pass and examine
 * the men sent, found through Sent. Bodies are pooled and the shipped director may have sent some
 * already, so new men are told apart from those found before.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class WaveTests
{
    /// <summary>
    /// The gunner figures are the same in each wave, so a test can recognise its men by health
    /// between 50 and 60 and a shooting range of 22.
    /// </summary>
    private static WaveData Wave(SceneObject director, string name, int kills, int gunners = 0, int knives = 0, int bombers = 0)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(director.Transform);
        var w = o.AddComponent<WaveData>();
        (w.TotalEnemy, w.TotalGunner, w.TotalknifeEnemy, w.TotalSucideBumber) = (kills, gunners, knives, bombers);
        (w.MinGunnerHealth, w.MaxGunnerHealth, w.GunnerShootRange, w.GunnerDamageToPlayer) = (50f, 60f, 22f, 3f);
        return w;
    }

    // A director of its own in the endless arena (the arena's own is switched off first).
    private static WaveDataController Director(MatchHarness h, Func<SceneObject, WaveData[]> waves)
    {
        // The static instance can outlive its scene, so it is used only if it is still alive. Left
        // on, the shipped director would send men of its own into the test.
        if (WaveDataController.Instance is { } shipped && EngineObject.IsAlive(shipped)) shipped.Owner.SetActive(false);
        var o = new SceneObject("Director");
        // Kept off until waves, prefab and cast radius are set, so the director does not start on
        // empty fields.
        o.SetActive(false);
        var d = o.AddComponent<WaveDataController>();
        d.Waves = waves(o);
        d.GunnerPrefab = [h.Levels.AiEnemy[0]];
        d.spherecastradias = 0.3f;
        o.SetActive(true);
        return d;
    }

    /// <summary>
    /// Counts men from any director, living or dead, as long as they are marked spawned and belong
    /// to faction 2.
    /// </summary>
    private static AI[] Sent() => SceneObject.FindComponents<AI>().Where(b => b.spawned && b.factionNum == 2).ToArray();

    [Fact]
    public void A_wave_ends_on_its_kill_target_and_the_last_one_repeats_with_growing_health()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        h.Player.invulnerable = true;
        WaveData first = null!, last = null!;
        var d = Director(h, o =>
        {
            first = Wave(o, "W1", kills: 3);
            last = Wave(o, "W2", kills: 2);
            (last.MinknifeEnemyHealth, last.MaxknifeEnemyHealth) = (100f, 200f);
            (last.MinSucideShootCount, last.MaxSucideShootCount) = (100, 200);
            (last.MinGunnerHealth, last.MaxGunnerHealth) = (10f, 20f);
            return [first, last];
        });
        h.Frames(2);

        // Each call takes one off the wave's TotalEnemy: two calls bring 3 down to 1, and the
        // third ends the wave.
        d.wavecount();
        d.wavecount();
        Assert.Equal((0, 1, 1), (d.WaveId, first.TotalEnemy, d.WaveNumber));
        d.wavecount();
        Assert.Equal((1, 2), (d.WaveId, d.WaveNumber));

        d.wavecount();
        d.wavecount();
        // The last wave has no successor, so WaveId stays at 1 while WaveNumber goes on to 3 and
        // TotalEnemy is refilled to 2.
        Assert.Equal((1, 3, 2), (d.WaveId, d.WaveNumber, last.TotalEnemy));
        // Each repeat adds five per cent: 100 becomes 105 and 200 becomes 210.
        Assert.Equal((105f, 210f, 105, 210), (last.MinknifeEnemyHealth, last.MaxknifeEnemyHealth, last.MinSucideShootCount, last.MaxSucideShootCount));
        d.wavecount();
        d.wavecount();
        // The growth compounds, so the second repeat works from 105 and gives 110.25.
        Assert.Equal((110.25f, 220.5f, 4), (last.MinknifeEnemyHealth, last.MaxknifeEnemyHealth, d.WaveNumber));
        // Compared to three decimals because 10 to 10.5 to 11.025 is not exact in floats.
        Assert.Equal(11.025f, last.MinGunnerHealth, 3);
        var dump = new Dictionary<string, object?>();
        ModesStateDump.Add(dump);
        Assert.Equal(4, dump["wave"]);
    }

    [Fact]
    public void Small_bomber_health_does_not_grow_with_the_integer_rule()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        WaveData last = null!;
        var d = Director(h, o =>
        {
            last = Wave(o, "W2", kills: 1);
            (last.MinSucideShootCount, last.MaxSucideShootCount) = (10, 20);
            return [Wave(o, "W1", kills: 1), last];
        });
        // The first call ends wave 1 and the other five each repeat the last wave. In whole
        // numbers the growth on 10 and 20 comes to nothing, however often it is applied, whereas
        // 100 and 200 do grow.
        for (var i = 0; i < 6; i++) d.wavecount();
        Assert.Equal((10, 20), (last.MinSucideShootCount, last.MaxSucideShootCount));
    }

    [Fact]
    public void Enemies_come_one_a_second_on_open_ground_away_from_the_player_until_the_wave_has_sent_them_all()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        h.Player.invulnerable = true;
        var d = Director(h, o => [Wave(o, "W1", kills: 3, gunners: 3), Wave(o, "W2", kills: 1, gunners: 1)]);
        // Pooled men are taken from bodies built earlier, so the new ones are told apart from those already out.
        var earlier = Sent();
        var before = earlier.Length;
        // The checks fall at 0.9, 1.2 and 3.4 seconds, when none, one and all three men should be
        // out.
        h.Seconds(0.9);
        Assert.Equal(before, Sent().Length);
        h.Seconds(0.3);
        Assert.Equal(before + 1, Sent().Length);
        h.Seconds(2.2);
        var sent = Sent().Except(earlier).ToArray();
        Assert.Equal(3, sent.Length);
        Assert.Equal(3, d.Spawned);
        var player = h.Player.Transform.Position;
        Assert.All(sent, b =>
        {
            Assert.True(Vector3.Distance(b.Transform.Position, player) > WaveDataController.MinSpawnDistance);
            Assert.InRange(b.GetComponent<CharacterDamage>()!.hitPoints, 50f, 60f);
            Assert.Equal(22f, b.shootRange);
        });

        // The wave has sent all it had: nothing more comes until its kills are made.
        h.Seconds(3);
        Assert.Equal(3, d.Spawned);
    }

    [Fact]
    public void A_wave_with_nothing_to_send_sends_nothing_and_misses_fall_back_on_the_fixed_points_away_from_the_player()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        h.Player.invulnerable = true;
        // Both waves have a kill target but no gunners, knives or bombers, so the director has
        // nobody to send.
        var empty = Director(h, o => [Wave(o, "W1", kills: 2), Wave(o, "W2", kills: 1)]);
        h.Seconds(3);
        Assert.Equal(0, empty.Spawned);

        // Probes far out over the edge of the ground all miss: the fixed points take over.
        var points = h.Levels.survivalModeSpwanPoints;
        // The player stands on the first fixed point, which makes that point the one the director
        // must avoid.
        h.Player.Transform.Position = points[0].Position;
        h.Frames(2);
        var d = Director(h, o => [Wave(o, "W1", kills: 5, gunners: 5), Wave(o, "W2", kills: 1)]);
        // Has to be set before the first man is due, a second after the director starts.
        d.DistanceToplayer = 5000;
        h.Seconds(6);
        // Five men at one a second fit into six seconds; four are enough to show that the fixed
        // points were used.
        Assert.True(d.Spawned >= 4);
        Assert.All(Sent().TakeLast(4), b => Assert.True(Vector3.Distance(b.Transform.Position, points[0].Position) > 1f));
    }
    [Fact]
    public void A_probe_that_lands_on_a_roof_is_not_taken_so_every_man_sent_can_walk_to_the_player()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        h.Player.invulnerable = true;
        // At the warehouse's north-west corner, looking north: about half the probes come down on its roof.
        var here = new Vector3(-47, 0.1f, -23);
        h.Player.Transform.Position = here;
        h.Player.Transform.Rotation = Quaternion.Identity;
        h.Frames(2);
        var before = Sent().Length;
        var d = Director(h, o => [Wave(o, "W1", kills: 12, gunners: 12), Wave(o, "W2", kills: 1)]);
        h.Seconds(10.5);

        // Skips as many men as were out before, which relies on the search listing the newer ones
        // last.
        var sent = Sent().Skip(before).ToArray();
        // Ten men are due in 10.5 seconds. At least eight must arrive, so a probe rejected over
        // the roof may cost little time.
        Assert.True(sent.Length >= 8, $"{sent.Length} sent");
        var nav = NavigationService.For(h.Runtime);
        Assert.All(sent, b =>
        {
            var p = b.Transform.Position;
            // A height under 1 means the ground and not the roof; the complete path to the
            // player's place then rules out spots that are low but cut off.
            Assert.True(p.Y < 1f, $"a man was sent to {p}");
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(p, here, []));
        });
    }
}
