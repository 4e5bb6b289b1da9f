/*
 * Checks what sets a zombie apart from a soldier, though both share the AI brain and the same
 * damage path. SoldierYard is enough for looks, wounds and voice; the hunt needs a player and so
 * runs on an EnemyField. Random choices come from the seeded sequence, which keeps draws and
 * groans repeatable.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class ZombieTests
{
    private const string HeadPath = "Hips/Spine/Chest/Neck/Head";

    [Fact]
    public void Each_zombie_draws_one_of_its_animation_sets_when_it_comes_into_play_so_a_crowd_is_mixed()
    {
        // The fixed seed matters: that 16 draws cover each of the sets is likely but not certain,
        // and with another seed a set could be missed.
        using var yard = new SoldierYard(seed: 3);
        var zombies = Enumerable.Range(0, 16).Select(i => yard.Soldier(new Vector3(i * 2f - 16f, 0, -10), template: "Zombie")).ToArray();
        yard.Frames(2);

        var sets = zombies[0].Zombieanim.Select(c => c.Name).ToArray();
        var drawn = zombies.Select(z => z.AnimatorComponent!.Controller!.Name).ToArray();
        Assert.True(sets.Length >= 2);
        // Both directions are needed: the first rules out a controller from outside the list, the
        // second a crowd that leaves a set unused.
        Assert.All(drawn, name => Assert.Contains(name, sets));
        Assert.All(sets, name => Assert.Contains(name, drawn));
        Assert.All(zombies, z => Assert.True(z.iszombie));
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_zombie_whose_list_is_empty_keeps_the_controller_it_was_made_with()
    {
        using var yard = new SoldierYard();
        var brain = yard.Soldier(Vector3.Zero, template: "Zombie");
        yard.Frames(1);
        var own = brain.AnimatorComponent!.Controller;
        brain.Zombieanim = [];
        // Switching him off and on brings him into play again, which is when a set is drawn, now
        // from an empty list.
        brain.Owner.SetActive(false);
        brain.Owner.SetActive(true);
        yard.Frames(1);

        Assert.Same(own, brain.AnimatorComponent!.Controller);
    }

    /// <summary>
    /// Eleven chest rounds of 10 leave him standing and the twelfth kills, so his death lies above
    /// 110 and no higher than 120 of damage as fired. One round of 10 to the head is enough.
    /// </summary>
    [Theory]
    [InlineData(HeadPath, 1, true)]
    [InlineData("Hips/Spine/Chest", 1, false)]
    [InlineData("Hips/Spine/Chest", 11, false)]
    [InlineData("Hips/Spine/Chest", 12, true)]
    public void A_head_shot_drops_a_zombie_at_once_while_body_hits_take_many(string part, int rounds, bool dead)
    {
        using var yard = new SoldierYard();
        var zombie = yard.Soldier(new Vector3(0, 0, -10), template: "Zombie");
        yard.Frames(2);

        for (var i = 0; i < rounds; i++) SoldierYard.Part(zombie, part).ApplyDamage(10f, -Vector3.UnitZ, new Vector3(0, 1.5f, 10), null, true, false);

        Assert.Equal(dead, SoldierYard.Health(zombie).IsDead);
    }

    [Fact]
    public void A_zombie_shambles_at_the_player_lunges_the_last_metres_claws_him_and_never_shoots_or_hides()
    {
        using var f = new EnemyField();
        var zombie = f.Place("Zombie", new Vector3(0, 0, -22)).GetComponent<AI>()!;
        var attack = zombie.GetComponent<NPCAttack>()!;
        var health = f.Player.hitPoints;
        f.Seconds(1);
        // Hurt enough that a soldier would run for cover.
        SoldierYard.Health(zombie).ApplyDamage(80f, Vector3.UnitZ, f.Player.Transform.Position, f.Player.Transform, true, false, null, 0f);

        var from = zombie.Transform.Position;
        f.Seconds(2);
        // Mean speed over the 2 s in metres a second, taken in a straight line from the start; a
        // run for cover would fall outside the range.
        var shamble = Vector3.Distance(from, zombie.Transform.Position) / 2f;
        Assert.InRange(shamble, 0.6f, 1.3f);

        // The three waits follow the course of the attack and must stay in this order: he comes
        // within lungeRange, speeds up, then strikes.
        Assert.True(f.RunUntil(() => Vector3.Distance(zombie.Transform.Position, f.Player.Transform.Position) < zombie.lungeRange, 20), "the zombie never came close");
        // 2.5 is well above the 1.3 allowed for his walk. A player already hurt also counts, in
        // case the blow lands before the speed is seen.
        Assert.True(f.RunUntil(() => zombie.agent!.Velocity.Length() > 2.5f || f.Player.hitPoints < health, 3), "the zombie did not lunge");
        Assert.True(f.RunUntil(() => f.Player.hitPoints < health, 5), "the zombie never struck");
        Assert.Equal(0, attack.shotsFired);
        Assert.NotEqual(AIState.TakeCover, zombie.State);
    }

    [Fact]
    public void A_zombie_groans_now_and_then_while_it_walks_and_falls_silent_when_dead()
    {
        using var yard = new SoldierYard();
        var zombie = yard.Soldier(new Vector3(0, 0, -10), template: "Zombie");
        var voice = zombie.GetComponent<Ironvale.Game.Enemies.ZombieVoice>()!;
        yard.Seconds(15);
        Assert.InRange(voice.Groans, 2, 5);

        SoldierYard.Health(zombie).ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, true, null, 0f);
        // Read after the death, so a groan made before it does not count against the silence of
        // the next 10 s.
        var groans = voice.Groans;
        yard.Seconds(10);
        Assert.Equal(groans, voice.Groans);
    }
}
