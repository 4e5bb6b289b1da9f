/*
 * Checks what soldiers and bombers leave behind when killed, in the endless waves and in levels.
 * Match builds a quiet level with known pickups, and KillSoldier or a placed bomber then supplies
 * the kills. In the endless waves the choice depends on two static counters in MConstants, on the
 * player's health and on the ammunition left, so each kill affects the next and their order
 * matters.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class DropRuleTests
{
    // Stand-in pickups: any template shows what was dropped.
    private const string HealthItem = "SupplyCrate";
    /// <summary>
    /// The three names differ, so the name of a dropped item tells which rule produced it.
    /// </summary>
    private const string GunItem = "AmmoCrate";
    private const string BomberGun = "CrateStack";

    private static MatchHarness Match(MConstants.GAME_MODES mode)
    {
        var scene = mode == MConstants.GAME_MODES.ENDLESS_MODE ? "EndLess" : MatchHarness.Airfield;
        var h = new MatchHarness(mode, scene: scene).Started();
        h.Player.invulnerable = true;
        h.Hud.Pickuphealth = SoldierYard.Content.GetTemplate(HealthItem);
        h.Hud.Pickupgernade = SoldierYard.Content.GetTemplate(BomberGun);
        // The level's own soldiers are put away so that no kill but the test's own can move the
        // counters.
        foreach (var guard in SceneObject.FindComponents<CharacterDamage>()) guard.Owner.SetActive(false);
        // A high quota keeps the few kills made here from completing the level.
        if (mode != MConstants.GAME_MODES.ENDLESS_MODE) h.Hud.RegisteredEnemyToKill = 50;
        return h;
    }

    // A soldier killed by the player's bullets; what he left one frame after he fell.
    private static string? KillSoldier(MatchHarness h, int n)
    {
        // The number sets each soldier 2 m beside the last: x is −8 for the first and 2 for the
        // sixth.
        var o = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Soldier"), h.Player.Transform.Position + new Vector3(n * 2f - 10f, 0, -45), Quaternion.Identity);
        var npc = o.GetComponent<CharacterDamage>()!;
        npc.gunItem = SoldierYard.Content.GetTemplate(GunItem);
        h.Frames(2);
        npc.ApplyDamage(500f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, null, 0f);
        h.Frames(2);
        var item = npc.DroppedItem?.Name;
        // Puts the body away after its item has been read, so that it plays no part in the next
        // kill.
        o.SetActive(false);
        return item;
    }

    [Fact]
    public void Endless_waves_pace_guns_by_the_third_kill_since_the_last_gun_and_health_by_the_fifth_when_the_player_is_fine()
    {
        using var h = Match(MConstants.GAME_MODES.ENDLESS_MODE);
        var drops = Enumerable.Range(1, 6).Select(n => KillSoldier(h, n)).ToArray();

        // Kill 3 brings the gun count to 3 and starts it again. Kill 5 brings the health count to
        // 5 but leaves the gun count at 2, so kill 6 is the third since the last gun.
        Assert.Equal(new string?[] { null, null, GunItem, null, HealthItem, GunItem }, drops);
    }

    [Fact]
    public void Endless_waves_drop_the_soldiers_gun_at_once_when_an_equipped_gun_has_run_dry()
    {
        using var h = Match(MConstants.GAME_MODES.ENDLESS_MODE);
        var weapons = PlayerWeapons.instance!;
        var gun = weapons.Behavior(weapons.Gun1 + 1)!;
        gun.ammo = 0;
        gun.bulletsLeft = 0;

        Assert.Equal(GunItem, KillSoldier(h, 1));
        // The early gun also clears both counters, so the pacing starts afresh after it.
        Assert.Equal((0, 0), (MConstants.GunInstLimit, MConstants.HealtInstLimit));
    }

    [Fact]
    public void Levels_drop_no_gun_while_the_last_bullet_camera_runs()
    {
        using var h = Match(MConstants.GAME_MODES.LEVELS_PRO);
        // Shows that a gun does drop in this mode, so the empty result below can only come from
        // the camera flag.
        Assert.Equal(GunItem, KillSoldier(h, 1));
        MConstants.IslastBullet = true;
        Assert.Null(KillSoldier(h, 2));
    }

    /// <summary>
    /// Where both counts are due, at 3 and 5, health wins over the gun. In the last case neither is
    /// due, and the player's low health alone calls for the pickup.
    /// </summary>
    [Theory]
    // Gun counter, health counter (both already raised by the kill), player health -> what the bomber leaves.
    [InlineData(2, 4, 100f, null)]
    [InlineData(3, 1, 100f, BomberGun)]
    [InlineData(1, 5, 100f, HealthItem)]
    [InlineData(3, 5, 100f, HealthItem)]
    [InlineData(0, 0, 25f, HealthItem)]
    public void A_bomber_shot_dead_in_the_endless_waves_leaves_what_the_counters_and_the_player_call_for(int gunCount, int healthCount, float playerHealth, string? dropped)
    {
        using var h = Match(MConstants.GAME_MODES.ENDLESS_MODE);
        var bomber = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Bomber"), h.Player.Transform.Position + new Vector3(0, 0, -50), Quaternion.Identity)
            .GetComponent<SocideBoomber>()!;
        bomber.Dropablegun = [SoldierYard.Content.GetTemplate(BomberGun)];
        h.Frames(2);
        h.Player.hitPoints = playerHealth;
        // The kill itself raises both counters by one.
        MConstants.GunInstLimit = gunCount - 1;
        // For a row with 5 the counter is set to 4 here and stands at 5 when the drop is chosen.
        MConstants.HealtInstLimit = healthCount - 1;

        bomber.DamageApplie(100f);

        Assert.Equal(dropped, bomber.DroppedItem?.Name);
        // A dropped gun is checked to restart only its own count; the health pickup on the next
        // line restarts both, which is checked only for a player at 30 health or more.
        if (dropped == BomberGun) Assert.Equal(0, MConstants.GunInstLimit);
        if (dropped == HealthItem && playerHealth >= 30f) Assert.Equal((0, 0), (MConstants.GunInstLimit, MConstants.HealtInstLimit));
    }

    [Fact]
    public void Outside_the_endless_waves_a_bomber_leaves_nothing()
    {
        using var h = Match(MConstants.GAME_MODES.LEVELS_PRO);
        var bomber = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Bomber"), h.Player.Transform.Position + new Vector3(0, 0, -50), Quaternion.Identity)
            .GetComponent<SocideBoomber>()!;
        bomber.Dropablegun = [SoldierYard.Content.GetTemplate(BomberGun)];
        h.Frames(2);
        // Health this low would bring a pickup in the endless waves, so the empty result shows
        // that the mode decides.
        h.Player.hitPoints = 20f;

        bomber.DamageApplie(100f);

        Assert.Null(bomber.DroppedItem);
    }
}
