/*
 * Checks in endless mode that men, bombers and drops taken from ObjectPool a second time behave
 * like new ones. The usual path is to take or spawn an object, use it up, wait until it is
 * switched off, then take the same template again and compare the instance and its state. Wave men
 * come through a director built by the test, while bombers and drops are taken from the pool
 * directly. The last test leaves the level's own director running and watches how many bodies and
 * objects build up over twelve waves.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>The endless waves' men come from pools: a body taken again must be a new man, and a long match must not pile bodies up.</summary>
public sealed class PooledWaveEnemyTests
{
    /// <summary>
    /// The player cannot be hurt, so the match outlasts the long waits. The caller owns the harness
    /// and has to dispose it.
    /// </summary>
    private static MatchHarness Endless()
    {
        var h = new MatchHarness(MConstants.GAME_MODES.ENDLESS_MODE, 1, "EndLess").Started();
        h.Player.invulnerable = true;
        return h;
    }

    // A director of its own sending one man of the given kind whenever its count is topped up.
    private static (WaveDataController Director, WaveData Wave) Director(Template template, bool knifeMan)
    {
        // The level's own director is switched off first; a man sent by it would also turn up
        // among the new arrivals and break the check for a single one.
        if (WaveDataController.Instance is { } shipped && EngineObject.IsAlive(shipped)) shipped.Owner.SetActive(false);
        var o = new SceneObject("Director");
        // The object stays off while its wave, prefabs and health ranges are filled in, so the
        // director first becomes active with its setup complete.
        o.SetActive(false);
        var d = o.AddComponent<WaveDataController>();
        var w = new SceneObject("W1");
        w.Transform.SetParent(o.Transform);
        var wave = w.AddComponent<WaveData>();
        wave.TotalEnemy = 100;
        (wave.MinGunnerHealth, wave.MaxGunnerHealth, wave.GunnerShootRange, wave.GunnerDamageToPlayer) = (50f, 60f, 25f, 1f);
        (wave.MinknifeEnemyHealth, wave.MaxknifeEnemyHealth, wave.knifeEnemyDamageToPlayer) = (70f, 80f, 5f);
        if (knifeMan)
        {
            wave.TotalknifeEnemy = 1;
            d.knifeEnmyPrefab = [template];
        }
        else
        {
            wave.TotalGunner = 1;
            d.GunnerPrefab = [template];
        }

        d.Waves = [wave];
        d.spherecastradias = 0.3f;
        o.SetActive(true);
        return (d, wave);
    }

    /// <summary>
    /// Copies the matching men into a new set, so a snapshot taken earlier does not change as men
    /// come and go in the registry.
    /// </summary>
    private static HashSet<AI> Standing() => [.. NPCRegistry.Current.Npcs.Where(b => b.spawned && b.factionNum == 2)];

    /// <summary>
    /// The caller's snapshot is evaluated before the wait begins. Assert.Single then fails both
    /// when nobody came and when more than one did.
    /// </summary>
    private static AI SentAfter(MatchHarness h, HashSet<AI> before)
    {
        h.Seconds(1.5);
        return Assert.Single(Standing().Except(before));
    }

    private static void Kill(MatchHarness h, CharacterDamage body)
    {
        // The chest's rigidbody is handed over as the part that was struck. The lookup goes by
        // bone path, so a template without that exact chain fails here.
        var chest = body.Owner.Transform.Find("Hips/Spine/Chest")!.Object.GetComponent<Rigidbody>();
        body.ApplyDamage(1000f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, chest, 1f);
    }

    [Theory]
    [InlineData("SoldierGunner", false)]
    [InlineData("Zombie", true)]
    public void A_pooled_wave_man_taken_again_is_a_fresh_one_that_hunts_dies_once_and_is_cleared(string kind, bool knifeMan)
    {
        using var h = Endless();
        var template = TestContent.Open().GetTemplate(kind);
        var (d, wave) = Director(template, knifeMan);
        var brain = SentAfter(h, Standing());
        var body = brain.GetComponent<CharacterDamage>()!;
        var bones = body.GetComponentsInChildren<Rigidbody>();
        // The local pose is saved while the man is still alive and animated, as the reference for
        // whether the ragdoll was put back together. Entries match bones by index.
        var rest = bones.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToArray();
        var capsule = h.Player.FPSWalkerComponent!.capsule!;
        var kills = h.Hud.Kills;

        // First life: killed, it falls as a ragdoll that the player walks through.
        Kill(h, body);
        h.Frames(3);
        Assert.Equal(kills + 1, h.Hud.Kills);
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.All(brain.colliders, c => Assert.True(Physics.GetIgnoreCollision(c, capsule)));
        // Half a second beyond bodyStayTime leaves room for the corpse to be cleared and its body
        // handed back.
        h.Seconds(body.bodyStayTime + 0.5);
        Assert.False(brain.Owner.ActiveInHierarchy);
        Assert.Equal(1, ObjectPool.IdleCount(template));

        // The next man of the kind is the same body, taken again.
        wave.TotalEnemy = 100;
        // The first man used up the count, so it is refilled before RandomSpawner is called;
        // otherwise there would be nobody to send.
        if (knifeMan) wave.TotalknifeEnemy = 1;
        else wave.TotalGunner = 1;
        d.RandomSpawner();
        var again = SentAfter(h, Standing());
        Assert.Same(brain, again);
        Assert.Equal(1, body.Revivals);
        Assert.Equal((false, 1f, 0, false), (body.IsDead, body.HealthFraction, body.DeathsReported, body.ragdollActive));
        // These are the bounds set in Director: 50 to 60 for a gunner and 70 to 80 for a knife
        // man.
        Assert.InRange(body.hitPoints, knifeMan ? 70f : 50f, knifeMan ? 80f : 60f);
        Assert.Null(body.Corpse);
        for (var i = 0; i < bones.Length; i++)
        {
            Assert.True(bones[i].IsKinematic, bones[i].Name);
            // The bones are being animated again by now, so 0.1 of leeway is allowed instead of an
            // exact match.
            Assert.True(Vector3.Distance(rest[i].LocalPosition, bones[i].Transform.LocalPosition) < 0.1f, $"{bones[i].Name} {rest[i].LocalPosition} {bones[i].Transform.LocalPosition}");
        }

        // The ignored pairs set up for the corpse have to be undone, or the player would walk
        // straight through a living man.
        Assert.All(brain.colliders, c => Assert.False(Physics.GetIgnoreCollision(c, capsule)));
        // Fails if the man is missing from the registry and also if being taken again entered him
        // twice.
        Assert.Single(NPCRegistry.Current.Npcs, n => n == brain);
        Assert.True(brain.IsActiveAndEnabled && brain.agent!.IsActiveAndEnabled && brain.AnimatorComponent!.IsActiveAndEnabled && brain.NPCAttackComponent!.IsActiveAndEnabled);
        Assert.False(brain.agent.IsStopped);
        Assert.Equal(brain.NPCAttackComponent.magazineSize, brain.NPCAttackComponent.bulletsLeft);

        // It hunts the player as a new man does, dies once more with one more kill, and is cleared again.
        var start = Vector3.Distance(brain.Transform.Position, h.Player.Transform.Position);
        h.Seconds(2);
        Assert.Same(h.Player.Transform, brain.target);
        Assert.Contains(brain.State, new[] { AIState.Hunt, AIState.Engage, AIState.Melee, AIState.TakeCover });
        if (knifeMan) Assert.True(Vector3.Distance(brain.Transform.Position, h.Player.Transform.Position) < start - 1f, "the zombie does not close in");
        Kill(h, body);
        // The second blow hits a man who is already dead. The total must be kills + 2 over both
        // lives, and DeathsReported is 1 because it started again from 0.
        Kill(h, body);
        h.Frames(3);
        Assert.Equal((kills + 2, 1), (h.Hud.Kills, body.DeathsReported));
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        h.Seconds(body.bodyStayTime + 0.5);
        Assert.False(brain.Owner.ActiveInHierarchy);
        // Still one idle body after two lives: it went back once, and no second one was built.
        Assert.Equal(1, ObjectPool.IdleCount(template));
    }

    [Fact]
    public void A_shot_bomber_goes_back_to_its_pool_and_runs_again_whole()
    {
        using var h = Endless();
        var template = TestContent.Open().GetTemplate("Bomber");
        // Keeps the waves from sending bombers of their own while this test reads the pool's idle
        // count.
        if (WaveDataController.Instance is { } shipped && EngineObject.IsAlive(shipped)) shipped.Owner.SetActive(false);
        var bomber = ObjectPool.Take(template, h.Player.Transform.Position + new Vector3(0, 0, -30), Quaternion.Identity).GetComponent<SocideBoomber>()!;
        h.Frames(2);
        var box = bomber.GetComponent<BoxCollider>()!;
        var parts = bomber.Body!.GetComponentsInChildren<Collider>();
        bomber.DamageApplie(1000f);
        h.Seconds(4.5);
        Assert.False(bomber.Owner.ActiveInHierarchy);
        Assert.Equal(1, ObjectPool.IdleCount(template));

        Assert.Same(bomber.Owner, ObjectPool.Take(template, h.Player.Transform.Position + new Vector3(0, 0, -30), Quaternion.Identity));
        h.Frames(2);
        Assert.Equal((false, false), (bomber.IsDead, bomber.BlewUp));
        Assert.True(box.Enabled && bomber.AgentMesh!.ActiveSelf && !bomber.Explosion!.ActiveSelf);
        // While the bomber is alive his body's colliders are off and its rigidbodies kinematic, so
        // only the outer box takes hits.
        Assert.All(parts, c => Assert.False(c.Enabled));
        Assert.All(bomber.Body.GetComponentsInChildren<Rigidbody>(), rb => Assert.True(rb.IsKinematic));
        var start = Vector3.Distance(bomber.Transform.Position, h.Player.Transform.Position);
        h.Seconds(2);
        Assert.True(Vector3.Distance(bomber.Transform.Position, h.Player.Transform.Position) < start - 4f, "the bomber does not run at the player");
    }

    [Theory]
    [InlineData("PickupFalconRifle")]
    [InlineData("HealthPack")]
    public void A_pooled_drop_taken_again_lies_its_full_time_anew(string kind)
    {
        using var h = Endless();
        var template = TestContent.Open().GetTemplate(kind);
        var at = h.Player.Transform.Position + new Vector3(4, 1, 4);
        var drop = ObjectPool.Take(template, at, Quaternion.Identity);
        // The drop must be there at 14 seconds and gone at 15.5. The second use is held to the
        // same times, 3 + 11 and then 1.5, so a timer left over from the first would show.
        h.Seconds(14);
        Assert.True(drop.ActiveInHierarchy);
        h.Seconds(1.5);
        Assert.False(drop.ActiveInHierarchy);

        Assert.Same(drop, ObjectPool.Take(template, at, Quaternion.Identity));
        var body = drop.GetComponent<Rigidbody>();
        // A drop without a rigidbody passes as false. One that has it must be free to fall again,
        // since it was kinematic once it had settled.
        Assert.False(body?.IsKinematic ?? false);
        h.Seconds(3);
        if (body is not null) Assert.True(body.IsKinematic, "the drop never settled");
        h.Seconds(11);
        Assert.True(drop.ActiveInHierarchy, "the last use's clock took the new one");
        h.Seconds(1.5);
        Assert.False(drop.ActiveInHierarchy);
    }

    [Fact]
    public void A_pooled_health_pack_taken_again_still_heals_the_player_who_reaches_it()
    {
        using var h = Endless();
        var template = TestContent.Open().GetTemplate("HealthPack");
        var aside = h.Player.Transform.Position + new Vector3(6, 0, 6);
        for (var use = 0; use < 2; use++)
        {
            // Taken out of the player's reach first, so it cannot be used before his health is
            // lowered and the pack is moved onto him.
            var pack = ObjectPool.Take(template, aside, Quaternion.Identity);
            h.Frames(2);
            h.Player.hitPoints = 40f;
            pack.Transform.Position = h.Player.Transform.Position;
            h.Seconds(0.5);
            Assert.True(h.Player.hitPoints > 40f, $"use {use + 1}: not healed");
            Assert.False(pack.ActiveInHierarchy);
        }

        Assert.Equal(1, ObjectPool.IdleCount(template));
    }

    [Fact]
    public void A_long_endless_match_reuses_its_bodies_and_keeps_the_object_count_bounded()
    {
        using var h = Endless();
        var d = WaveDataController.Instance!;
        // Maps a body to the time it was first seen in its current life, or to -1 once it has been
        // dropped.
        var seen = new Dictionary<Component, double>();
        int? objectsAtWave4 = null;
        // Each man is dropped a little over a second after he comes, once the director has sent the next.
        for (var guard = 0; d.WaveNumber < 12 && guard < 600; guard++)
        {
            h.Seconds(0.5);
            var now = h.Runtime.Clock.GameTime;
            // Loops over a copy, because killing a man can change the registry during the loop.
            foreach (var npc in NPCRegistry.Current.Npcs.ToArray())
            {
                if (npc.spawned && npc.factionNum == 2 && npc.GetComponent<CharacterDamage>() is { IsDead: false } body && Due(npc))
                    body.ApplyDamage(1000f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, null, 0f);
            }

            foreach (var bomber in SocideBoomber.Live.ToArray())
            {
                if (!bomber.IsDead && Due(bomber)) bomber.DamageApplie(1000f);
            }

            // The first reading at wave 4 or later is kept; by then the early growth is over and
            // it can serve as the baseline.
            if (d.WaveNumber >= 4) objectsAtWave4 ??= Objects(h.Runtime);

            bool Due(Component man)
            {
                // A negative time starts a new life for a reused body. With half-second steps, a
                // man first seen at 10.0 is refused at 10.5 and 11.0 and dropped at 11.5, the
                // first step at least 1.2 later. Due changes the map, so callers test it last.
                if (!seen.TryGetValue(man, out var since) || since < 0) seen[man] = since = now;
                if (now - since < 1.2) return false;
                seen[man] = -1;
                return true;
            }
        }

        Assert.Equal(12, d.WaveNumber);
        // Over 60 men came; a body is taken again once its corpse is cleared, so far fewer were ever built.
        Assert.True(d.Spawned > 60, $"only {d.Spawned} sent");
        // The keys are AI and bomber components, so a body used for several men counts once.
        Assert.True(seen.Count <= 30, $"{seen.Count} bodies for {d.Spawned} sent");
        // Nor does anything else pile up: spent effects, pickups and bodies that were never put back.
        Assert.InRange(Objects(h.Runtime), 1, objectsAtWave4!.Value + 100);
    }

    // Every object of the match but the wave men's bodies (counted above), switched off or on.
    private static int Objects(Runtime runtime) =>
        runtime.Scenes.CountObjects(o => o.GetComponent<AI>() is not { spawned: true } && o.GetComponent<SocideBoomber>() is null);
}
