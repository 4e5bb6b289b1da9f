/*
 * Builds the armoury's gun buttons from the gun catalogue when the component is created. A gun's
 * index in the catalogue ties everything together: it sets the button's place, its slot in the
 * arrays handed to the screens, and the argument its clicks pass on. Reordering one of these
 * without the others would make a button select the wrong gun. With no template, nothing is built
 * and the screens keep the lists they had.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Menus;

/// <summary>
/// One armoury button per gun record, laid out in rows under this object and named Gun0, Gun1 …:
/// the browsing row (for the browser) or the loadout sheet (for the loadout panel, with its equip
/// button and lock mark). The screens get their button lists from here, so a new record brings its button.
/// </summary>
[CreateOrder(-150)]
public sealed class ArmouryGunButtons : Component
{
    public Template? button;
    [Desc("Anchored position of the first button")]
    public Vector2 first;
    [Desc("From one button to the next in a row")]
    public Vector2 step = new(160, 0);
    [Desc("Buttons per row; 0 keeps them all in one row")]
    public int perRow;
    [Desc("From one row to the next")]
    public Vector2 rowStep;
    [Desc("Space after the last button of a single row (the row's scroll content is sized to fit)")]
    public float endMargin = 10f;
    [Desc("The browser whose lists and selection these buttons serve (the browsing row)")]
    public VehicleMenuManagerOffRoad? browser;
    [Desc("The loadout panel whose lists, selection and equip these buttons serve (the loadout sheet)")]
    public GunSelectionSubmenu? loadout;

    protected override void OnCreated()
    {
        if (button is null) return;
        var guns = GunCatalog.Current.guns;
        var images = new Image[guns.Count];
        var owned = new SceneObject[guns.Count];
        var locked = new SceneObject[guns.Count];
        for (var i = 0; i < guns.Count; i++)
        {
            var o = Instantiate(button, Vector3.Zero, Quaternion.Identity, Transform);
            o.Name = $"Gun{i}";
            // With 4 per row, gun 6 lands in row 1, column 2; with 0 per row the column is simply
            // the index.
            var row = perRow > 0 ? i / perRow : 0;
            var col = perRow > 0 ? i % perRow : i;
            if (o.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = first + step * col + rowStep * row;
            if (o.Transform.Find("Name")?.Object.GetComponent<Text>() is { } label) label.Content = guns[i].name;
            images[i] = o.GetComponent<Image>()!;
            // A template without this child leaves a null entry, so the array still lines up with
            // the gun indices.
            owned[i] = o.Transform.Find("Owned")?.Object!;
            locked[i] = o.Transform.Find("Locked")?.Object!;
            Bind(o, i);
        }

        // Only the width is changed: a first X of 10, steps of 160, 5 guns and a margin of 10 give
        // 820.
        if (perRow <= 0 && GetComponent<UiRect>() is { } content)
            content.SizeDelta = content.SizeDelta with { X = first.X + step.X * guns.Count + endMargin };
        if (browser is not null)
        {
            browser.Guns_Buttons = images;
            browser.EquiptedSpritesUnderButtons = owned;
            browser.LockedSpritesUnderButtons = locked;
        }

        // When both screens are set they share this one images array, so replacing an entry in it
        // shows in both.
        if (loadout is not null) loadout.GunButtonBackGround = images;
    }

    /// <summary>
    /// Handlers are bound by method name with the gun's index as argument, so the target methods
    /// must go on accepting an index. A button can serve both screens; the equip button and lock
    /// mark are wired only for the loadout.
    /// </summary>
    private void Bind(SceneObject o, int gun)
    {
        var click = o.GetComponent<Button>()?.OnClick;
        if (browser is not null) click?.Bind(browser, nameof(VehicleMenuManagerOffRoad.SelectGun), gun);
        if (loadout is null) return;
        click?.Bind(loadout, nameof(GunSelectionSubmenu.SelectGun), gun);
        o.Transform.Find("Equip")?.Object.GetComponent<Button>()?.OnClick.Bind(loadout, nameof(GunSelectionSubmenu.EquiptGun), gun);
        if (o.Transform.Find("Lock")?.Object.GetComponent<GunLockMark>() is { } mark) mark.gun = gun;
    }
}
