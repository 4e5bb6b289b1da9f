/*
 * Tests how the bot treats thrown fruit and the bombs that fly among it. The first test plays the
 * market level through MatchHarness and compares kills with rounds spent. The other two use a bare
 * PlayerHarness, with either a still fruit and bomb or a working stall, to isolate the decision to
 * fire. The bot's own counters tell whether it fired at fruit, and the objects' flags tell what
 * was hit.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Enemies;
using Ironvale.Game.Tests.Match;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class BotFruitTests
{
    [Fact]
    public void On_the_market_level_the_bot_bursts_thrown_fruit_and_never_shoots_a_bomb()
    {
        using var h = new MatchHarness(level: 13, seed: 3).Started();
        var bot = AutoplayBot.Attach(h.Player.Owner, 4);
        // Levels is indexed from zero, so level 13 sits at index 12.
        var throwers = h.Levels.Levels[12].GetComponentsInChildren<MangoTrowerCTRL>();

        for (var t = 0.0; t < 40 && !MConstants.isGameOver; t += PlayerHarness.Frame) h.Frames(1);

        Assert.True(throwers.Sum(x => x.BombsThrown) > 0, "bombs were in the air among the fruit");
        Assert.NotEqual("bomb", h.Hud.EndReason);
        Assert.True(h.Hud.Kills >= 6, $"fruit burst {h.Hud.Kills}, rounds at fruit {bot.FruitShots}");
        // Allows two rounds per kill on average, so six fruit may cost at most twelve rounds.
        Assert.True(bot.Shots <= h.Hud.Kills * 2, $"rounds {bot.Shots} for {h.Hud.Kills} fruit");
        Assert.Empty(h.Menu.Errors);
    }

    // A fruit held still in the open ahead; a bomb put about it. The bot may shoot only with the bomb well clear of the line.
    [Theory]
    [InlineData("well off to the side", -5f, 1.6f, -12f, true)]
    [InlineData("in front, just beside the line", 0.75f, 1.65f, -6f, false)]
    [InlineData("behind the fruit, where a miss goes on to", 1.2f, 1.9f, -20f, false)]
    public void A_bomb_near_the_line_of_fire_holds_the_trigger(string where, float x, float y, float z, bool shoots)
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var content = SoldierYard.Content;
        var eye = h.Camera.Position;
        var fruit = SceneObject.Instantiate(content.GetTemplate("Mango"), eye + new Vector3(0.4f, 0f, -12f), Quaternion.Identity).GetComponent<MangoCtrl>()!;
        fruit.burstCountsAsKill = true;
        // The row gives height above the ground and 1.6 is taken off to make it relative to the
        // eye. The line to the fruit drifts 0.4 m right over 12 m. At 6 m it is 0.2 m right, so
        // the bomb at 0.75 is 0.55 m beside it; at 20 m it is about 0.67 m right, so the bomb at
        // 1.2 is about 0.53 m beside it.
        var bomb = SceneObject.Instantiate(content.GetTemplate("Bomb"), eye + new Vector3(x, y - 1.6f, z), Quaternion.Identity).GetComponent<BompCtrl>()!;
        var bot = AutoplayBot.Attach(h.Body, 6);

        h.Seconds(4);

        Assert.False(bomb.Exploded, where);
        Assert.Equal(shoots, fruit.Burst);
        Assert.Equal(shoots, bot.FruitShots > 0);
        // When the fruit is left whole, this proves the bot held fire knowing of the bomb, not
        // because it had noticed nothing.
        Assert.True(bot.ThrownSeen.Any(s => s.Bomb) || fruit.Burst, "the bomb was seen");
        Assert.Empty(h.Errors);
    }

    // Fruit are the task only where bursting them counts; a stall that is scenery is left alone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fruit_are_shot_only_where_bursting_them_counts(bool counts)
    {
        using var h = new PlayerHarness();
        var stall = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("FruitStallThrower"), new Vector3(6f, 0f, -16f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        stall.GetComponentInChildren<MangoTrowerCTRL>()!.fruitCountsAsKill = counts;
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 7);

        h.Seconds(12);

        // Both counters must follow the flag: above zero where fruit count, and still zero after
        // 12 seconds where they do not.
        Assert.Equal(counts, bot.FruitShots > 0);
        Assert.Equal(counts, bot.FruitBurst > 0);
        Assert.Empty(h.Errors);
    }
}
