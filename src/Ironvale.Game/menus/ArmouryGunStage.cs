using Ironvale.Engine;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Menus;

/// <summary>The armoury's stage: one turning model per gun record, hidden until the armoury shows it.</summary>
[CreateOrder(-150)]
public sealed class ArmouryGunStage : Component
{
    public MainMenuManager? menu;
    public GunSelectionSubmenu? loadout;

    protected override void OnCreated()
    {
        var guns = GunCatalog.Current.guns;
        var models = new SceneObject[guns.Count];
        for (var i = 0; i < guns.Count; i++)
        {
            models[i] = GunBuilder.BuildDisplayModel(guns[i], Transform, $"Gun{i}");
            models[i].SetActive(false);
        }

        if (menu is not null) menu.gunsModels = models;
        if (loadout is not null) loadout.Guns = models;
    }
}
