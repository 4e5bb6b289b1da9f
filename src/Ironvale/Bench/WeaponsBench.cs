using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench weapons</c>: the minigun held on the trigger for 10 s (600 frames) at a group of soldiers in
/// front of the range's wall, headless, rendering excluded: every shot's rays, hits, impacts, marks,
/// tracers and spent cases. The soldiers cannot die and the player cannot either, so the burst goes on
/// the whole time. pooled_objects_peak is the most spent cases out at once (they come from a fixed ring).
/// </summary>
public sealed class WeaponsBench : IBench
{
    private const int Minigun = 12;

    public string Name => "weapons";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = Math.Max(1, options.Int("--frames", 600));
        var warmup = Math.Max(0, options.Int("--warmup", 120));
        // --fire 0 runs the same range without the burst: the frame's cost without the gun, for comparison.
        var fire = options.Int("--fire", 1) != 0;
        using var session = new MatchBenchSession(options, Name, autoplay: false, seed: options.Int("--seed", 1));
        var runtime = session.Runtime;
        session.StartMatch(MConstants.GAME_MODES.LEVELS_PRO, 1, "ArmsRange");
        const double dt = 1.0 / 60.0;
        for (var i = 0; i < 150; i++) runtime.Step(dt);
        var player = FPSPlayer.instance ?? throw new InvalidOperationException("the range has no player");
        player.invulnerable = true;
        var weapons = PlayerWeapons.instance ?? throw new InvalidOperationException("the player has no weapons");
        var gun = weapons.Behavior(Minigun) ?? throw new InvalidOperationException("no minigun in the inventory");
        gun.haveWeapon = true;
        weapons.SwitchTo(Minigun);
        var library = ContentLibrary.Current ?? throw new InvalidOperationException("no content");
        var eye = player.Transform.Position;
        for (var i = 0; i < 5; i++)
        {
            var o = SceneObject.Instantiate(library.GetTemplate("Soldier"), eye + new Vector3(-3f + 1.5f * i, 0f, -14f), Quaternion.Identity);
            if (o.GetComponent<CharacterDamage>() is { } body) body.hitPoints = 1e9f;
            if (o.GetComponent<AI>() is { } brain) brain.Enabled = false;
        }

        for (var i = 0; i < 60; i++) runtime.Step(dt);
        var effects = player.GetComponentInChildren<WeaponEffects>() ?? throw new InvalidOperationException("no weapon effects");
        GameInput.SetVirtualButton(InputBindings.Fire, fire);
        for (var i = 0; i < warmup; i++)
        {
            Refill(gun);
            runtime.Step(dt);
        }

        var shotsStart = gun.ShotsFired;
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        long allocated = 0;
        var peak = 0;
        for (var f = 0; f < frames; f++)
        {
            Refill(gun);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(dt);
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
            peak = Math.Max(peak, effects.ShellsOut);
        }

        GameInput.SetVirtualButton(InputBindings.Fire, false);
        var sorted = times.Order().ToArray();
        return new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["shots"] = gun.ShotsFired - shotsStart,
            ["frame_ms_mean"] = Math.Round(times.Average(), 4),
            ["frame_ms_p99"] = Math.Round(sorted[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], 4),
            ["frame_ms_max"] = Math.Round(sorted[^1], 4),
            ["alloc_bytes_per_frame"] = allocated / frames,
            ["pooled_objects_peak"] = peak,
            ["impacts"] = effects.ImpactsMade,
        };
    }

    // The gun's own magazine, topped up between frames (untimed) so the burst never stops for a reload
    // and the counters stay in the range the HUD shows.
    private static void Refill(Game.Weapons.WeaponBehavior gun)
    {
        gun.bulletsLeft = gun.bulletsPerClip;
        gun.ammo = Math.Min(gun.maxAmmo, 999);
    }
}
