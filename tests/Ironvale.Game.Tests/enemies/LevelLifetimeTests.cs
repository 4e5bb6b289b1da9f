using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class LevelLifetimeTests
{
    private static readonly string[] Kinds = ["Soldier", "Zombie", "Bomber", "SoldierGunner"];

    // Every object that is switched on somewhere in the level's scenes; pooled objects parked between
    // uses are off, so a pool that grew once does not count as a pile. The player's rig is left out: its
    // HUD lines and overlays show and hide as play goes.
    private static int LiveObjects(Runtime runtime) => runtime.Scenes.CountObjects(o => o.ActiveSelf && o.Name != "MatchRig");

    private static SceneObject Spawn(string kind, Vector3 around, Random random)
    {
        var template = ContentLibrary.Current!.GetTemplate(kind);
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var angle = random.NextDouble() * Math.PI * 2;
            var distance = 25 + random.NextDouble() * 20;
            var p = around + new Vector3((float)(Math.Cos(angle) * distance), 0, (float)(Math.Sin(angle) * distance));
            if (NavigationService.Current is { } nav && nav.SamplePosition(p, 2f, out var spot))
                return SceneObject.Instantiate(template, spot, Quaternion.Identity);
        }

        throw new InvalidOperationException($"no place for a {kind} near {around}");
    }

    private static void Kill(SceneObject enemy, Vector3 from)
    {
        if (enemy.GetComponent<SocideBoomber>() is { } bomber) bomber.DamageApplie(1000f);
        else enemy.GetComponent<CharacterDamage>()!.ApplyDamage(1000f, Vector3.UnitZ, from, null, true, false, null, 0f);
    }

    private static void Batch(MatchHarness h, int batch, Vector3 at, Random random)
    {
        var sent = Enumerable.Range(0, 10).Select(i => Spawn(Kinds[(batch + i) % Kinds.Length], at, random)).ToList();
        h.Seconds(1.5);
        foreach (var enemy in sent)
            if (EngineObject.IsAlive(enemy)) Kill(enemy, at);
        h.Seconds(1.5);
    }

    [Fact]
    public void Two_hundred_enemies_over_a_level_leave_as_many_live_objects_as_it_began_with()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.LEVELS_PRO, 1).Started();
        h.Player.invulnerable = true;
        h.Hud.RegisteredEnemyToKill = 10_000;
        foreach (var guard in SceneObject.FindComponents<CharacterDamage>()) guard.Owner.SetActive(false);
        foreach (var bomber in SceneObject.FindComponents<SocideBoomber>()) bomber.Owner.SetActive(false);
        var random = new Random(11);
        var at = h.Player.Transform.Position;

        // One batch first, so that what is made once on first use (the ring of one-shot voices, the
        // pools) is there before counting. Corpses lie 15 s and dropped guns 20 s.
        Batch(h, 0, at, random);
        h.Seconds(25);
        var start = LiveObjects(h.Runtime);

        // Ten at a time, as a level's waves send them; each batch fights a moment and dies, some in
        // blasts, some shot, while the last batch's corpses, drops and debris are still about.
        for (var batch = 1; batch <= 20; batch++) Batch(h, batch, at, random);
        h.Seconds(25);

        Assert.Equal(start, LiveObjects(h.Runtime));
        Assert.Empty(h.Menu.Errors);
    }
}
