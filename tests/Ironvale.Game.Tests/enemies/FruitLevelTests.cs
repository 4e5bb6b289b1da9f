/*
 * Covers thrown fruit and bombs from both sides: what bursting them does to the match, and whether
 * a real shot reaches them. The first two tests start level 13 and call the fruit and bomb
 * components directly, then wait 1.5 seconds before reading the game-over flags. The last one uses
 * an armed player from FireModeTests, turns his view onto a still-falling target and clicks.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Guns;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class FruitLevelTests
{
    [Fact]
    public void Ten_fruit_burst_out_of_the_air_win_the_market_level()
    {
        using var h = new MatchHarness(level: 13).Started();
        var throwers = h.Levels.Levels[12].GetComponentsInChildren<MangoTrowerCTRL>();
        Assert.Equal(2, throwers.Length);
        var burst = 0;
        for (var t = 0.0; t < 70 && burst < 10; t += SoldierYard.Frame)
        {
            h.Frames(1);
            foreach (var thrower in throwers)
            {
                // The pattern fails when nothing has been thrown yet or the object carries no
                // MangoCtrl, and an already burst or switched-off fruit is passed over. Only a
                // BurstMango that returns true is counted.
                if (thrower.LastThrown?.GetComponent<MangoCtrl>() is { Burst: false } fruit && fruit.Owner.ActiveSelf && fruit.BurstMango()) burst++;
            }
        }

        Assert.Equal(10, burst);
        h.Seconds(1.5);
        Assert.True(MConstants.isGameOver);
        Assert.True(MConstants.isPlayerWin);
        Assert.Empty(h.Menu.Errors);
    }

    [Fact]
    public void Shooting_a_thrown_bomb_loses_the_level_with_no_revive_offered()
    {
        using var h = new MatchHarness(level: 13).Started();
        var bomb = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Bomb"), h.Player.Transform.Position + new Vector3(0, 3, -10), Quaternion.Identity).GetComponent<BompCtrl>()!;
        h.Frames(1);

        bomb.ApplyDamage(20f);
        bomb.ApplyDamage(20f);
        Assert.True(bomb.Explosion!.ActiveSelf);
        Assert.False(bomb.Spark!.ActiveSelf);
        h.Seconds(1.5);

        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);
        Assert.Equal("bomb", h.Hud.EndReason);
        Assert.False(h.Shown("MatchRig/Screens/ModesHud/Revive"));
        Assert.Empty(h.Menu.Errors);
    }

    [Theory]
    [InlineData("Mango")]
    [InlineData("Bomb")]
    public void The_players_shot_bursts_a_fruit_and_sets_off_a_bomb(string template)
    {
        using var h = FireModeTests.Armed(0);
        // With no spread the shot follows the view exactly, so a miss cannot be put down to
        // chance.
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var thrown = SceneObject.Instantiate(Tests.State.TestContent.Open().GetTemplate(template), new Vector3(0, 1.6f, -8), Quaternion.Identity);
        h.Frames(2);

        // The direction is taken after two frames, from where the target is by then. Ahead is −Z,
        // hence the negated arguments: a target at d = (0, 0, -8) gives a yaw of 0, and one higher
        // than the camera gives a positive pitch.
        var d = thrown.Transform.Position - h.Camera.Position;
        h.Look.SetView(MathF.Atan2(-d.X, -d.Z) * MathEx.Rad2Deg, MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathEx.Rad2Deg);
        h.Frames(1);
        h.Click();
        h.Seconds(0.3);

        if (template == "Mango") Assert.True(thrown.GetComponent<MangoCtrl>()!.Burst);
        else Assert.True(thrown.GetComponent<BompCtrl>()!.Exploded);
        Assert.True(h.Player.hitTime > 0f, "the hit marker shows");
    }
}
