using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.Match;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class BotSniperAndGrenadeTests
{
    private const int Longshot = 7;

    // A level of the airfield played by the bot with the sniper rifle in hand: every round it fires from
    // beyond the scope range goes through the open scope, and the rifle comes down after each.
    [Fact]
    public void With_a_sniper_rifle_the_bot_scopes_at_range_fires_and_lowers_it()
    {
        using var h = new MatchHarness(level: 2, profile: p =>
        {
            (p.CurrentSelectedVehicle, p.CurrentSelectedVehicle2) = (Longshot, 0);
            p.CarsList![Longshot].isLocked = false;
        }, seed: 5).Started();
        h.Player.invulnerable = true;
        var bot = AutoplayBot.Attach(h.Player.Owner, 5);
        var weapons = h.Player.PlayerWeaponsComponent!;
        int scopedRounds = 0, lowered = 0, lastRounds = -1;
        var wasScoped = false;
        var lastActivity = "";
        for (var i = 0; i < 60 * 90 && lowered < 3; i++)
        {
            h.Frames(1);
            var gun = weapons.CurrentWeaponBehaviorComponent!;
            // A soldier who closes to arm's length gets the knife; the rifle comes back once he is down.
            if (gun.IsMeleeWeapon)
            {
                (lastRounds, wasScoped, lastActivity) = (-1, false, "");
                continue;
            }

            if (!gun.Issniper) break;
            // The press a shot answers was made a frame before: count the rounds the sniping made.
            if (lastRounds >= 0 && gun.bulletsLeft < lastRounds && bot.Activity == "snipe" && lastActivity == "snipe")
            {
                Assert.True(wasScoped, $"a round fired at range goes through the scope (frame {i})");
                scopedRounds++;
            }

            if (wasScoped && !h.Hud.ScopeShown && scopedRounds > lowered) lowered++;
            wasScoped = h.Hud.ScopeShown;
            lastRounds = gun.bulletsLeft;
            lastActivity = bot.Activity;
        }

        Assert.True(scopedRounds >= 3 && lowered >= 3, $"scoped rounds {scopedRounds}, lowered {lowered}, kills {h.Hud.Kills}");
        Assert.True(bot.Hits > 0);
        Assert.Empty(h.Menu.Errors);
    }

    // Three soldiers bunched together draw a grenade; two, a bunch too close, or one behind a wall do not.
    [Theory]
    [InlineData("three bunched at 18 m", 3, 18f, false, true)]
    [InlineData("two at 18 m", 2, 18f, false, false)]
    [InlineData("three bunched at 8 m", 3, 8f, false, false)]
    [InlineData("three behind a wall", 3, 18f, true, false)]
    public void A_group_in_sight_at_a_safe_distance_draws_a_grenade(string what, int count, float range, bool wall, bool throws)
    {
        using var h = new PlayerHarness();
        if (wall) h.Box("Wall", new Vector3(0, 1.5f, -range + 4f), new Vector3(12, 3, 0.4f));
        var soldiers = new List<CharacterDamage>();
        for (var i = 0; i < count; i++)
        {
            var o = SceneObject.Instantiate(Enemies.SoldierYard.Content.GetTemplate("Soldier"), new Vector3(-1.5f + 1.5f * i, 0, -range),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            // Blind and rooted: only the bot's choice is tested.
            o.GetComponent<AI>()!.attackRange = 0f;
            o.GetComponent<NavAgent>()!.Speed = 0f;
            soldiers.Add(o.GetComponent<CharacterDamage>()!);
        }

        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 4);
        var before = h.Weapons.grenades;
        h.Seconds(2.5);

        Assert.Equal(throws ? 1 : 0, bot.GrenadesThrown);
        Assert.Equal(throws ? before - 1 : before, h.Weapons.grenades);
        if (!throws) return;
        var grenade = h.Weapons.lastGrenade!;
        var burst = grenade.Transform.Position;
        for (var i = 0; i < 60 * 4 && EngineObject.IsAlive(grenade) && !grenade.exploded; i++)
        {
            burst = grenade.Transform.Position;
            h.Frames(1);
        }

        Assert.True(!EngineObject.IsAlive(grenade) || grenade.exploded, what);
        Assert.True(Vector3.Distance(burst with { Y = 0 }, new Vector3(0, 0, -range)) < 4f, $"burst at {burst}");
        h.Frames(2);
        Assert.True(soldiers.Count(s => s.IsDead || s.hitPoints < 100f) >= 2, "the blast caught the group");
        Assert.True(h.Player.hitPoints >= h.Player.maximumHitPoints, "and not the thrower");
        Assert.Empty(h.Errors);
    }
}
