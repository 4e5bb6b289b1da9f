/*
 * Checks which weapons PlayerWeapons carries, which one comes out first, and how switching behaves
 * on key presses, on an empty gun and during a reload. Each test builds a PlayerHarness, with or
 * without a profile, and most call StartPlay before pressing keys and stepping time. Gun1 and Gun2
 * are positions in the gun catalogue, while currentWeapon is a position in weaponOrder, where the
 * hands come first, so the two differ by one.
 */
using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.PlayerKit;

public sealed class LoadoutTests
{
    [Fact]
    public void A_fresh_profile_carries_the_three_free_guns_and_starts_with_the_first_equipped()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var guns = GunCatalog.Current.guns;
        // The hands, one weapon per gun, then the knife, the bow and the grenade in hand.
        Assert.Equal(guns.Count + 4, h.Weapons.weaponOrder.Length);
        // Gun i sits at slot i + 1. With ten guns, for example, the order would have 14 slots,
        // with the knife at 11, the bow at 12 and the grenade at 13.
        Assert.Equal((guns.Count + 1, guns.Count + 2, guns.Count + 3), (h.Weapons.knifeIndex, h.Weapons.bowIndex, h.Weapons.grenadeIndex));
        Assert.True(h.Weapons.Behavior(0)!.unarmed);
        // Carrying follows the catalogue: each gun that is not locked there must be owned, and
        // each locked one must not.
        Assert.Equal(Enumerable.Range(0, guns.Count).Select(i => !guns[i].locked), Enumerable.Range(1, guns.Count).Select(i => h.Weapons.Behavior(i)!.haveWeapon));
        Assert.Equal((1, 0), (h.Weapons.Gun2, h.Weapons.Gun1));
        // Gun2 is 1 and its weapon is slot 2, so play starts with the Gun2 side of the pair.
        Assert.Equal(2, h.Weapons.currentWeapon);
        Assert.Equal(guns[1].name, h.Gun.Record!.name);
        Assert.True(h.Gun.Owner.ActiveSelf);
        Assert.Single(h.Weapons.weaponOrder, o => o.ActiveSelf);
    }

    [Fact]
    public void The_equipped_pair_and_the_temporary_gun_decide_the_first_gun_and_the_switch()
    {
        using (var h = new PlayerHarness(p => (p.CurrentSelectedVehicle, p.CurrentSelectedVehicle2) = (2, 5)))
        {
            h.StartPlay();
            // Profile guns 2 and 5 become weapons 3 and 6, and the keys below move between those
            // two.
            Assert.Equal(3, h.Weapons.currentWeapon);
            Assert.True(h.Weapons.Behavior(6)!.haveWeapon, "an equipped gun is carried");
            h.Tap(Key.E);
            // The wait outlasts the switch, so the next key press does not land in the middle of
            // it.
            h.Seconds(h.Weapons.switchTime + 0.1);
            Assert.Equal(6, h.Weapons.currentWeapon);
            h.Tap(Key.Q);
            h.Seconds(h.Weapons.switchTime + 0.1);
            Assert.Equal(3, h.Weapons.currentWeapon);
            h.Tap(Key.Alpha2);
            h.Seconds(h.Weapons.switchTime + 0.1);
            Assert.Equal(6, h.Weapons.currentWeapon);
            h.Tap(Key.Alpha1);
            h.Seconds(h.Weapons.switchTime + 0.1);
            Assert.Equal(3, h.Weapons.currentWeapon);
        }

        using (var h = new PlayerHarness(p => (p.CurrentSelectedVehicle, p.CurrentSelectedVehicle2, p.SelectedVehicle_temp) = (2, 5, 7)))
        {
            MConstants.HaveingtemporaryGun = true;
            // The flag is set after the harness has built the body, so the loadout is worked out
            // again to take it in. Temporary gun 7 then takes the Gun2 place and comes out as
            // weapon 8.
            h.Weapons.Loadout();
            h.StartPlay();
            Assert.Equal(8, h.Weapons.currentWeapon);
            Assert.Equal(7, h.Weapons.Gun2);
        }
    }

    [Fact]
    public void Without_a_profile_the_pair_is_guns_three_and_four_and_the_deathmatch_never_runs_dry()
    {
        using var h = new PlayerHarness(withProfile: false, mode: MConstants.GAME_MODES.PVP_MODE);
        Assert.Equal((3, 4), (h.Weapons.Gun1, h.Weapons.Gun2));
        var rifle = h.Weapons.Behavior(3)!;
        var sniper = h.Weapons.weaponOrder.Select(o => o.GetComponent<WeaponBehavior>()!).First(w => w.Issniper);
        Assert.Equal((1000000, 1000000), (rifle.ammo, rifle.maxAmmo));
        // The sniper has its million rounds in the clip and none in reserve, whereas the rifle's
        // million is reserve ammunition.
        Assert.Equal((1000000, 0, 1000000), (sniper.bulletsLeft, sniper.ammo, sniper.bulletsPerClip));
    }

    [Fact]
    public void A_gun_that_runs_dry_hands_over_to_the_other_equipped_gun_once()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        h.Seconds(0.5);
        var smg = h.Gun;
        (smg.bulletsLeft, smg.ammo) = (1, 0);
        h.Hold(MouseButton.Left, true);
        // Three frames with the trigger held are enough to spend the single round left, with no
        // reserve to reload from.
        h.Frames(3);
        h.Hold(MouseButton.Left, false);
        Assert.True(MConstants.bulletsFinished);
        h.Seconds(h.Weapons.switchTime + 0.1);
        Assert.Equal(h.Weapons.Gun1 + 1, h.Weapons.currentWeapon);
        Assert.True(h.Weapons.Empty_Gun2);
        h.Seconds(2);
        Assert.False(MConstants.bulletsFinished);

        // Both dry: no switch, and the dry gun asks only once.
        var pistol = h.Gun;
        (pistol.bulletsLeft, pistol.ammo) = (0, 0);
        h.Frames(2);
        Assert.True(pistol.SwitchedGun);
        h.Seconds(h.Weapons.switchTime + 0.1);
        Assert.Equal(h.Weapons.Gun1 + 1, h.Weapons.currentWeapon);
        h.Seconds(2.1);
        Assert.False(MConstants.bulletsFinished);
        // The flag must stay down over further frames, since an empty gun that kept asking would
        // raise it again.
        h.Frames(5);
        Assert.False(MConstants.bulletsFinished);
    }

    [Fact]
    public void Switching_guns_mid_reload_drops_that_reload_and_the_next_gun_fires()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        h.Seconds(0.5);
        var smg = h.Gun;
        (smg.bulletsLeft, smg.ammo) = (3, 60);
        h.Tap(Key.R);
        Assert.True(smg.Reloading);
        h.Tap(Key.E);
        h.Seconds(h.Weapons.switchTime + 0.6);
        Assert.NotSame(smg, h.Gun);
        Assert.False(h.Gun.Reloading);
        // Waiting out the first gun's full reload time gives a leftover reload the chance to
        // finish. Its 3 and 60 rounds must still be unchanged.
        h.Seconds(smg.reloadTime);
        Assert.Equal((3, 60), (smg.bulletsLeft, smg.ammo));
        h.Click();
        Assert.Equal(1, h.Gun.ShotsFired);
    }
}
