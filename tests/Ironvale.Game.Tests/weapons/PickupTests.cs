/*
 * Drops pickups on or near the player and checks what is taken, refused or left on the ground.
 * Ready starts play, Drop places a template relative to the player's body, and the frames that
 * follow let the pickup act. A take depends on MConstants.Playerpickstate, on the time since the
 * last take and on whether there is room, so tests that drop a second item wait out
 * GunPickup.PickInterval first. Otherwise a refusal could have the wrong cause.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class PickupTests
{
    /// <summary>
    /// These are inventory slot numbers, one above the catalogue index because slot 0 is the empty
    /// hands. Gun2 holds the catalogue index, which is why it is compared with the number minus
    /// one.
    /// </summary>
    private const int Smg = 2;
    private const int Lmg = 7;
    private const int Sniper = 8;

    // A fresh profile's body, armed (the SMG in hand, pair SMG + pistol), with the pick delay passed.
    private static PlayerHarness Ready()
    {
        var h = new PlayerHarness();
        h.StartPlay();
        return h;
    }

    private static SceneObject Drop(PlayerHarness h, string template, Vector3 offset, int weaponNumber = 0)
    {
        var o = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate(template), h.Body.Transform.Position + offset, Quaternion.Identity);
        // Zero keeps the gun that the template names itself, as with PickupTitanLmg. A positive
        // number needs a template that has a WeaponPickup.
        if (weaponNumber > 0) o.GetComponent<WeaponPickup>()!.weaponNumber = weaponNumber;
        return o;
    }

    [Fact]
    public void A_gun_already_carried_adds_a_magazine_to_its_reserve_until_the_reserve_is_full()
    {
        using var h = Ready();
        var smg = h.Weapons.Behavior(Smg)!;
        // Leaves room in the reserve for a whole magazine, so the gain is not cut off at the
        // maximum.
        smg.ammo = 60;
        var pickup = Drop(h, "WeaponPickupItem", Vector3.Zero, Smg);
        h.Frames(3);
        Assert.Equal(60 + smg.bulletsPerClip, smg.ammo);
        Assert.False(EngineObject.IsAlive(pickup));

        smg.ammo = smg.maxAmmo;
        // With the interval passed, the full reserve is the one reason left for refusing the
        // second gun.
        h.Seconds(GunPickup.PickInterval + 0.1);
        var second = Drop(h, "WeaponPickupItem", Vector3.Zero, Smg);
        h.Frames(3);
        Assert.Equal(smg.maxAmmo, smg.ammo);
        Assert.True(EngineObject.IsAlive(second), "a gun at full reserve is left lying");
    }

    [Fact]
    public void A_new_gun_takes_the_current_slot_and_with_a_full_inventory_the_gun_in_hand_is_left_on_the_ground()
    {
        using var h = Ready();
        Assert.Equal(Smg, h.Weapons.currentWeapon);
        Assert.Equal(Smg - 1, h.Weapons.Gun2);
        Drop(h, "PickupTitanLmg", Vector3.Zero);
        // The switch takes switchTime, so the weapon in hand is read after it has ended.
        h.Seconds(h.Weapons.switchTime + 0.1);
        Assert.Equal(Lmg - 1, h.Weapons.Gun2);
        Assert.Equal(Lmg, h.Weapons.currentWeapon);
        Assert.True(h.Weapons.Behavior(Lmg)!.haveWeapon);
        Assert.True(h.Weapons.Behavior(Smg)!.haveWeapon, "the first pickup finds the inventory count below the limit");
        // The LMG brought the count up to the limit, which sets up the replacement below.
        Assert.Equal(h.Weapons.maxWeapons, h.Weapons.totalWeapons);

        // Now full: the next new gun replaces the LMG in hand, which drops as a pickup of its own.
        h.Seconds(GunPickup.PickInterval + 0.1);
        Drop(h, "WeaponPickupItem", Vector3.Zero, Sniper);
        h.Frames(2);
        Assert.False(h.Weapons.Behavior(Lmg)!.haveWeapon);
        // The dropped gun is recognised by its number, as the pickup is created by the game and
        // not by this test.
        Assert.Contains(SceneObject.FindComponents<WeaponPickup>(), p => p.weaponNumber == Lmg);
        h.Seconds(h.Weapons.switchTime + 0.1);
        Assert.Equal((Sniper, Sniper - 1), (h.Weapons.currentWeapon, h.Weapons.Gun2));
    }

    [Fact]
    public void A_gun_that_does_not_count_against_the_limit_or_a_deathmatch_never_drops_the_gun_in_hand()
    {
        using (var h = Ready())
        {
            // Recounts the carried guns so that the inventory is at its limit. A fresh count lies
            // below it, as the test above shows, and then nothing would be dropped whatever the
            // flag or the game mode says.
            h.Weapons.UpdateTotalWeapons();
            h.Weapons.Behavior(Lmg)!.addsToTotalWeaps = false;
            Drop(h, "PickupTitanLmg", Vector3.Zero);
            h.Seconds(h.Weapons.switchTime + 0.1);
            Assert.Equal(Lmg, h.Weapons.currentWeapon);
            Assert.True(h.Weapons.Behavior(Smg)!.haveWeapon);
        }

        // The first harness is gone by now, so the two runtimes do not share their statics.
        using (var h = new PlayerHarness(mode: MConstants.GAME_MODES.PVP_MODE))
        {
            h.StartPlay();
            // Repeated here for the same reason: only at the limit does the kept SMG prove
            // something about the deathmatch.
            h.Weapons.UpdateTotalWeapons();
            Drop(h, "PickupTitanLmg", Vector3.Zero);
            h.Seconds(h.Weapons.switchTime + 0.1);
            Assert.Equal(Lmg, h.Weapons.currentWeapon);
            Assert.True(h.Weapons.Behavior(Smg)!.haveWeapon, "nothing is dropped in a deathmatch");
            Assert.DoesNotContain(SceneObject.FindComponents<WeaponPickup>(), p => p.weaponNumber == Smg);
        }
    }

    [Fact]
    public void With_empty_hands_the_next_gun_that_may_be_dropped_is_given_up()
    {
        using var h = Ready();
        h.Weapons.UpdateTotalWeapons();
        // Slot 0 is itself nothing that can be dropped, so the search has to move on to the next
        // carried gun, the pistol in slot 1.
        h.Weapons.SwitchTo(0);
        // Lets the hands be empty before the gun is dropped at the player's feet.
        h.Seconds(h.Weapons.switchTime + 0.1);
        Drop(h, "PickupTitanLmg", Vector3.Zero);
        h.Frames(2);
        Assert.False(h.Weapons.Behavior(1)!.haveWeapon, "slot 1 is the first carried, droppable one after the hands");
        Assert.True(h.Weapons.Behavior(Lmg)!.haveWeapon);
    }

    [Fact]
    public void Nothing_is_taken_with_a_grenade_in_hand_and_guns_and_ammunition_wait_two_seconds_between_takes()
    {
        using var h = Ready();
        var smg = h.Weapons.Behavior(Smg)!;
        smg.ammo = 10;
        // Sets the state that a grenade throw sets, without running one. It is static, so it has
        // to be set back to true below.
        MConstants.Playerpickstate = false;
        var held = Drop(h, "AmmoBox", Vector3.Zero);
        h.Frames(3);
        Assert.True(EngineObject.IsAlive(held));
        Assert.Equal(10, smg.ammo);
        // If it stayed, this box would be taken as soon as the state turns true and would spoil
        // the count for the next two.
        SceneObject.Destroy(held);
        h.Frames(2);

        MConstants.Playerpickstate = true;
        var first = Drop(h, "AmmoBox", Vector3.Zero);
        var second = Drop(h, "AmmoBox", new Vector3(0.2f, 0f, 0f));
        h.Frames(3);
        // One box is worth two magazines, so taking both would show 10 plus four magazines.
        Assert.Equal(10 + 2 * smg.bulletsPerClip, smg.ammo);
        // Either box may be the one taken; this line and the next together require that exactly
        // one remains.
        Assert.False(EngineObject.IsAlive(first) && EngineObject.IsAlive(second));
        Assert.True(EngineObject.IsAlive(first) || EngineObject.IsAlive(second), "only one box within two seconds");
    }

    [Fact]
    public void A_grenade_box_adds_grenades_up_to_the_limit_and_leaves_the_rounds_alone()
    {
        using var h = Ready();
        var smg = h.Weapons.Behavior(Smg)!;
        smg.ammo = 10;
        // The box takes 7 to 9, and the refusal of the second box shows that 9 is the limit.
        h.Weapons.grenades = 7;
        Drop(h, "GrenadeBox", Vector3.Zero);
        h.Frames(3);
        Assert.Equal((9, 10), (h.Weapons.grenades, smg.ammo));
        h.Seconds(GunPickup.PickInterval + 0.1);
        var full = Drop(h, "GrenadeBox", Vector3.Zero);
        h.Frames(3);
        Assert.True(EngineObject.IsAlive(full), "a full pouch leaves the box");
    }

    [Fact]
    public void A_health_pack_heals_a_hurt_player_by_the_pickup_range_and_lies_while_he_is_unhurt()
    {
        using var h = Ready();
        var pack = Drop(h, "HealthPack", Vector3.Zero);
        h.Frames(3);
        Assert.True(EngineObject.IsAlive(pack), "full health leaves the pack");
        // Removed so that the heal below comes from one pack and not from two.
        SceneObject.Destroy(pack);
        h.Frames(2);

        h.Player.hitPoints = 50f;
        Drop(h, "HealthPack", Vector3.Zero);
        h.Frames(3);
        // The largest heal expected is one below MaxPickHealth; the smallest is MinPickHealth
        // itself.
        Assert.InRange(h.Player.hitPoints, 50f + MConstants.MinPickHealth, 50f + MConstants.MaxPickHealth - 1);
    }

    [Fact]
    public void Pickups_name_themselves_over_the_ground_and_a_dropped_gun_goes_after_its_stay_time()
    {
        using var h = Ready();
        // Eight units ahead, so the gun is in view for its label but out of reach and stays on the
        // ground.
        var gun = Drop(h, "PickupTitanLmg", h.Camera.Forward * 8f);
        h.Frames(2);
        var labels = h.Body.GetComponentInChildren<PickupLabels>()!;
        // Named has empty slots, so null is tested first. Slot number 7 is catalogue index 6.
        Assert.Contains(labels.Named, m => m is not null && m.label == GunCatalog.Current.guns[Lmg - 1].name);
        Assert.NotNull(gun.Transform.Find("Model/Gun"));

        gun.GetComponent<WeaponPickup>()!.DestroyWeapon(1f);
        h.Seconds(1.1);
        Assert.False(EngineObject.IsAlive(gun));
        // The label must let go of a gun that is gone, so each slot is empty again.
        Assert.All(labels.Named, m => Assert.Null(m));
    }

    [Fact]
    public void A_rifleman_shot_dead_leaves_his_rifle_on_the_ground_for_its_rounds_and_a_zombie_leaves_nothing()
    {
        using var h = Ready();
        var soldier = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Soldier"), new Vector3(0f, 0f, -6f), Quaternion.Identity);
        var zombie = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Zombie"), new Vector3(6f, 0f, -6f), Quaternion.Identity);
        h.Frames(2);
        // 500 damage is enough to kill either of them in one hit, so both reach the point where a
        // weapon could be left.
        foreach (var npc in new[] { soldier, zombie })
            npc.GetComponent<Ironvale.Game.Enemies.CharacterDamage>()!.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, h.Body.Transform, true, false, null, 0f);
        h.Seconds(0.5);
        var drops = SceneObject.FindComponents<WeaponPickup>();
        // A single pickup in the whole scene proves both halves of the claim: the soldier left one
        // and the zombie none.
        var rifle = Assert.Single(drops);
        Assert.Equal(3, rifle.weaponNumber);
        var carried = h.Weapons.Behavior(3)!;
        Assert.True(carried.haveWeapon, "the rifle is one of the free guns");
        // Makes room in the reserve, so that one full magazine can be added.
        carried.ammo = 10;
        // Moves the player onto the rifle instead of walking him there; until then he stood
        // several units off, so the drop could be examined untouched.
        h.Body.Transform.Position = rifle.Transform.Position;
        h.Seconds(0.3);
        Assert.Equal(10 + carried.bulletsPerClip, carried.ammo);
        Assert.False(EngineObject.IsAlive(rifle.Owner));
    }
}
