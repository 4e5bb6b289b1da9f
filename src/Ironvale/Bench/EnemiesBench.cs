using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench enemies</c>: the engine's and the game's work per frame (rendering excluded) with a mixed
/// crowd of 30 enemies (zombies, riflemen, machine gunners, suicide bombers) hunting the player bot on the
/// airfield with a gunship overhead, headless, 3,600 frames. The level's own guards are put away and the player cannot die, so
/// the crowd fights the whole time; blasts, ragdolls, corpses and wrecks come and go as in play. Scene
/// objects are counted at the start and the end, to show that nothing piles up.
/// </summary>
public sealed class EnemiesBench : IBench
{
    // One entry per kind: template and how many of the 30.
    private static readonly (string Template, int Count)[] Crowd =
    [
        ("Zombie", 14),
        ("Soldier", 8),
        ("SoldierGunner", 2),
        ("Bomber", 6),
    ];

    public string Name => "enemies";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = Math.Max(1, options.Int("--frames", 3600));
        var warmup = Math.Max(0, options.Int("--warmup", 90));
        var seed = options.Int("--seed", 1);
        using var session = new MatchBenchSession(options, Name, autoplay: true, seed: seed);
        var runtime = session.Runtime;
        session.StartMatch(MConstants.GAME_MODES.LEVELS_PRO, 1, MConstants.Env_2);
        const double dt = 1.0 / 60.0;
        for (var i = 0; i < warmup; i++) runtime.Step(dt);
        var player = FPSPlayer.instance ?? throw new InvalidOperationException("the match has no player");
        player.invulnerable = true;
        foreach (var guard in SceneObject.FindComponents<CharacterDamage>()) guard.Owner.SetActive(false);
        if (HudMenuManager.instance is { } hud) hud.RegisteredEnemyToKill = 1000;
        var only = options.Text("--kind");
        var placed = Place(runtime, player.Transform.Position, seed, only);
        // A gunship circling over the fight: its route and rotors, its plumes, and its wreck once the bot downs it.
        if (only is null)
        {
            SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Gunship"), player.Transform.Position + new Vector3(0, 24, -25), Quaternion.Identity);
            placed++;
        }

        // An armoured jeep with its riders drives a loop of the gate road; the bot stops it or blows it up.
        if (only is null) placed += BenchJeep.Drive(player.Transform.Position);
        for (var i = 0; i < warmup; i++) runtime.Step(dt);
        var objectsStart = runtime.Scenes.CountObjects();

        var times = new List<double>(frames);
        var clock = new Stopwatch();
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(dt);
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        var sorted = times.Order().ToArray();
        return new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["enemies"] = placed,
            ["frame_ms_mean"] = Math.Round(times.Average(), 4),
            ["frame_ms_p99"] = Math.Round(sorted[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], 4),
            ["frame_ms_max"] = Math.Round(sorted[^1], 4),
            ["alloc_bytes_per_frame"] = allocated / frames,
            ["objects_start"] = objectsStart,
            ["objects_end"] = runtime.Scenes.CountObjects(),
            ["enemies_alive_end"] = SceneObject.FindComponents<CharacterDamage>().Count(c => !c.IsDead) + SceneObject.FindComponents<SocideBoomber>().Count(b => !b.IsDead),
        };
    }

    // A ring 35 to 60 m round the player, on the walking surface, kinds mixed round it.
    // With only set, all 30 are of that one kind (to see what one kind costs).
    private static int Place(Runtime runtime, Vector3 around, int seed, string? only)
    {
        var random = new Random(seed);
        var total = Crowd.Sum(k => k.Count);
        var templates = only is not null
            ? Enumerable.Repeat(only, total).ToArray()
            : Crowd.SelectMany(k => Enumerable.Repeat(k.Template, k.Count)).OrderBy(_ => random.Next()).ToArray();
        var placed = 0;
        foreach (var name in templates)
        {
            var template = (ContentLibrary.Current ?? throw new InvalidOperationException("no content")).GetTemplate(name);
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var angle = random.NextDouble() * Math.PI * 2;
                var distance = 35 + random.NextDouble() * 25;
                var p = around + new Vector3((float)(Math.Cos(angle) * distance), 0, (float)(Math.Sin(angle) * distance));
                if (NavigationService.Current is not { } nav || !nav.SamplePosition(p, 2f, out var spot)) continue;
                var o = SceneObject.Instantiate(template, spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)angle));
                if (o.GetComponent<AI>() is { } brain) brain.huntPlayer = true;
                placed++;
                break;
            }
        }

        runtime.Step(0);
        return placed;
    }

}
