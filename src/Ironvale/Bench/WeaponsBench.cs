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
/// the whole time, and the bench pulls the mouse against the climb as a player holding a burst on a
/// target does. pooled_objects_peak is the most impact puffs, bullet marks and spent cases out of the
/// pool at once (each kind has its cap); impacts counts the measured frames' impacts only.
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

        // The range's own squad stands beyond the wall, in the line of the burst's rounds that clear it:
        // they stand still and cannot die either, so the burst measures the gun and its effects, not a fight.
        foreach (var body in SceneObject.FindComponents<CharacterDamage>()) body.hitPoints = 1e9f;
        foreach (var brain in SceneObject.FindComponents<AI>()) brain.Enabled = false;
        for (var i = 0; i < 60; i++) runtime.Step(dt);
        var effects = player.GetComponentInChildren<WeaponEffects>() ?? throw new InvalidOperationException("no weapon effects");
        GameInput.SetVirtualButton(InputBindings.Fire, fire);
        var look = gun.MouseLookComponent ?? throw new InvalidOperationException("the player has no mouse look");
        var aim = look.ViewForward;
        for (var i = 0; i < warmup; i++)
        {
            Refill(gun);
            HoldAim(look, aim);
            runtime.Step(dt);
        }

        var hitsStart = effects.ImpactsMade;
        var shotsStart = gun.ShotsFired;
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        long allocated = 0;
        var peak = 0;
        for (var f = 0; f < frames; f++)
        {
            Refill(gun);
            HoldAim(look, aim);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(dt);
            clock.Stop();
            var got = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += got;
            times.Add(clock.Elapsed.TotalMilliseconds);
            peak = Math.Max(peak, effects.PooledOut);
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
            ["impacts"] = effects.ImpactsMade - hitsStart,
        };
    }

    // A player holding a long burst on a target pulls the mouse against the climb; so does the bench,
    // through the same look input, or the view ends up in the sky and the rays hit nothing.
    private static void HoldAim(SmoothMouseLook look, Vector3 aim)
    {
        var now = look.ViewForward;
        var pitchError = MathF.Asin(Math.Clamp(now.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(aim.Y, -1f, 1f));
        var yawError = MathF.Atan2(now.X, -now.Z) - MathF.Atan2(aim.X, -aim.Z);
        var degreesPerPixel = MathF.Max(1e-4f, look.sensitivity * SmoothMouseLook.DegreesPerPixelAtOne * look.zoomFactor);
        // Screen y grows downward: a positive pixel pulls the view down.
        GameInput.AddVirtualLook(new Vector2(-yawError, pitchError) * (MathEx.Rad2Deg / degreesPerPixel));
    }

    // The gun's own magazine, topped up between frames (untimed) so the burst never stops for a reload
    // and the counters stay in the range the HUD shows.
    private static void Refill(Game.Weapons.WeaponBehavior gun)
    {
        gun.bulletsLeft = gun.bulletsPerClip;
        gun.ammo = Math.Min(gun.maxAmmo, 999);
    }
}
