/*
 * Switches between the screens in menusList, lays popups from subMenusList over them and records
 * the path in menusStack for the back key. OnCreated makes the ad manager and the profile
 * controller if they are missing; OnEnabled then refreshes the header, opens the main menu and
 * follows the static request flags, such as isGoToGrage. A coin reward takes three steps: AddGold
 * sets the range of the count-up, CoinAnimation starts it, and OnUpdate advances it and clears
 * MConstants.Purchased at the end.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>
/// Runs the menu scene: the four screens with their back-key history, the popups (one at a time),
/// the coin/cash/rank header and its count-up after a reward, the start of a match, and the links
/// out of the game. Creates the profile controller and the ad manager when the run has none yet.
/// </summary>
[CreateOrder(-100)]
public sealed partial class MainMenuManager : Component
{
    public const string SceneName = "UIScene";

    [RunScoped]
    public static MainMenuManager? Instance;
    /// <summary>
    /// Asks the next OnEnabled to open the rank-up popup, and is cleared there.
    /// </summary>
    [RunScoped]
    public static bool isRankUp;
    /// <summary>
    /// Asks the next OnEnabled to go on to the map screen, with the game mode picked by the three
    /// From flags below.
    /// </summary>
    [RunScoped]
    public static bool isGoToGrage;
    [RunScoped]
    public static bool isModeScreen;
    /// <summary>
    /// The From flags count only when isGoToGrage is set. Kids wins over pro and pro over zombie,
    /// and all three are cleared together; with none set, the mode stays as it was.
    /// </summary>
    [RunScoped]
    public static bool FromKidsMode;
    [RunScoped]
    public static bool FromProMode;
    [RunScoped]
    public static bool Fromzoombiemode;

    public Text? PlayerGoldText;
    public Text? PlayerCashText;
    public Text? PlayerRankText;
    /// <summary>
    /// Indexed by the values of MenuNames, as subMenusList is by those of SubMenuNames.
    /// </summary>
    public List<SceneObject> menusList = [];
    public List<SceneObject> subMenusList = [];
    public SceneObject[] promoIcon = [];
    public SceneObject? backButton;
    public CursorLockMode wantedMode = CursorLockMode.None;
    public SceneObject? TestModeWarning;
    public SceneObject[] gunsModels = [];
    public Template? adsManager;
    public Template? PlayerData;
    [Desc("Looping coin sound, enabled while the coin header counts up")]
    public AudioSource? CoinSound;
    public float coinsAnimationTime = 1f;

    public MenuNames currentMenuName = MenuNames.MAIN_MENU;
    public SubMenuNames currentSubMenu;
    public bool isSubMenuVisible;
    /// <summary>
    /// The last entry is the screen on show and the one before it is where back leads.
    /// </summary>
    public List<MenuNames> menusStack = [];
    /// <summary>
    /// The start, shown and target values of the count-up. The shown value is a float because a
    /// frame may add less than one coin.
    /// </summary>
    private float _initialNumber;
    private float _currentNumber;
    private float _desiredNumber;
    private bool _startAddingCoins;
    private string subject = "Quillmoor";
    private string body = "";
    public string env = "";

    /// <summary>
    /// Spares a new string in frames where the whole number of coins has not changed.
    /// </summary>
    private readonly IntText coinCounter = new();

    internal float CurrentNumber => _currentNumber;
    /// <summary>True while the coin header is counting up.</summary>
    public bool StartAddingCoins => _startAddingCoins;
    internal string ShareSubject => subject;
    internal string ShareBody => body;

    protected override void OnCreated()
    {
        Instance = this;
        MenuStateDump.Register();
        // Skipped while an instance from an earlier visit is alive, so coming back to the menu
        // does not make a second one.
        if (!IsAlive(AdsManager.instance) && adsManager is not null) Instantiate(adsManager, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).SetActive(true);
        if (!IsAlive(PlayerDataController.Instance) && PlayerData is not null)
        {
            Instantiate(PlayerData, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).SetActive(true);
            // The game starts at the quality the player chose, not at the engine's own first level.
            if (Profile is { } p) SettingMenuManger.ApplyQuality(p.isHighQuality);
        }
        body = "Free Download Ironvale Frontline 2 from Google Play Store. " + MConstants.RATE_US;
    }

    protected override void OnEnabled()
    {
        Time.TimeScale = 1f;
        RefreshData();
        menusStack = [];
        showMenu(MenuNames.MAIN_MENU);
        // The ?? binds tighter than the ?:, so a missing profile counts as sound on and gives a
        // volume of 1.
        Device.Volume = Profile?.isSoundOn ?? true ? 1f : 0f;

        // The main menu is already on the stack at this point, so back from the map screen leads
        // there.
        if (isGoToGrage)
        {
            isGoToGrage = false;
            if (FromKidsMode) MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL_KIDS;
            else if (FromProMode) MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVELS_PRO;
            else if (Fromzoombiemode) MConstants.CurrentGameMode = MConstants.GAME_MODES.ZOMBIE_MODE;
            FromKidsMode = FromProMode = Fromzoombiemode = false;
            showMenu(MenuNames.ENVIORNMENT_SELECTION);
        }

        if (isModeScreen)
        {
            isModeScreen = false;
            showMenu(MenuNames.MODE_SELCT_MENU);
        }

        if (isRankUp)
        {
            isRankUp = false;
            showSubMenu(SubMenuNames.LEVEL_UP);
        }
    }

    protected override void OnStart()
    {
        TestModeWarning?.SetActive(AdsManager.instance is { testMode: true });
        if (Profile is { isRemoveAds: true })
        {
            foreach (var icon in promoIcon) icon?.SetActive(false);
        }

        if (AdsManager.instance is { } ads && IsAlive(ads))
        {
            ads.RequestBanner();
            AdmobAds.instance?.setPosition(false);
        }
    }

    protected override void OnUpdate()
    {
        Device.SetCursor(true, wantedMode);
        if (Device.BackPressed) handleBackMenu();
        if (!_startAddingCoins) return;
        // With nothing added, start and target are equal: this step is skipped and the block below
        // ends the count-up in the same frame.
        if (_currentNumber < _desiredNumber && _initialNumber < _desiredNumber)
        {
            SetCoinSound(true);
            // Each step is a share of the whole distance, so the count-up lasts about 1 /
            // coinsAnimationTime seconds whatever the amount, and a larger value makes it shorter.
            // From 100 to 150 at 1f, a frame of 0.1 s adds 5.
            _currentNumber += coinsAnimationTime * Time.DeltaTime * (_desiredNumber - _initialNumber);
        }

        // Steps can land exactly on the target; reaching it ends the count-up as surely as passing it.
        if (_currentNumber >= _desiredNumber || _initialNumber >= _desiredNumber)
        {
            _currentNumber = Math.Max(_currentNumber, _desiredNumber);
            _startAddingCoins = false;
            MConstants.Purchased = false;
            SetCoinSound(false);
            // Puts the profile's exact balance in the header, since the last step may have gone
            // past the target.
            RefreshData();
            return;
        }

        if (PlayerGoldText is not null) PlayerGoldText.Content = coinCounter.Format((int)_currentNumber);
    }

    protected override void OnDestroyed()
    {
        // The count-up sound must not keep looping once the menu is gone.
        SetCoinSound(false);
    }

    /// <summary>
    /// Hides the old screen before showing the new one, so asking for the screen already on show
    /// leaves it visible. Each call adds to the history, even for a screen that is in it already,
    /// so back retraces the steps as they were made.
    /// </summary>
    public void showMenu(MenuNames m)
    {
        Screen(currentMenuName)?.SetActive(false);
        Screen(m)?.SetActive(true);
        menusStack.Add(m);
        currentMenuName = m;
        backButton?.SetActive(true);
    }

    /// <summary>
    /// Switches the other popups off first, so a new one replaces the one before it; currentSubMenu
    /// records which one CloseSubMenu has to hide.
    /// </summary>
    public void showSubMenu(SubMenuNames m)
    {
        foreach (var popup in subMenusList) popup?.SetActive(false);
        isSubMenuVisible = true;
        currentSubMenu = m;
        Popup(m)?.SetActive(true);
    }

    public void CloseSubMenu()
    {
        isSubMenuVisible = false;
        Popup(currentSubMenu)?.SetActive(false);
    }

    /// <summary>
    /// Closes an open popup first, otherwise goes back one screen, and on the first screen brings
    /// up the exit popup. With main, mode and vehicle on the stack, it shows mode and leaves main
    /// and mode.
    /// </summary>
    public void handleBackMenu()
    {
        if (isSubMenuVisible)
        {
            CloseSubMenu();
            return;
        }

        if (menusStack.Count <= 1)
        {
            showSubMenu(SubMenuNames.EXIT);
            return;
        }

        // Swaps the screens by hand, because showMenu would add the previous screen to the stack a
        // second time.
        var top = menusStack[^1];
        var prev = menusStack[^2];
        menusStack.RemoveAt(menusStack.Count - 1);
        Screen(top)?.SetActive(false);
        Screen(prev)?.SetActive(true);
        currentMenuName = prev;
        backButton?.SetActive(true);
    }

    public void BackToStartMenu() => showMenu(MenuNames.MAIN_MENU);

    public void ShowMaps() => showMenu(MenuNames.MODE_SELCT_MENU);

    public void ShowGunMenu() => showMenu(MenuNames.VEHICLE_MENU);

    public void StartMenuDrive()
    {
        showMenu(MenuNames.MODE_SELCT_MENU);
        Analytics.Send("MainMenuPlay");
    }

    public void openSettings() => showSubMenu(SubMenuNames.SETTING_MENU);

    /// <summary>
    /// Copies the stored figures straight into the header, without counting; with no profile the
    /// labels keep their text.
    /// </summary>
    public void RefreshData()
    {
        if (Profile is not { } p) return;
        if (PlayerGoldText is not null) PlayerGoldText.Content = p.PlayerGold.ToString(CultureInfo.InvariantCulture);
        if (PlayerCashText is not null) PlayerCashText.Content = p.PlayerCash.ToString(CultureInfo.InvariantCulture);
        if (PlayerRankText is not null) PlayerRankText.Content = p.Rank.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the balance before and after the addition to get the range of the count-up: 200 plus
    /// 50 runs from 200 to 250. The coins are in the profile and saved at once, but the header does
    /// not move until CoinAnimation or RefreshData is called.
    /// </summary>
    public void AddGold(int goldAmount)
    {
        var controller = PlayerDataController.Instance ?? throw new InvalidOperationException("No profile to add coins to.");
        var p = controller.playerData;
        _initialNumber = _currentNumber = p.PlayerGold;
        p.PlayerGold += goldAmount;
        controller.Save();
        _desiredNumber = p.PlayerGold;
    }

    public void CoinAnimation() => _startAddingCoins = true;

    public void AdGold()
    {
        showSubMenu(SubMenuNames.FREE_GOLD_POPUP);
        Analytics.Send("FreeGold", "position", "MainMenu");
    }

    /// <summary>
    /// Works once per request: it opens the popup only when isSubMenuStay is set, and clears the
    /// flag.
    /// </summary>
    public void StoreMenuShow()
    {
        if (!MConstants.isSubMenuStay) return;
        Instance?.showSubMenu(SubMenuNames.FREE_GOLD_POPUP);
        MConstants.isSubMenuStay = false;
    }

    /// <summary>
    /// Having exactly the price is enough: with a gun at 500, 500 coins open the unlock popup and
    /// 499 lead to the out-of-cash one. The OutOfCashMenu flags are set before that popup is shown,
    /// so they are in place when it opens.
    /// </summary>
    public void openCarUnlockPopup()
    {
        var p = RequireProfile();
        var t = p.SelectedVehicle_temp;
        if (p.Gun(t) is { } gun && p.PlayerGold >= gun.UnlockPrice)
        {
            showSubMenu(SubMenuNames.CAR_UNLOCK_POPUP);
        }
        else
        {
            OutOfCashMenu.isCarBuy = true;
            OutOfCashMenu.isUpgrade = false;
            showSubMenu(SubMenuNames.OUT_OF_CASH);
        }
    }

    /// <summary>The upgrade of the gun on screen, paid in coins like every unlock, so the shortfall shown is the one tested.</summary>
    public void openCarUpGradePopup()
    {
        var p = RequireProfile();
        if (p.Gun(p.SelectedVehicle_temp) is { } gun && p.PlayerGold >= gun.UpgradePrice)
        {
            showSubMenu(SubMenuNames.CAR_UPGRADE_POPUP);
            return;
        }

        OutOfCashMenu.isCarBuy = true;
        OutOfCashMenu.isUpgrade = true;
        showSubMenu(SubMenuNames.OUT_OF_CASH);
    }

    /// <summary>
    /// A list too short for the index gives null, which callers skip with ?., so a layout may leave
    /// out its last screens.
    /// </summary>
    private SceneObject? Screen(MenuNames m) => (int)m < menusList.Count ? menusList[(int)m] : null;

    private SceneObject? Popup(SubMenuNames m) => (int)m < subMenusList.Count ? subMenusList[(int)m] : null;

    /// <summary>
    /// Writes Enabled only when it changes, because OnUpdate calls this in each frame of the
    /// count-up.
    /// </summary>
    private void SetCoinSound(bool on)
    {
        if (CoinSound is not null && IsAlive(CoinSound) && CoinSound.Enabled != on) CoinSound.Enabled = on;
    }

    private static PlayerDataSerializeable? Profile => PlayerDataController.Instance?.playerData;

    private static PlayerDataSerializeable RequireProfile() =>
        Profile ?? throw new InvalidOperationException("The menu needs the profile controller.");
}
