/*
 * Checks the gun records in three ways: as loaded, as they show up in the player profile, the
 * weapon order and the armoury menu, and as small hand-built catalogues passed to Check. The first
 * two tests read the list that Records returns once the content is open. The third builds its own
 * catalogue from copies, breaks one thing in it and looks for the matching problem text.
 */
using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Tests.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class GunRecordTests
{
    private static List<GunRecord> Records()
    {
        TestContent.Open();
        return GunCatalog.Current.guns;
    }

    [Fact]
    public void Every_gun_has_a_name_a_model_a_sound_and_its_own_handling()
    {
        var guns = Records();
        Assert.Equal(12, guns.Count);
        Assert.Equal(guns.Count, guns.Select(g => g.name).Distinct().Count());
        Assert.All(guns, g =>
        {
            // Assert.All passes on an empty list, so an empty model has to be ruled out before its
            // parts are looked at.
            Assert.NotEmpty(g.model);
            Assert.All(g.model, p => Assert.True(p.mesh is not null && p.material is not null, $"{g.name}/{p.name}"));
            Assert.NotNull(g.fireSnd);
            Assert.InRange(g.fireRate, 0.02f, 2f);
            Assert.InRange(g.bulletsToReload, 1, g.bulletsPerClip);
            Assert.True(g.damage > 0 && g.ammo > 0 && g.maxAmmo >= g.ammo, g.name);
        });
        // Tuples compare field by field: two guns may share a damage or a clip size, but not all
        // five values at once.
        var handling = guns.Select(g => (g.damage, g.fireRate, g.bulletsPerClip, g.fireMode, g.projectileCount)).Distinct().Count();
        Assert.Equal(guns.Count, handling);
    }

    [Fact]
    public void The_profile_the_armoury_and_the_inventory_all_follow_the_records()
    {
        var guns = Records();
        using (var h = new PlayerHarness())
        {
            var cars = PlayerDataController.Instance!.playerData.CarsList!;
            // Profile IDs count from one, so the record at index 0 must appear as ID 1. Comparing
            // the sequences also checks their order and length.
            Assert.Equal(guns.Select((g, i) => (i + 1, g.price, g.locked)), cars.Select(c => (c.ID, c.UnlockPrice, c.isLocked)));
            // The guns follow the hands; the knife, the bow and the grenade in hand come after them.
            Assert.Equal(guns.Select(g => g.name), h.Weapons.weaponOrder.Skip(1).Take(guns.Count).Select(o => o.GetComponent<WeaponBehavior>()!.Record!.name));
            Assert.All(h.Weapons.weaponOrder.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(true)), r => Assert.Equal(WeaponLayers.FirstPerson, r.Owner.Layer));
        }

        // The player harness was disposed at the end of its block, so the two harnesses do not
        // overlap.
        using var menu = new MenuHarness();
        Assert.Equal(guns.Count, menu.Menu.gunsModels.Length);
        Assert.Equal(guns.Select(g => g.model.Count), menu.Menu.gunsModels.Select(m => m.Transform.ChildCount));
        menu.Click("Menu/Screens/Main/Armoury");
        // Nothing in the row has been clicked yet: the armoury opens on the second record, index
        // 1.
        Assert.Equal(guns[1].name, menu.TextOf("Menu/Screens/Armoury/Caption/Name"));
        var names = guns.Select(g => g.name).ToList();
        Assert.Equal(names, guns.Select((_, i) => menu.TextOf($"Menu/Screens/Armoury/GunRow/Content/Gun{i}/Name")).ToList());
        menu.Click("Menu/Screens/Armoury/GunRow/Content/Gun3");
        Assert.Equal(guns[3].name, menu.TextOf("Menu/Screens/Armoury/Caption/Name"));
        menu.Click("Menu/Screens/Armoury/OpenLoadout");
        Assert.Equal(names, guns.Select((_, i) => menu.TextOf($"Menu/Screens/Armoury/Loadout/Sheet/Gun{i}/Name")).ToList());
    }

    [Theory]
    [InlineData("none", "at least two guns")]
    [InlineData("all locked", "two unlocked guns")]
    [InlineData("twice", "used twice")]
    [InlineData("no model", "no parts")]
    [InlineData("no rate", "fireRate")]
    [InlineData("shells", "bulletsToReload")]
    [InlineData("ammo", "maxAmmo")]
    public void A_broken_gun_list_is_reported(string fault, string problem)
    {
        var good = Records();
        // Builds a new record, so a fault set on it leaves the loaded gun alone. The model list
        // itself is shared with that gun, which is why the "no model" case assigns a new list
        // instead of clearing this one.
        GunRecord Copy(int i, bool locked) => new()
        {
            name = good[i].name, model = good[i].model, locked = locked, fireRate = good[i].fireRate,
            bulletsPerClip = 8, bulletsToReload = 8, ammo = 10, maxAmmo = 20,
        };

        var catalog = new GunCatalog { guns = [Copy(0, false), Copy(1, false), Copy(2, true)] };
        switch (fault)
        {
            case "none": catalog.guns.Clear(); break;
            case "all locked": catalog.guns.ForEach(g => g.locked = true); break;
            case "twice": catalog.guns[2].name = catalog.guns[0].name; break;
            case "no model": catalog.guns[1].model = []; break;
            case "no rate": catalog.guns[1].fireRate = 0f; break;
            // One more than the clip of 8 that Copy sets.
            case "shells": catalog.guns[1].bulletsToReload = 9; break;
            case "ammo": catalog.guns[1].ammo = 30; break;
        }

        var problems = new List<string>();
        catalog.Check(problems);
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));

        // The same three copies without a fault must give no problems, which ties the problem
        // found above to the fault.
        var clean = new List<string>();
        new GunCatalog { guns = [Copy(0, false), Copy(1, false), Copy(2, true)] }.Check(clean);
        Assert.Empty(clean);
    }
}
