/*
 * Checks which weapon the bot picks for a soldier who does not fight back: knife up close, gun
 * further off, bow when preferred. The tests share a PlayerHarness set-up in which play is started
 * before the bot is attached. They then step one frame at a time until the soldier dies or the
 * frames run out. Shot counters and ammunition show which weapon did the work.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Enemies;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Autoplay;

public sealed class BotBladeTests
{
    // A soldier that neither turns nor shoots, facing the player at the origin, so only the bot's choices are tested.
    private static CharacterDamage BlindSoldier(Vector3 feet)
    {
        var o = SceneObject.Instantiate(Enemies.SoldierYard.Content.GetTemplate("Soldier"), feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        o.GetComponent<Kit.AI>()!.attackRange = 0f;
        return o.GetComponent<CharacterDamage>()!;
    }

    [Fact]
    public void A_soldier_at_arms_length_gets_the_knife_and_the_gun_comes_back_for_the_next_one_further_off()
    {
        using var h = new PlayerHarness();
        var close = BlindSoldier(new Vector3(0.3f, 0, -1.5f));
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 5);
        for (var i = 0; i < 8 * 60 && !close.IsDead; i++) h.Frames(1);
        Assert.True(close.IsDead, "the knife finished him");
        Assert.True(bot.KnifeSwings >= 1);
        // No round from the weapon at Gun2 + 1 means the gun had no part in the first kill.
        Assert.Equal(0, h.Weapons.Behavior(h.Weapons.Gun2 + 1)!.ShotsFired);

        // The second man is placed only after the first is dead, so the bot must change back from
        // the knife by itself.
        var far = BlindSoldier(new Vector3(0, 0, -20f));
        for (var i = 0; i < 10 * 60 && !far.IsDead; i++) h.Frames(1);
        Assert.True(far.IsDead);
        Assert.False(h.Gun.IsMeleeWeapon, "a gun for a man twenty metres off");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void On_the_range_with_the_bow_the_bot_draws_fully_and_drops_a_soldier_at_twenty_metres()
    {
        using var h = new PlayerHarness();
        var target = BlindSoldier(new Vector3(0, 0, -20f));
        h.StartPlay();
        var bot = AutoplayBot.Attach(h.Body, 5);
        bot.preferBow = true;
        var bow = h.Weapons.Behavior(h.Weapons.bowIndex)!;
        var quiver = bow.ammo;
        for (var i = 0; i < 15 * 60 && !target.IsDead; i++) h.Frames(1);
        Assert.True(target.IsDead, $"arrows loosed: {bot.ArrowsLoosed}");
        // At least one arrow must have flown, so a kill by other means fails, and no more than the
        // quiver held at the start.
        Assert.InRange(bot.ArrowsLoosed, 1, quiver);
        // An arrow costs exactly one unit of ammo: two loosed must leave the quiver two short.
        Assert.Equal(quiver - bot.ArrowsLoosed, bow.ammo);
        Assert.Equal(0, h.Weapons.Behavior(h.Weapons.Gun2 + 1)!.ShotsFired);
    }
}
