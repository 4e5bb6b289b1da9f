/*
 * Checks what the autoplay bot is allowed to know and how it acts on it. Each test builds a
 * PlayerHarness, places an enemy relative to the player at the origin, starts play and attaches a
 * seeded bot to the player's body. The senses tests switch the bot off and call Eyes.Look by hand,
 * so the test decides when a look happens; the fight tests leave the bot on and let the frames
 * drive it. Results are read from Eyes.Known and from the bot's shot and hit counts.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    // The player stands at the origin looking along −Z; the soldier is placed relative to that.
    private static AI Soldier(PlayerHarness h, Vector3 feet, bool blind = true)
    {
        // The half turn points him along +Z, so a soldier placed ahead of the player faces the
        // player.
        var o = SceneObject.Instantiate(Enemies.SoldierYard.Content.GetTemplate("Soldier"), feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var brain = o.GetComponent<AI>()!;
        // A blind soldier neither turns nor shoots, so only the bot's own senses are tested.
        if (blind) brain.attackRange = 0f;
        return brain;
    }

    /// <summary>
    /// The side case stands at x 25, z −3, which is about 83 degrees off the view axis, so he is
    /// near enough to matter but well outside the picture.
    /// </summary>
    [Theory]
    [InlineData("in the open ahead", 0f, -15f, false, true)]
    [InlineData("behind a wall ahead", 0f, -15f, true, false)]
    [InlineData("behind the player", 0f, 15f, false, false)]
    [InlineData("far out to the side", 25f, -3f, false, false)]
    public void The_bot_knows_only_the_soldiers_its_camera_could_show(string where, float x, float z, bool wall, bool known)
    {
        using var h = new PlayerHarness();
        if (wall) h.Box("Wall", new Vector3(0, 1.5f, -7), new Vector3(8, 3, 0.4f));
        var soldier = Soldier(h, new Vector3(x, 0, z));
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 3);
        // With the bot off, its own play cannot turn the view before the look below is made by
        // hand.
        bot.Enabled = false;
        h.Frames(2);
        var camera = h.Camera;

        bot.Eyes.Look(camera.Position, camera.Forward, Vector3.UnitY, 60f, 16f / 9f, h.Body.Transform, Time.TimeSinceStart);

        Assert.Equal(known, bot.Eyes.Known.Any(s => s.Npc == soldier && s.InSight));
        // One soldier may cost at most two rays in this look, which holds the price of the senses
        // down as well as their answer.
        Assert.True(bot.Eyes.RaysCast <= 2, where);
    }

    [Theory]
    [InlineData("in the open ahead", -15f, true, true)]
    [InlineData("shouting behind the player", 12f, true, false)]
    [InlineData("far behind the player", 40f, false, false)]
    public void A_bomber_is_known_when_seen_or_heard_close_by(string where, float z, bool known, bool inSight)
    {
        using var h = new PlayerHarness();
        var bomber = SceneObject.Instantiate(Enemies.SoldierYard.Content.GetTemplate("Bomber"), new Vector3(0, 0, z), Quaternion.Identity)
            .GetComponent<SocideBoomber>()!;
        // He stands where he is put: only the bot's senses are tested.
        bomber.GetComponent<NavAgent>()!.Speed = 0f;
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 3);
        bot.Enabled = false;
        h.Frames(2);
        var camera = h.Camera;

        bot.Eyes.Look(camera.Position, camera.Forward, Vector3.UnitY, 60f, 16f / 9f, h.Body.Transform, Time.TimeSinceStart);

        var seen = bot.Eyes.Known.Where(s => s.Npc == bomber).ToList();
        // Comparing with a count of one also fails a known bomber who is listed twice. It guards
        // the next line too, since seen[0] exists only when the bomber is known.
        Assert.True(known == (seen.Count == 1), where);
        if (known) Assert.Equal(inSight, seen[0].InSight);
    }

    [Fact]
    public void A_soldier_hidden_behind_a_wall_is_never_shot_at_or_turned_to()
    {
        using var h = new PlayerHarness();
        h.Box("Wall", new Vector3(0, 1.5f, -7), new Vector3(10, 3, 0.4f));
        var soldier = Soldier(h, new Vector3(0, 0, -15));
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 3);

        // The bot stays switched on here, so it has six seconds in which it could wrongly turn or
        // fire.
        h.Seconds(6);

        Assert.Equal(0, bot.Shots);
        Assert.DoesNotContain(bot.Eyes.Known, s => s.Npc == soldier);
        Assert.False(SoldierDamage(soldier).IsDead);
    }

    [Fact]
    public void The_bot_turns_aims_and_shoots_a_soldier_in_sight_through_the_players_controls()
    {
        using var h = new PlayerHarness();
        // Off to the right of the view: the bot has to turn to him.
        var soldier = Soldier(h, new Vector3(8, 0, -14));
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 5);
        var fired = false;

        // Runs at most 900 single frames and stops as soon as the soldier dies, so the checks
        // below see the view as it was at the kill.
        for (var i = 0; i < 60 * 15 && !SoldierDamage(soldier).IsDead; i++)
        {
            h.Frames(1);
            // Latched with |= because the control may already be released again in the frame in
            // which the soldier dies.
            fired |= h.Player.InputComponent!.fireHold;
        }

        Assert.True(SoldierDamage(soldier).IsDead, $"shots {bot.Shots}, hits {bot.Hits}");
        Assert.True(fired, "the gun was fired through the fire control");
        Assert.True(bot.Shots > 0 && bot.Hits > 0 && bot.Hits <= bot.Shots);
        var toSoldier = Vector3.Normalize(soldier.Transform.Position - h.Body.Transform.Position with { Y = 0 });
        // The unturned view would fail this: with the soldier at (8, −14) the dot product starts
        // at 14 / 16.1, about 0.87. Passing 0.9 means the view ended within about 26 degrees of
        // him.
        Assert.True(Vector3.Dot(Vector3.Normalize(h.Camera.Forward with { Y = 0 }), toSoldier) > 0.9f, "the view turned to him");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_same_seed_plays_the_same_fight()
    {
        (int Shots, int Hits, Vector3 Where) Play()
        {
            // Each run builds and disposes its own world from the same two seeds, so nothing but
            // leaked state or unseeded chance can make the runs differ.
            using var h = new PlayerHarness(seed: 21);
            var soldier = Soldier(h, new Vector3(-6, 0, -18), blind: false);
            h.StartPlay();
            var bot = AutoplayBot.Attach(h.Body, 9);
            h.Seconds(8);
            return (bot.Shots, bot.Hits, h.Body.Transform.Position);
        }

        var first = Play();
        var second = Play();

        // Without this, two runs in which nothing happened would count as equal.
        Assert.True(first.Shots > 0);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_soldier_who_goes_out_of_sight_is_remembered_a_while_then_forgotten()
    {
        using var h = new PlayerHarness();
        var soldier = Soldier(h, new Vector3(0, 0, -15));
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 3);
        bot.Enabled = false;
        var camera = h.Camera;
        // The camera and the clock are read at each call, so every look carries the time at which
        // it is made.
        void Look() => bot.Eyes.Look(camera.Position, camera.Forward, Vector3.UnitY, 60f, 16f / 9f, h.Body.Transform, Time.TimeSinceStart);

        Look();
        Assert.Contains(bot.Eyes.Known, s => s.InSight);
        h.Box("Wall", new Vector3(0, 1.5f, -7), new Vector3(8, 3, 0.4f));
        // Brings the new wall into the physics world, so that the next look's rays can be stopped
        // by it.
        Physics.SyncTransforms();
        h.Seconds(1);
        Look();
        Assert.Contains(bot.Eyes.Known, s => s.Npc == soldier && !s.InSight);
        // One second has already passed since he was last in sight, so this wait takes the
        // memory's age past its limit. The look in between did not see him and so must not have
        // renewed it.
        h.Seconds(bot.Eyes.MemorySeconds);
        Look();
        Assert.Empty(bot.Eyes.Known);
    }

    private static CharacterDamage SoldierDamage(AI brain) => brain.GetComponent<CharacterDamage>()!;
}
