/*
 * Lets the autoplay bot fight two aircraft in an EnemyField and judges it by what becomes of the
 * enemies. Both tests make the player invulnerable first, so a lost fight cannot end the run, then
 * place the aircraft and attach the bot. RunUntil steps the game until the goal holds or its time
 * limit runs out.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Tests.Enemies;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class AutoplayAircraftTests
{
    [Fact]
    public void The_bot_looks_up_at_a_gunship_it_hears_and_brings_it_down()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        // Circling off to the side and behind: the bot has to hear it and look up to find it.
        var heli = f.Place("Gunship", new Vector3(-30, 22, 25)).GetComponent<DestroableHelicopterCtRL>()!;
        var bot = AutoplayBot.Attach(f.Player.Owner, 4);
        var kills = f.Kills;

        Assert.True(f.RunUntil(() => heli.IsDead, 60), $"the gunship is still up after a minute: hits {heli.Hits}, shots {bot.Shots}");
        // The count is read 3.2 seconds after the death and must be up by exactly one, so a second
        // report during the wait would fail too.
        f.Seconds(3.2);
        Assert.Equal(kills + 1, f.Kills);
    }

    [Fact]
    public void The_bot_shoots_men_off_a_transports_rope()
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        var transport = f.Place("TransportHelicopter", new Vector3(12, 14, -30)).GetComponent<HeleCopCtrl>()!;
        var path = transport.GetComponent<Engine.Tweens.TweenAnimation>()!;
        path.Waypoints = [new Vector3(0, 0, -4)];
        path.Duration = 2f;
        path.Kill();
        path.Play();
        transport.StartDeley = 3f;
        var ropers = transport.HeleChara.Select(s => s.GetComponent<HeliCharatersCtrl>()!).ToArray();
        var bot = AutoplayBot.Attach(f.Player.Owner, 4);

        // A man is finished with once he is off the rope and either dead or has his AI character
        // active, so the wait ends for hits and landings alike.
        Assert.True(f.RunUntil(() => ropers.All(r => !r.OnRope && (r.IsDead || r.AIChracter!.ActiveSelf)), 30), "the drop never ended");
        Assert.True(ropers.Count(r => r.IsDead) >= 2, $"{ropers.Count(r => r.IsDead)} of 3 shot on the rope; shots {bot.Shots}");
    }
}
