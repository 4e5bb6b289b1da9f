using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench endless</c>: the engine's and the game's work per frame (rendering excluded) in the endless
/// mode at wave 10, headless, the player bot at the controls, 3,600 frames. The director is taken to
/// wave 10 through its own kill count (so the repeated wave carries its grown health), the player cannot
/// die, and the wave is kept sending (more kills to end it, and between frames, uncounted, its spawn
/// totals topped up to the men the bot has killed) so a crowd of <c>--crowd</c> (34 by default) holds the
/// arena for the whole count; while fewer than 30 stand, extra spawn chains are started. Uncounted frames
/// run until 30 are alive (at most a minute of play).
/// </summary>
public sealed class EndlessBench : IBench
{
    public string Name => "endless";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = Math.Max(1, options.Int("--frames", 3600));
        var warmup = Math.Max(0, options.Int("--warmup", 90));
        var wave = Math.Max(1, options.Int("--wave", 10));
        var crowd = Math.Max(1, options.Int("--crowd", 34));
        var seed = options.Int("--seed", 1);
        using var session = new MatchBenchSession(options, Name, autoplay: true, seed: seed);
        var runtime = session.Runtime;
        session.StartMatch(MConstants.GAME_MODES.ENDLESS_MODE, 1, MConstants.Env_4);
        const double dt = 1.0 / 60.0;
        for (var i = 0; i < warmup; i++) runtime.Step(dt);
        var player = FPSPlayer.instance ?? throw new InvalidOperationException("the match has no player");
        player.invulnerable = true;
        var director = WaveDataController.Instance ?? throw new InvalidOperationException("the endless scene has no wave director");
        for (var guard = 0; director.WaveNumber < wave && guard < 100_000; guard++) director.wavecount();
        var current = director.CurrentWave ?? throw new InvalidOperationException("the director has no wave");
        current.TotalEnemy = 100_000;
        var wanted = Math.Min(30, crowd);
        var topUps = 0;
        for (var i = 0; i < 3600 && Alive() < wanted; i++)
        {
            TopUp(director, current, crowd, ref topUps);
            Hurry(director, i, wanted);
            runtime.Step(dt);
        }

        var aliveAtStart = Alive();

        var times = new List<double>(frames);
        var clock = new Stopwatch();
        long allocated = 0;
        var npcsMax = 0;
        var npcsMin = int.MaxValue;
        var crowdFrames = 0;
        for (var f = 0; f < frames; f++)
        {
            TopUp(director, current, crowd, ref topUps);
            Hurry(director, f, wanted);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(dt);
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
            var alive = Alive();
            npcsMax = Math.Max(npcsMax, alive);
            npcsMin = Math.Min(npcsMin, alive);
            if (alive >= 30) crowdFrames++;
        }

        var (mean, p99) = RenderBench.Summarise([.. times]);
        return new Dictionary<string, object>
        {
            ["wave"] = director.WaveNumber,
            ["frames"] = frames,
            ["frame_ms_mean"] = Math.Round(mean, 4),
            ["frame_ms_p99"] = Math.Round(p99, 4),
            ["frame_ms_max"] = Math.Round(times.Max(), 4),
            ["alloc_bytes_per_frame"] = allocated / frames,
            ["npcs_max"] = npcsMax,
            ["npcs_min"] = npcsMin,
            ["npcs_at_start"] = aliveAtStart,
            ["frames_30_plus"] = crowdFrames,
            ["shots"] = MatchStateDump.PlayerFigures().Shots,
        };
    }

    // Sends one more man when the crowd and those on the way fall short: riflemen and knife men in
    // turn, a bomber every ninth. A chain that ran dry is started again.
    private static void TopUp(WaveDataController director, WaveData wave, int crowd, ref int topUps)
    {
        var pending = wave.TotalGunner + wave.TotalknifeEnemy + wave.TotalSucideBumber;
        if (Alive() + pending >= crowd) return;
        topUps++;
        if (topUps % 9 == 0) wave.TotalSucideBumber++;
        else if (topUps % 2 == 0) wave.TotalknifeEnemy++;
        else wave.TotalGunner++;
        if (pending == 0) director.RandomSpawner();
    }

    // The director sends one man a second down each chain; a bomber's blast can take several of the crowd
    // at once, so while fewer than wanted stand another chain is started, four a second at most.
    private static void Hurry(WaveDataController director, int frame, int wanted)
    {
        if (frame % 15 == 0 && Alive() < wanted) director.RandomSpawner();
    }

    // Enemies standing: soldiers and knife men not yet dead, and bombers still running.
    private static int Alive()
    {
        var alive = 0;
        if (NPCRegistry.instance is { } registry && EngineObject.IsAlive(registry))
        {
            var npcs = registry.Npcs;
            for (var i = 0; i < npcs.Count; i++)
            {
                var npc = npcs[i];
                if (EngineObject.IsAlive(npc) && npc.IsActiveAndEnabled && npc.factionNum != 1
                    && npc.GetComponent<CharacterDamage>() is { IsDead: false }) alive++;
            }
        }

        var bombers = SocideBoomber.Live;
        for (var i = 0; i < bombers.Count; i++)
            if (!bombers[i].IsDead) alive++;
        return alive;
    }
}
