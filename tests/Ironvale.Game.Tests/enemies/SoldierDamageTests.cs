/*
 * Checks what a hit does to a soldier: the loss of health, the single report of a death, the fall
 * of the body and the turn on a shooter. Hits enter either through a LocationDamage part, which
 * scales them and passes them to the soldier's CharacterDamage, or straight into CharacterDamage.
 * SoldierYard supplies the world and a few frames are stepped first so that the soldiers are set
 * up. The yard resets static match state and the random seed, so two yards must not be in use at
 * once.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class SoldierDamageTests
{
    private const string HeadPath = "Hips/Spine/Chest/Neck/Head";
    private const string ChestPath = "Hips/Spine/Chest";

    /// <summary>
    /// From 100 health, a player's 10 costs 10 on chest or hips (factor 1) and 7 on a limb (factor
    /// 0.7). The head factor is above 15, so the same 10 would cost over 150, but health stops at 0
    /// and the loss reads 100.
    /// </summary>
    [Theory]
    [InlineData(HeadPath, true, 100f)]
    [InlineData(ChestPath, true, 10f)]
    [InlineData("Hips", true, 10f)]
    [InlineData("Hips/ThighL", true, 7f)]
    [InlineData("Hips/Spine/Chest/UpperArmR/ForearmR", true, 7f)]
    // Only the player's hits are scaled by the part; another soldier's bullet counts as it is.
    [InlineData(HeadPath, false, 10f)]
    public void A_hit_on_a_body_part_is_scaled_by_the_part_for_the_player(string part, bool isPlayer, float expectedLoss)
    {
        using var yard = new SoldierYard();
        var soldier = yard.Soldier(new Vector3(0, 0, 0));
        yard.Frames(2);
        var health = SoldierYard.Health(soldier);

        SoldierYard.Part(soldier, part).ApplyDamage(10f, -Vector3.UnitZ, new Vector3(0, 1.5f, 10), null, isPlayer, false);

        Assert.Equal(100f - expectedLoss, health.hitPoints, 3);
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void Every_body_part_collider_of_a_soldier_reports_to_its_own_health_on_the_npc_layer()
    {
        using var yard = new SoldierYard();
        var soldier = yard.Soldier(Vector3.Zero);
        var parts = soldier.GetComponentsInChildren<LocationDamage>();
        Assert.Equal(11, parts.Length);
        // A part wired to another soldier's health, or left off layer 13, would still look right
        // on screen, so the link, the layer and the collider are checked on each of the eleven.
        Assert.All(parts, p =>
        {
            Assert.Same(SoldierYard.Health(soldier), p.CharacterDamageComponent);
            Assert.Equal(13, p.Owner.Layer);
            Assert.NotNull(p.GetComponent<Collider>());
        });
        Assert.True(parts.Single(p => p.Name == "Head").damageMultiplier > 15f);
    }

    /// <summary>
    /// Three ways to die, each calling ApplyDamage with its own flags: true, false for the player,
    /// false, false for another soldier and false, true for an explosion. The head shots go through
    /// a body part, the other two straight to the health.
    /// </summary>
    public static TheoryData<string, Action<AI, AI>> Killers => new()
    {
        { "player's head shots", (npc, _) => SoldierYard.Part(npc, HeadPath).ApplyDamage(40f, -Vector3.UnitZ, Vector3.Zero, null, true, false) },
        { "another soldier's rounds", (npc, enemy) => SoldierYard.Health(npc).ApplyDamage(35f, -Vector3.UnitZ, Vector3.Zero, enemy.Transform, false, false, null, 0f) },
        { "explosions", (npc, _) => SoldierYard.Health(npc).ApplyDamage(60f, Vector3.UnitY, Vector3.Zero, null, false, true, null, 0f) },
    };

    [Theory]
    [MemberData(nameof(Killers))]
    public void A_soldier_dies_once_and_reports_one_kill_whatever_kills_it(string killer, Action<AI, AI> hit)
    {
        using var yard = new SoldierYard();
        var npc = yard.Soldier(new Vector3(0, 0, 0));
        var enemy = yard.Soldier(new Vector3(0, 0, -30), 180f, faction: 1);
        var kills = 0;
        var health = SoldierYard.Health(npc);
        health.onDie.AddListener(() => kills++);
        yard.Frames(2);

        // Eight hits are more than enough in each case; the weakest, 35 a round, kills on the
        // third (105 of 100). The rest strike a dead soldier within the same frame, and three more
        // follow after 3 frames, so a repeated report would show in either place.
        for (var i = 0; i < 8; i++) hit(npc, enemy);
        yard.Frames(3);
        for (var i = 0; i < 3; i++) hit(npc, enemy);

        Assert.True(health.IsDead, killer);
        Assert.Equal(0f, health.hitPoints);
        Assert.Equal(1, kills);
        Assert.Equal(1, health.DeathsReported);
        Assert.DoesNotContain(npc, NPCRegistry.Current.Npcs);
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_killed_soldier_falls_as_a_ragdoll_and_its_body_is_cleared_away_later()
    {
        using var yard = new SoldierYard();
        var npc = yard.Soldier(Vector3.Zero);
        var health = SoldierYard.Health(npc);
        yard.Frames(2);
        // While he lives the animation moves the bones, so the bodies must be kinematic; the same
        // bodies are checked to be free after the death.
        Assert.All(npc.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsKinematic));

        SoldierYard.Part(npc, ChestPath).ApplyDamage(500f, -Vector3.UnitZ, new Vector3(0, 1.3f, 5), null, true, false);
        yard.Frames(3);

        Assert.True(health.ragdollActive);
        Assert.False(npc.Enabled);
        Assert.False(npc.agent!.Enabled);
        Assert.False(npc.AnimatorComponent!.Enabled);
        Assert.All(npc.GetComponentsInChildren<Rigidbody>(), b => Assert.False(b.IsKinematic));
        var chestBefore = npc.Transform.Find(ChestPath)!.Position;
        // The chest height is taken 3 frames after the death, so the drop of 0.4 m is measured
        // from a body still nearly upright.
        yard.Seconds(2);
        Assert.True(npc.Transform.Find(ChestPath)!.Position.Y < chestBefore.Y - 0.4f, "the body falls to the ground");

        // This wait comes on top of the 2 s already passed, so the stay time has surely run out
        // when the body is looked for.
        yard.Seconds(health.bodyStayTime);
        Assert.False(EngineObject.IsAlive(npc.Owner));
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void The_players_hits_never_hurt_his_own_side_but_explosions_do()
    {
        using var yard = new SoldierYard();
        var ally = yard.Soldier(Vector3.Zero, faction: 1);
        var health = SoldierYard.Health(ally);
        yard.Frames(2);

        // Faction 1 is the player's own side here. Both routes are tried, since a guard in the
        // body part alone would let the direct hit through.
        SoldierYard.Part(ally, HeadPath).ApplyDamage(50f, -Vector3.UnitZ, Vector3.Zero, null, true, false);
        health.ApplyDamage(50f, -Vector3.UnitZ, Vector3.Zero, null, true, false, null, 0f);
        Assert.Equal(100f, health.hitPoints);

        health.ApplyDamage(30f, Vector3.UnitY, Vector3.Zero, null, false, true, null, 0f);
        Assert.Equal(70f, health.hitPoints);
    }

    /// <summary>
    /// The rows give the health before a hit of 5. 60 falls to 55 and he turns; 70 falls to 65,
    /// under two thirds of 100, yet he must not, so it is the health before the hit that fits the
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(70f, false)]
    public void A_hurt_soldier_turns_on_an_enemy_soldier_that_shoots_him_once_below_two_thirds_health(float healthBefore, bool turns)
    {
        using var yard = new SoldierYard();
        var npc = yard.Soldier(Vector3.Zero);
        // The shooter stands behind him, as facing 0 looks along −Z, so a target can only come
        // from the hit and not from sight.
        var shooter = yard.Soldier(new Vector3(0, 0, 40), faction: 1);
        yard.Frames(2);
        var health = SoldierYard.Health(npc);
        health.hitPoints = healthBefore;

        health.ApplyDamage(5f, -Vector3.UnitZ, shooter.Transform.Position, shooter.Transform, false, false, null, 0f);

        Assert.Equal(turns, npc.damaged);
        Assert.Equal(turns ? shooter.Transform : null, npc.target);
    }

    [Fact]
    public void A_soldier_without_ragdoll_or_corpse_stops_where_it_died_and_stays()
    {
        using var yard = new SoldierYard();
        // Built by hand with only an agent, a brain and a health, so the death has no bodies to
        // free and no animator to switch off.
        var o = new SceneObject("Dummy");
        var agent = o.AddComponent<NavAgent>();
        var brain = o.AddComponent<AI>();
        var health = o.AddComponent<CharacterDamage>();
        yard.Frames(2);

        health.ApplyDamage(200f, Vector3.UnitZ, Vector3.Zero, null, true, false, null, 0f);
        // 20 s leaves time for a clearing timer to remove the object if one were started.
        yard.Seconds(20);

        Assert.True(EngineObject.IsAlive(o));
        Assert.True(agent.IsStopped);
        Assert.False(brain.Enabled);
        Assert.True(health.IsDead);
    }
}
