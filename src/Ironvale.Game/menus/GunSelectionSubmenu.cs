/*
 * Keeps the two carried guns in step across the profile, the GunSelected queue and the panel's
 * buttons, models and marks. OnEnabled rebuilds the whole panel from the profile. SelectGun only
 * browses: it stores the index in currentCar and SelectedVehicle_temp and redraws. EquiptGun
 * changes the carried pair and saves it, and EquiptGunInSecondPannel does so for the browsed gun.
 * One index addresses the buttons, the models and the profile's guns alike, so the arrays must
 * share one order.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>
/// The loadout panel: the player carries two guns, kept as a first-in, first-out pair, so equipping
/// a gun here replaces the older of the two.
/// </summary>
public sealed class GunSelectionSubmenu : Component
{
    [RunScoped]
    public static GunSelectionSubmenu? instance;

    public Image[] GunButtonBackGround = [];
    public Sprite? Selected;
    public Sprite? NonSelected;
    public Sprite? selected;
    public Sprite? unselected;
    public SceneObject[] Guns = [];
    public SceneObject? EqiptBtn;
    public SceneObject? BuyButton;
    public Text? BuyPrice;
    public SceneObject? Eqipted_Sprite;
    /// <summary>
    /// Makes the next OnEnabled open on the gun in SelectedVehicle_temp, and is reset there.
    /// </summary>
    public bool CurrentlyAGunIsBurchesed;

    /// <summary>
    /// Child 0 of each gun button, or null where the button has no children; rebuilt on each
    /// enable.
    /// </summary>
    public SceneObject?[] EquiptedSpritesForAll = [];
    /// <summary>
    /// Child 1 of each gun button, or null where there is no second child.
    /// </summary>
    public SceneObject?[] EqiptButtonsForPurchasedguns = [];
    public PlayerDataSerializeable? playerData;
    /// <summary>
    /// Holds two entries once OnEnabled has run; the front one is the gun that EquiptGun drops
    /// next.
    /// </summary>
    public Queue<int> GunSelected = new();
    /// <summary>
    /// The gun being browsed, which may be neither carried nor owned.
    /// </summary>
    public int currentCar;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        if (AdsManager.instance is { } ads && IsAlive(ads)) ads.RemoveBanner();
        MainMenuManager.Instance?.RefreshData();
        MConstants.HaveingtemporaryGun = false;

        var n = GunButtonBackGround.Length;
        EquiptedSpritesForAll = new SceneObject?[n];
        EqiptButtonsForPurchasedguns = new SceneObject?[n];
        for (var i = 0; i < n; i++)
        {
            var t = GunButtonBackGround[i]?.Transform;
            EquiptedSpritesForAll[i] = t is { ChildCount: > 0 } ? t.GetChild(0).Object : null;
            EqiptButtonsForPurchasedguns[i] = t is { ChildCount: > 1 } ? t.GetChild(1).Object : null;
        }

        var controller = PlayerDataController.Instance ?? throw new InvalidOperationException("The loadout needs the profile.");
        var p = playerData = controller.playerData;
        GunSelected = new Queue<int>();
        HideModels();
        for (var i = 0; i < n; i++)
        {
            Set(EqiptButtonsForPurchasedguns[i], true);
            Set(EquiptedSpritesForAll[i], true);
        }

        // A locked gun shows neither its equip button nor its equipped mark.
        for (var i = 0; i < n; i++)
        {
            if (!p.IsGunLocked(i)) continue;
            Set(EqiptButtonsForPurchasedguns[i], false);
            Set(EquiptedSpritesForAll[i], false);
        }

        for (var i = 0; i < n; i++) Set(EquiptedSpritesForAll[i], false);
        PaintAll(NonSelected);

        // When both slots name the same gun, the second slot takes the first unlocked gun that
        // differs. With gun 0 in both slots, gun 1 locked and gun 2 open, it becomes 2. If no
        // other gun is open, the pair stays as it was.
        if (p.CurrentSelectedVehicle == p.CurrentSelectedVehicle2)
        {
            for (var i = 0; i < p.GunCount(); i++)
            {
                if (p.IsGunLocked(i) || i == p.CurrentSelectedVehicle) continue;
                p.CurrentSelectedVehicle2 = i;
                break;
            }
        }

        GunSelected.Enqueue(p.CurrentSelectedVehicle2);
        GunSelected.Enqueue(p.CurrentSelectedVehicle);
        // A carried gun shows its equipped mark in place of its equip button.
        foreach (var gun in GunSelected)
        {
            Set(At(EquiptedSpritesForAll, gun), true);
            Set(At(EqiptButtonsForPurchasedguns, gun), false);
        }

        Set(At(Guns, p.CurrentSelectedVehicle), true);
        Paint(p.CurrentSelectedVehicle, Selected);
        Eqipted_Sprite?.SetActive(true);
        BuyButton?.SetActive(false);
        controller.Save();

        // Runs after the carried pair is drawn, because SelectGun replaces the model on show and
        // repaints the buttons.
        if (CurrentlyAGunIsBurchesed)
        {
            SelectGun(p.SelectedVehicle_temp);
            CurrentlyAGunIsBurchesed = false;
        }

        if (EqiptBtn is { ActiveSelf: true }) Eqipted_Sprite?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        HideModels();
        // Asks again for the banner that OnEnabled removed.
        ShowBanner();
    }

    public void SelectGun(int i)
    {
        Eqipted_Sprite?.SetActive(false);
        HideModels();
        Set(At(Guns, i), true);
        currentCar = i;
        var p = Profile;
        p.SelectedVehicle_temp = i;
        refreshContent();
        // Has to follow refreshContent, which turns the equip button on for an owned gun; for a
        // carried one it must go off again.
        if (i == p.CurrentSelectedVehicle || i == p.CurrentSelectedVehicle2)
        {
            Eqipted_Sprite?.SetActive(true);
            EqiptBtn?.SetActive(false);
        }
    }

    public void refreshContent()
    {
        var p = Profile;
        var locked = p.IsGunLocked(currentCar);
        BuyButton?.SetActive(locked);
        EqiptBtn?.SetActive(!locked);
        if (BuyPrice is not null && p.Gun(currentCar) is { } gun) BuyPrice.Content = gun.UnlockPrice.ToString(CultureInfo.InvariantCulture);
        PaintAll(unselected);
        Paint(currentCar, selected);
    }

    public void EquiptGun(int j)
    {
        var controller = PlayerDataController.Instance ?? throw new InvalidOperationException("The loadout needs the profile.");
        var p = controller.playerData;
        // Equipping a gun that is already carried would leave the same gun in both hands.
        if (GunSelected.Contains(j) || p.IsGunLocked(j)) return;

        // With guns 2 and 5 in the queue and gun 7 equipped, the queue grows to 2, 5, 7. Gun 2 is
        // then dropped and gets its equip button back, 5 becomes CurrentSelectedVehicle and 7
        // becomes CurrentSelectedVehicle2.
        GunSelected.Enqueue(j);
        var older = GunSelected.Peek();
        Set(At(EquiptedSpritesForAll, older), false);
        Set(At(EqiptButtonsForPurchasedguns, older), true);
        Paint(older, NonSelected);
        GunSelected.Dequeue();
        var front = GunSelected.Peek();
        Paint(front, NonSelected);
        p.CurrentSelectedVehicle = front;
        p.CurrentSelectedVehicle2 = j;

        HideModels();
        for (var i = 0; i < EquiptedSpritesForAll.Length; i++)
        {
            if (!p.IsGunLocked(i)) continue;
            Set(EqiptButtonsForPurchasedguns[i], false);
            Set(EquiptedSpritesForAll[i], false);
        }

        Set(At(Guns, j), true);
        Set(At(EquiptedSpritesForAll, j), true);
        Set(At(EqiptButtonsForPurchasedguns, j), false);
        EqiptBtn?.SetActive(false);
        Eqipted_Sprite?.SetActive(true);
        BuyButton?.SetActive(false);
        // Clears the old highlight first; painted in the other order, the equipped gun would lose
        // its own.
        PaintAll(unselected);
        Paint(j, Selected);
        controller.Save();
    }

    public void EquiptGunInSecondPannel() => EquiptGun(currentCar);

    public void ShowBanner()
    {
        if (AdsManager.instance is { } ads && IsAlive(ads)) ads.RequestBanner();
    }

    private void HideModels()
    {
        foreach (var model in Guns)
        {
            if (IsAlive(model)) model.SetActive(false);
        }
    }

    private void PaintAll(Sprite? sprite)
    {
        foreach (var b in GunButtonBackGround)
        {
            if (b is not null) b.Sprite = sprite;
        }
    }

    private void Paint(int i, Sprite? sprite)
    {
        if (At(GunButtonBackGround, i) is { } b) b.Sprite = sprite;
    }

    private static PlayerDataSerializeable Profile =>
        PlayerDataController.Instance?.playerData ?? throw new InvalidOperationException("The loadout needs the profile.");

    /// <summary>
    /// An index outside the array gives null, which Set and Paint skip, so a gun in the profile may
    /// lack a button or a model here.
    /// </summary>
    private static T? At<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    private static void Set(SceneObject? o, bool on)
    {
        if (IsAlive(o)) o.SetActive(on);
    }
}
