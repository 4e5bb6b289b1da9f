/*
 * Finds which stage model is active late in each frame and rewrites the caption only when that
 * index changes. The index found among the menu's models is used directly on the gun names, so
 * both lists must be in the same order.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Menus;

/// <summary>Names the gun whose model stands on the armoury's stage (browsed or just equipped).</summary>
public sealed class ArmouryGunCaption : Component
{
    public MainMenuManager? menu;
    public Text? nameText;
    public Text? countText;
    [Desc("Gun names in armoury order; the gun records' names when left empty")]
    public string[] gunNames = [];

    /// <summary>
    /// -2 differs from every result of ShownModel, including -1 for no model, so the next update
    /// after enabling writes the caption even if it is blank.
    /// </summary>
    private int shown = -2;
    private string[] counts = [];

    protected override void OnCreated()
    {
        if (gunNames.Length == 0) gunNames = [.. Weapons.GunCatalog.Current.guns.Select(g => g.name)];
    }

    protected override void OnEnabled() => shown = -2;

    protected override void OnLateUpdate()
    {
        var gun = ShownModel();
        if (gun == shown) return;
        shown = gun;
        if (nameText is not null) nameText.Content = gun >= 0 && gun < gunNames.Length ? gunNames[gun] : "";
        if (countText is null) return;
        if (counts.Length != gunNames.Length) counts = new string[gunNames.Length];
        // Each count line is built once on first use and then reused; index 2 of 8 reads "GUN 3 OF
        // 8".
        countText.Content = gun >= 0 && gun < counts.Length
            ? counts[gun] ??= $"GUN {(gun + 1).ToString(CultureInfo.InvariantCulture)} OF {gunNames.Length.ToString(CultureInfo.InvariantCulture)}"
            : "";
    }

    private int ShownModel()
    {
        var models = menu?.gunsModels ?? [];
        for (var i = 0; i < models.Length; i++)
        {
            if (models[i] is { ActiveSelf: true }) return i;
        }

        return -1;
    }
}
