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
            Assert.NotEmpty(g.model);
            Assert.All(g.model, p => Assert.True(p.mesh is not null && p.material is not null, $"{g.name}/{p.name}"));
            Assert.NotNull(g.fireSnd);
            Assert.InRange(g.fireRate, 0.02f, 2f);
            Assert.InRange(g.bulletsToReload, 1, g.bulletsPerClip);
            Assert.True(g.damage > 0 && g.ammo > 0 && g.maxAmmo >= g.ammo, g.name);
        });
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
            Assert.Equal(guns.Select((g, i) => (i + 1, g.price, g.locked)), cars.Select(c => (c.ID, c.UnlockPrice, c.isLocked)));
            Assert.Equal(guns.Select(g => g.name), h.Weapons.weaponOrder.Skip(1).Select(o => o.GetComponent<WeaponBehavior>()!.Record!.name));
            Assert.All(h.Weapons.weaponOrder.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(true)), r => Assert.Equal(WeaponLayers.FirstPerson, r.Owner.Layer));
        }

        using var menu = new MenuHarness();
        Assert.Equal(guns.Count, menu.Menu.gunsModels.Length);
        Assert.Equal(guns.Select(g => g.model.Count), menu.Menu.gunsModels.Select(m => m.Transform.ChildCount));
        menu.Click("Menu/Screens/Main/Armoury");
        Assert.Equal(guns[1].name, menu.TextOf("Menu/Screens/Armoury/Caption/Name"));
    }
}
