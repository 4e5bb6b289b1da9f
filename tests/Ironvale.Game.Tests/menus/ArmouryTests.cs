/*
 * Plays through the armoury by clicking its buttons by path and checks the screen, the profile in
 * memory and the saved profile together. OpenArmoury builds a menu harness, optionally with a
 * prepared profile, and enters the screen; the tests then browse with the arrows or SelectGun,
 * open the loadout, buy, upgrade or watch a video. Two guns are equipped at a time, kept in
 * CurrentSelectedVehicle and CurrentSelectedVehicle2, while SelectedVehicle_temp follows browsing
 * or holds a borrowed gun. After SelectGun a frame is stepped before the next click.
 */
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Menus;

public sealed class ArmouryTests
{
    private const string Arm = "Menu/Screens/Armoury/";
    private const string Load = Arm + "Loadout/Sheet/";

    /// <summary>
    /// The callback changes the profile as the harness is built, before the armoury is entered, so
    /// the screen opens on the prepared coins, prices and locks.
    /// </summary>
    private static MenuHarness OpenArmoury(Action<PlayerDataSerializeable>? profile = null)
    {
        var h = new MenuHarness(profile);
        h.Click("Menu/Screens/Main/Armoury");
        return h;
    }

    private static VehicleMenuManagerOffRoad Browser(MenuHarness h) => h.Get<VehicleMenuManagerOffRoad>("Menu/Screens/Armoury");

    private static int ShownModel(MenuHarness h)
    {
        var shown = h.Menu.gunsModels.Select((m, i) => (m, i)).Where(p => p.m.ActiveSelf).Select(p => p.i).ToArray();
        // Single fails both when no model is visible and when two are, so each use also checks
        // that the previous model was hidden.
        return Assert.Single(shown);
    }

    [Fact]
    public void Fresh_profile_opens_on_gun_1_equipped_and_the_loadout_holds_guns_0_and_1()
    {
        using var h = OpenArmoury();

        Assert.Equal((1, 1), (Browser(h).currentCar, ShownModel(h)));
        Assert.True(h.Shown(Arm + "Info/Equipped"));
        Assert.False(h.Shown(Arm + "Info/Equip") || h.Shown(Arm + "Info/Buy"));
        // Guns 0, 1 and 2 are owned at the start and gun 3 is the first locked one; later tests
        // count their arrow clicks from this.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(i => h.Shown(Arm + $"GunRow/Content/Gun{i}/Owned")));
        Assert.Same(Assets<Sprite>("menus/gun-selected"), h.Get<Image>(Arm + "GunRow/Content/Gun1").Sprite);

        h.Click(Arm + "OpenLoadout");

        Assert.Equal([0, 1], h.Get<GunSelectionSubmenu>(Arm + "Loadout").GunSelected);
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => h.Shown(Load + $"Gun{i}/Equipped")));
        // Equip is offered only for a gun that is owned but not in the loadout: gun 2 here. Guns 0
        // and 1 are already equipped and gun 3 is locked.
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(i => h.Shown(Load + $"Gun{i}/Equip")));
        Assert.Equal(1, ShownModel(h));
    }

    [Fact]
    public void Equipping_in_the_loadout_replaces_the_older_of_the_two()
    {
        using var h = OpenArmoury(p =>
        {
            // Guns 4 and 6 are unlocked first, because a locked gun offers no Equip button.
            p.CarsList![4].isLocked = false;
            p.CarsList[6].isLocked = false;
        });
        h.Click(Arm + "OpenLoadout");
        var loadout = h.Get<GunSelectionSubmenu>(Arm + "Loadout");

        h.Click(Load + "Gun4/Equip");
        // GunSelected runs from older to newer: [0, 1] drops 0 and becomes [1, 4], and the next
        // equip drops 1 and gives 4 and 6.
        Assert.Equal((1, 4), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));
        Assert.Equal([1, 4], loadout.GunSelected);
        Assert.Equal([false, true, false, false, true], Enumerable.Range(0, 5).Select(i => h.Shown(Load + $"Gun{i}/Equipped")));
        Assert.True(h.Shown(Load + "Gun0/Equip"));

        h.Click(Load + "Gun6/Equip");
        Assert.Equal((4, 6), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));
        Assert.Equal((4, 6), (h.Saved().CurrentSelectedVehicle, h.Saved().CurrentSelectedVehicle2));
        // Inside the loadout the model is the gun just equipped; after Done it is the gun of the
        // first slot, 4, again.
        Assert.Equal(6, ShownModel(h));

        h.Click(Load + "Done");
        Assert.False(h.Shown(Arm + "Loadout"));
        Assert.Equal(4, ShownModel(h));
    }

    [Fact]
    public void A_loadout_holding_one_gun_twice_takes_the_lowest_other_owned_gun()
    {
        using var h = OpenArmoury(p =>
        {
            p.CurrentSelectedVehicle = 0;
            p.CurrentSelectedVehicle2 = 0;
        });

        h.Click(Arm + "OpenLoadout");

        // Opening the loadout repairs the pair: slot one keeps gun 0 and slot two takes gun 1, the
        // lowest owned gun that differs. The repair is saved at once.
        Assert.Equal((0, 1), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));
        // The list puts the second slot first, so gun 1 would be the next to be replaced.
        Assert.Equal([1, 0], h.Get<GunSelectionSubmenu>(Arm + "Loadout").GunSelected);
        Assert.Equal(1, h.Saved().CurrentSelectedVehicle2);
    }

    /// <summary>
    /// Scroll positions are gun index / 11, as the row runs from gun 0 to 11. Crossing gun 9 is the
    /// exception: both 8 to 10 and 10 to 8 expect 9 / 11, the place of the skipped gun.
    /// </summary>
    [Theory]
    [InlineData(11, "Next", 0, 0f)]
    [InlineData(0, "Prev", 11, 1f)]
    [InlineData(8, "Next", 10, 9f / 11)]
    [InlineData(10, "Prev", 8, 9f / 11)]
    [InlineData(2, "Next", 3, 3f / 11)]
    public void Arrows_wrap_around_and_never_stop_on_gun_9(int from, string arrow, int to, float scroll)
    {
        using var h = OpenArmoury();
        Browser(h).SelectGun(from);
        h.Frames(1);

        h.Click(Arm + arrow);

        Assert.Equal((to, to, to), (Browser(h).currentCar, h.Profile.SelectedVehicle_temp, ShownModel(h)));
        // previousWeapon keeps the gun that was left, also when the arrow wraps or skips.
        Assert.Equal(from, Browser(h).previousWeapon);
        Assert.Equal(scroll, h.Get<ScrollView>(Arm + "GunRow").HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Browsing_to_an_owned_gun_equips_it_and_to_a_locked_one_shows_its_price()
    {
        using var h = OpenArmoury();

        h.Click(Arm + "Next");
        // Stopping on an owned gun is enough to equip and save it; no Equip click is needed.
        Assert.Equal((2, 2), (h.Profile.CurrentSelectedVehicle, h.Saved().CurrentSelectedVehicle));
        Assert.True(h.Shown(Arm + "Info/Equipped"));

        h.Click(Arm + "Next");
        // Gun 3 is locked, so the equipped gun stays 2 while the screen already shows gun 3 with
        // its price.
        Assert.Equal(2, h.Profile.CurrentSelectedVehicle);
        Assert.True(h.Shown(Arm + "Info/Buy/Buy"));
        Assert.True(h.Shown(Arm + "Info/Buy/TryFree"));
        Assert.False(h.Shown(Arm + "Info/Equipped"));
        Assert.Equal("300", h.TextOf(Arm + "Info/Buy/Buy/Price"));
    }

    [Fact]
    public void Buying_with_enough_coins_unlocks_equips_saves_and_updates_the_header()
    {
        using var h = OpenArmoury(p =>
        {
            p.PlayerGold = 2000;
            // The test sets its own price, so that 2000 - 1500 = 500 holds whatever gun 5 normally
            // costs.
            p.CarsList![5].UnlockPrice = 1500;
        });
        Browser(h).SelectGun(4);
        h.Click(Arm + "Next");
        Assert.Equal(5, Browser(h).currentCar);

        // Buying takes two steps: this button only opens the popup with the price, and the Buy in
        // the popup pays.
        h.Click(Arm + "Info/Buy/Buy");
        Assert.Equal("CAR_UNLOCK_POPUP", h.Popup);
        Assert.Equal("1500", h.TextOf("Menu/Popups/GunUnlock/Price/Value"));
        h.Click("Menu/Popups/GunUnlock/Buy");

        Assert.Null(h.Popup);
        var saved = h.Saved();
        Assert.Equal((500, false, 5), (saved.PlayerGold, saved.CarsList![5].isLocked, saved.CurrentSelectedVehicle));
        Assert.Equal("500", h.TextOf("Menu/Header/Coins/Value"));
        Assert.True(h.Shown(Arm + "Info/Equipped"));
        Assert.True(h.Shown(Arm + "GunRow/Content/Gun5/Owned"));
    }

    [Fact]
    public void Buying_without_enough_coins_shows_the_shortfall_and_spends_nothing()
    {
        using var h = OpenArmoury(p =>
        {
            p.PlayerGold = 700;
            p.CarsList![3].UnlockPrice = 1200;
        });
        // From gun 1 two clicks lead over gun 2 to gun 3, the one priced at 1200.
        h.Click(Arm + "Next");
        h.Click(Arm + "Next");

        h.Click(Arm + "Info/Buy/Buy");

        Assert.Equal("OUT_OF_CASH", h.Popup);
        Assert.True(OutOfCashMenu.isCarBuy);
        // The missing amount is the price less the balance: 1200 - 700 = 500.
        Assert.Equal(("500", "700"), (h.TextOf("Menu/Popups/OutOfCoins/Missing/Value"), h.TextOf("Menu/Popups/OutOfCoins/Owned/Value")));
        Assert.Equal((700, true), (h.Profile.PlayerGold, h.Profile.CarsList![3].isLocked));
    }

    [Fact]
    public void A_video_lends_the_browsed_locked_gun_until_the_loadout_is_opened()
    {
        using var h = OpenArmoury();
        h.Seconds(2.0);
        Browser(h).SelectGun(7);
        h.Frames(1);

        h.Click(Arm + "Info/Buy/TryFree");
        // HaveTempGun is set as soon as the video is asked for; HaveingtemporaryGun is checked
        // only once the full video has run.
        Assert.True(AdsManager.HaveTempGun);
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        Assert.True(MConstants.HaveingtemporaryGun);
        Assert.Equal("CONGRATS_POPUP_ForGun", h.Popup);
        Assert.Equal(7, h.Profile.SelectedVehicle_temp);
        // The gun is lent, not given: it stays locked in the profile, and opening the loadout ends
        // the loan.
        Assert.True(h.Profile.CarsList![7].isLocked);
        Assert.Contains(h.LogLines, l => l.Line == "NowHavingTheGun");

        h.Click("Menu/Popups/GunReward/Ok");
        h.Click(Arm + "OpenLoadout");
        Assert.False(MConstants.HaveingtemporaryGun);
    }

    [Fact]
    public void The_two_equipped_guns_are_never_the_same_gun_whatever_order_they_are_equipped_in()
    {
        using var h = OpenArmoury();
        h.Click(Arm + "OpenLoadout");
        h.Click(Load + "Gun2/Equip");
        h.Click(Load + "Gun0/Equip");
        // Gun 2 pushes out 0 and leaves [1, 2]; gun 0 then pushes out 1 and leaves [2, 0].
        Assert.Equal((2, 0), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));
        h.Click(Load + "Done");

        // Browsing equips each owned gun on the way; the gun of the other slot swaps places with the first.
        Browser(h).SelectGun(0);
        h.Frames(1);
        // Gun 0 already sits in slot two, so taking it into slot one moves gun 2 over: (2, 0)
        // becomes (0, 2).
        Assert.Equal((0, 2), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));
        h.Click(Arm + "Next");
        // Gun 1 is in neither slot, so it just replaces gun 0 in slot one; the next step to gun 2
        // swaps again and gives (2, 1).
        Assert.Equal((1, 2), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));
        h.Click(Arm + "Next");
        Assert.Equal((2, 1), (h.Profile.CurrentSelectedVehicle, h.Profile.CurrentSelectedVehicle2));

        h.Click(Arm + "Play");
        var saved = h.Saved();
        // The pair is checked in the saved profile after Play, since that is what outlasts the
        // menu.
        Assert.NotEqual(saved.CurrentSelectedVehicle, saved.CurrentSelectedVehicle2);
    }

    [Fact]
    public void The_borrowed_gun_is_the_one_the_video_was_watched_for_whatever_is_browsed_before_playing()
    {
        using var h = OpenArmoury();
        h.Seconds(2.0);
        Browser(h).SelectGun(7);
        h.Frames(1);
        h.Click(Arm + "Info/Buy/TryFree");
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);
        h.Click("Menu/Popups/GunReward/Ok");

        // Browsing to a locked gun and then to an owned one, as a player looking around would.
        Browser(h).SelectGun(5);
        h.Frames(1);
        // Three steps back lead from gun 5 over 4 and 3 to gun 2, which is owned. The loadout is
        // not opened on the way, because that would end the loan.
        h.Click(Arm + "Prev");
        h.Click(Arm + "Prev");
        h.Click(Arm + "Prev");
        Assert.Equal(2, Browser(h).currentCar);
        h.Click(Arm + "Play");
        h.Seconds(1.0);

        Assert.NotEqual(MainMenuManager.SceneName, h.Runtime.Scenes.Active!.Name);
        Assert.True(MConstants.HaveingtemporaryGun);
        // Browsing normally writes SelectedVehicle_temp, so this value of 7 shows that the loan
        // survived both the locked and the owned guns passed since.
        Assert.Equal(7, h.Profile.SelectedVehicle_temp);
        Assert.True(h.Profile.CarsList![7].isLocked);
    }

    [Theory]
    [InlineData(100, 1, "100", "100")]
    [InlineData(150, 1, "50", "150")]
    [InlineData(199, 2, "51", "199")]
    public void Upgrading_without_enough_coins_shows_what_the_gun_on_screen_still_needs(int coins, int nexts, string missing, string owned)
    {
        // Gun 2 upgrades for 250 coins (gun 1 for 200); the cash balance plays no part.
        using var h = OpenArmoury(p =>
        {
            p.PlayerGold = coins;
            // Plenty of cash makes sure that an upgrade charged to the wrong balance would go
            // through and fail the test.
            p.PlayerCash = 100_000;
        });
        // The loop starts at 1, so nexts = 1 stays on gun 1 and nexts = 2 clicks once to reach gun
        // 2, where 250 - 199 = 51 are missing.
        for (var i = 1; i < nexts; i++) h.Click(Arm + "Next");

        h.Click(Arm + "Info/Upgrade");

        Assert.Equal("OUT_OF_CASH", h.Popup);
        Assert.Equal((missing, owned), (h.TextOf("Menu/Popups/OutOfCoins/Missing/Value"), h.TextOf("Menu/Popups/OutOfCoins/Owned/Value")));
        Assert.Equal(coins, h.Profile.PlayerGold);
    }

    [Fact]
    public void Free_coins_video_pays_200_and_the_header_counts_up_after_collecting()
    {
        using var h = OpenArmoury();
        h.Seconds(2.0);

        h.Click(Arm + "FreeCoins");
        Assert.Contains("ShowRewardedAddv_2.1", h.AnalyticsEvents());
        h.Seconds(h.Ads.Settings.RewardedLength + 0.2);

        Assert.Equal("CONGRATS_POPUP", h.Popup);
        // The start balance is 100, so the 200 are in the profile and saved before the popup is
        // confirmed.
        Assert.Equal((300, 300), (h.Profile.PlayerGold, h.Saved().PlayerGold));
        Assert.True(MConstants.Purchased);
        // The header still shows the old balance until Collect is clicked, and then takes about a
        // second to count up to 300.
        Assert.Equal("100", h.TextOf("Menu/Header/Coins/Value"));
        h.Click("Menu/Popups/CoinReward/Collect");
        h.Seconds(1.05);
        Assert.Equal("300", h.TextOf("Menu/Header/Coins/Value"));
    }

    [Fact]
    public void The_back_key_skips_a_rewarded_video_where_it_can_and_never_reaches_the_menu_behind_it()
    {
        using var h = OpenArmoury();
        h.Seconds(2.0);
        h.Click(Arm + "FreeCoins");
        Assert.NotNull(h.Ads.Showing);

        // This Back comes too early to skip: the advert stays up, and the key must not reach the
        // menu either.
        h.Back();
        Assert.NotNull(h.Ads.Showing);
        h.Seconds(h.Ads.Settings.RewardedSkipAfter);
        h.Back();

        Assert.Null(h.Ads.Showing);
        // A skipped video pays nothing, and the menu stack is the same as before the advert.
        Assert.Equal(100, h.Profile.PlayerGold);
        Assert.Equal([MainMenuManager.MenuNames.MAIN_MENU, MainMenuManager.MenuNames.VEHICLE_MENU], h.Stack);
        Assert.Equal(("VEHICLE_MENU", null), (h.Screen, h.Popup));
        h.Seconds(1.0);
        Assert.Null(h.Ads.Showing);

        // With the advert gone the key is the menu's again.
        h.Back();
        Assert.Equal("MAIN_MENU", h.Screen);
    }

    [Fact]
    public void Unlock_all_without_a_network_says_so_and_changes_nothing()
    {
        using var h = OpenArmoury();
        // The probe is static and is replaced only after the armoury is open, so the click on
        // UnlockAll is the step that meets the missing network.
        Ironvale.Engine.Network.Probe = static () => Ironvale.Engine.NetworkReachability.NotReachable;

        h.Click(Arm + "Info/UnlockAll");

        Assert.Equal("NO_INTERNET_POP", h.Popup);
        // Gun 11, the last in the row, stands in for all the locked guns.
        Assert.True(h.Profile.CarsList![11].isLocked);
    }

    /// <summary>
    /// The engine's Assets class is written with its full name because this method bears the same
    /// name and would hide it.
    /// </summary>
    private static T Assets<T>(string name) where T : class, Ironvale.Engine.IAsset => Ironvale.Engine.Assets.Get<T>(name);
}
