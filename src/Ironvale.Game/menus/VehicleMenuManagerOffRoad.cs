/*
 * Keeps one browsed gun index in step across the buttons, the badge arrays, the menu's models and
 * the profile. The arrow methods work out an index and hand it to SelectGun, which swaps the
 * model, stores the index in currentCar and in the profile's SelectedVehicle_temp, then calls
 * refreshContent. That method offers a locked gun for sale and passes an unlocked one to
 * EuiptThisGun, which equips and saves it. Unlock buys whatever SelectedVehicle_temp names, so it
 * has to move together with currentCar. A PlayerDataController must exist before the component is
 * enabled, or RequireController throws.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>
/// The armoury's gun browser: gun buttons and arrows, the rotating model of the browsed gun, the
/// price and buy button of a locked gun. Browsing to an owned gun equips it at once.
/// </summary>
public sealed class VehicleMenuManagerOffRoad : Component
{
    /// <summary>The arrows never stop on this gun; it is reached only through its button.</summary>
    public const int SkippedGun = 9;

    [RunScoped]
    public static VehicleMenuManagerOffRoad? Instance;

    public MainMenuManager? menuManger;
    public ScrollView? ScroolViewContant;
    public SceneObject? EqiptBtn;
    public SceneObject? Eqipted_Sprite;
    public Text? BuyPrice;
    public SceneObject? BuyButton;
    public Sprite? selected;
    public Sprite? unselected;
    public Image[] Guns_Buttons = [];
    public SceneObject[] EquiptedSpritesUnderButtons = [];
    public SceneObject[] LockedSpritesUnderButtons = [];

    public PlayerDataSerializeable? playerData;
    public int currentCar;
    public int previousWeapon = 1;
    public int maxWeapon;
    public int recentEquiptedGun;

    /// <summary>
    /// Last valid button index, not a count: 12 buttons give 11. With no buttons it is -1, which
    /// Scroll guards against.
    /// </summary>
    protected override void OnCreated() => maxWeapon = Guns_Buttons.Length - 1;

    protected override void OnEnabled()
    {
        // A living instance keeps the slot; only an empty or dead one is replaced.
        if (!IsAlive(Instance)) Instance = this;
        playerData = RequireProfile();
        currentCar = playerData.CurrentSelectedVehicle;
        // The purchase and upgrade prompts are about the gun on screen.
        playerData.SelectedVehicle_temp = currentCar;
        HideModels();
        ShowModel(playerData.CurrentSelectedVehicle);
        Set(At(EquiptedSpritesUnderButtons, currentCar), true);
        Set(At(LockedSpritesUnderButtons, currentCar), false);
        PaintButtons();
        Eqipted_Sprite?.SetActive(true);
        refreshContent();
        EqiptBtn?.SetActive(false);
        // Sets both badges of each profile gun from its lock state, so this pass has the final say
        // over the badge calls above.
        for (var i = 0; i < playerData.GunCount(); i++)
        {
            var locked = playerData.IsGunLocked(i);
            Set(At(EquiptedSpritesUnderButtons, i), !locked);
            Set(At(LockedSpritesUnderButtons, i), locked);
        }

        Scroll();
    }

    protected override void OnDisabled() => HideModels();

    public void SelectGun(int i)
    {
        Eqipted_Sprite?.SetActive(false);
        HideModels();
        ShowModel(i);
        currentCar = i;
        RequireProfile().SelectedVehicle_temp = i;
        refreshContent();
        // An owned gun passes this test because refreshContent has just equipped it and set
        // recentEquiptedGun. Browsing to a locked gun leaves that field on the last gun equipped.
        if (currentCar == recentEquiptedGun)
        {
            Eqipted_Sprite?.SetActive(true);
            EqiptBtn?.SetActive(false);
        }
    }

    public void refreshContent()
    {
        playerData = RequireProfile();
        if (playerData.IsGunLocked(currentCar))
        {
            BuyButton?.SetActive(true);
            EqiptBtn?.SetActive(false);
        }
        else
        {
            BuyButton?.SetActive(false);
            EqiptBtn?.SetActive(true);
            EuiptThisGun();
        }

        // The invariant culture keeps the digits the same on every system locale. An index without
        // a gun leaves the previous price text standing.
        if (BuyPrice is not null && playerData.Gun(currentCar) is { } gun) BuyPrice.Content = gun.UnlockPrice.ToString(CultureInfo.InvariantCulture);
        PaintButtons();
    }

    /// <summary>
    /// Does not look at the lock itself; refreshContent calls it only after finding the gun
    /// unlocked.
    /// </summary>
    public void EuiptThisGun()
    {
        Eqipted_Sprite?.SetActive(true);
        EqiptBtn?.SetActive(false);
        var controller = RequireController();
        controller.playerData.EquipFirst(currentCar);
        recentEquiptedGun = currentCar;
        Set(At(EquiptedSpritesUnderButtons, currentCar), true);
        Set(At(LockedSpritesUnderButtons, currentCar), false);
        controller.Save();
    }

    /// <summary>
    /// The lock is cleared before refreshContent runs, so that call takes the unlocked branch and
    /// equips the new gun at once.
    /// </summary>
    public void Unlock()
    {
        var controller = RequireController();
        var p = controller.playerData;
        if (p.Gun(p.SelectedVehicle_temp) is not { } gun)
        {
            Log.Error($"There is no gun {p.SelectedVehicle_temp} to buy.");
            return;
        }

        p.PlayerGold -= gun.UnlockPrice;
        gun.isLocked = false;
        controller.Save();
        Menu?.RefreshData();
        refreshContent();
    }

    public void loadNextGun()
    {
        previousWeapon = currentCar;
        // Wraps past the end: with maxWeapon 11, gun 11 leads to 0. From 8 the step gives 9, which
        // the skip below turns into 10.
        currentCar = currentCar == maxWeapon ? 0 : currentCar + 1;
        Scroll();
        Eqipted_Sprite?.SetActive(false);
        if (currentCar == SkippedGun) currentCar = SkippedGun + 1;
        SelectGun(currentCar);
    }

    public void loadPreviousGun()
    {
        previousWeapon = currentCar;
        // Mirror of the forward step: 0 wraps to maxWeapon, and 10 gives 9, then 8.
        currentCar = currentCar == 0 ? maxWeapon : currentCar - 1;
        Scroll();
        if (currentCar == SkippedGun) currentCar = SkippedGun - 1;
        SelectGun(currentCar);
    }

    public void ShowRewardedAdd()
    {
        AdsManager.isUnLockLevel = AdsManager.isRevive = AdsManager.HaveTempGun = AdsManager.isShowMenuAd = false;
        AdsManager.instance?.ShowRewardedAdd();
        Analytics.Send("ShowRewardedAdd", "Positon", "Garage");
    }

    public void ShowRewardedAddForTempGun()
    {
        // Leaves exactly one of the four purpose flags set, along with the browsed gun's index,
        // before the advert is requested.
        AdsManager.HaveTempGun = true;
        AdsManager.TempGunOnOffer = currentCar;
        AdsManager.isUnLockLevel = AdsManager.isRevive = AdsManager.isShowMenuAd = false;
        AdsManager.instance?.ShowRewardedAdd();
    }

    public void HideSpriteOfEquiptGun() => Eqipted_Sprite?.SetActive(false);

    public void UnlockAllGuns()
    {
        if (!MConstants.IsInternetConnection()) Menu?.showSubMenu(MainMenuManager.SubMenuNames.NO_INTERNET_POP);
    }

    private void Scroll()
    {
        // The cast avoids integer division: gun 3 of maxWeapon 12 scrolls to 0.25. A maxWeapon of
        // 0 would divide by zero.
        if (ScroolViewContant is not null && maxWeapon > 0) ScroolViewContant.HorizontalNormalizedPosition = (float)currentCar / maxWeapon;
    }

    private void PaintButtons()
    {
        for (var i = 0; i < Guns_Buttons.Length; i++)
        {
            if (Guns_Buttons[i] is { } b) b.Sprite = i == currentCar ? selected : unselected;
        }
    }

    private void HideModels()
    {
        foreach (var model in Models)
        {
            if (IsAlive(model)) model.SetActive(false);
        }
    }

    private void ShowModel(int i) => Set(At(Models, i), true);

    private SceneObject[] Models => Menu?.gunsModels ?? [];

    private MainMenuManager? Menu => menuManger ?? MainMenuManager.Instance;

    /// <summary>
    /// Gives null for an index outside the array, which Set ignores, so the badge and model arrays
    /// may be shorter than the gun list.
    /// </summary>
    private static T? At<T>(T[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    private static void Set(SceneObject? o, bool on)
    {
        if (IsAlive(o)) o.SetActive(on);
    }

    private static PlayerDataController RequireController() =>
        PlayerDataController.Instance ?? throw new InvalidOperationException("The armoury needs the profile.");

    private static PlayerDataSerializeable RequireProfile() => RequireController().playerData;
}
