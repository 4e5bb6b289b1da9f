/*
 * Drives a jeep up a straight route at the bot's player and checks how the bot deals with it, with
 * three grenades and with none. The grenade count is set before the bot is attached, and the jeep
 * is already moving by then. The outcome is read from the jeep's own flags, the field's kill count
 * and the bot's grenade counter.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Tests.Enemies;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class AutoplayBotJeepTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_bot_blows_up_a_jeep_coming_at_it_with_a_grenade_or_without_one_stops_it_with_a_bullet(int grenades, bool wrecked)
    {
        using var f = new EnemyField();
        f.Player.invulnerable = true;
        f.Player.PlayerWeaponsComponent!.grenades = grenades;
        // Up the gate road towards the player, 8 m/s.
        var o = f.Place("ArmouredJeep", new Vector3(0, 0, -60), facing: 0f);
        var route = o.GetComponent<TweenAnimation>()!;
        route.Waypoints = [f.Origin + new Vector3(0, 0, -4)];
        // From z -60 to z -4 is 56 m, so 7 seconds at 8 m/s; the 12 second limit below outlasts
        // the whole drive.
        route.Duration = 56f / 8f;
        route.Loops = 1;
        route.Play();
        var jeep = o.GetComponent<JeepCTRL>()!;
        var bot = AutoplayBot.Attach(f.Player.Owner, 4);
        var kills = f.Kills;

        Assert.True(f.RunUntil(() => jeep.IsStopped, 12), $"the jeep was never dealt with: {bot.JeepGrenades} grenades, halted {jeep.IsHalted}, at {Vector3.Distance(jeep.Transform.Position, f.Player.Transform.Position):F1} m, {bot.Activity}, player {f.Player.Transform.Position - f.Origin}, jeep {jeep.Transform.Position - f.Origin}");

        var distance = Vector3.Distance(jeep.Transform.Position, f.Player.Transform.Position);
        Assert.True(distance > JeepCTRL.DetectRange, $"the jeep got within {distance:F1} m");
        Assert.Equal(wrecked, jeep.IsWrecked);
        // A wreck adds three kills, while a jeep merely halted by a bullet adds none.
        Assert.Equal(wrecked ? kills + 3 : kills, f.Kills);
        Assert.Equal(wrecked ? 1 : 0, bot.JeepGrenades);
    }
}
