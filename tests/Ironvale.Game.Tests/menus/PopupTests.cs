/*
 * Drives the main menu's popups and prompts through a harness that clicks objects by their path
 * and reads back what is shown, what the profile holds and what was saved. Several tests set
 * static state, such as the rank-up flag, the game mode or the link launcher, before the action
 * that reads it, so that order matters. The last tests leave the menu aside and check the opponent
 * name list and the random draw from it.
 */
using Ironvale.Engine.UI;
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Menus;

public sealed class PopupTests
{
    [Fact]
    public void Rank_up_shows_the_reward_and_next_rank_and_collecting_pays_and_saves()
    {
        using var h = new MenuHarness(p => p.Rank = 4);
        // The harness has already loaded the menu once by now, with the flag down. Raising it
        // before a second load is what makes the popup appear.
        MainMenuManager.isRankUp = true;
        h.LoadMenu();

        Assert.Equal("LEVEL_UP", h.Popup);
        Assert.Equal(("50", "5"), (h.TextOf("Menu/Popups/RankUp/Reward/Value"), h.TextOf("Menu/Popups/RankUp/Rank")));
        h.Click("Menu/Popups/RankUp/Collect");

        // The profile starts with 100 gold, so the reward of 50 gives 150, and rank 4 becomes 5.
        // Reading the saved file shows that collecting wrote both values, not just changed them in
        // memory.
        Assert.Equal((150, 5), (h.Saved().PlayerGold, h.Saved().Rank));
        Assert.Equal(("150", "5"), (h.TextOf("Menu/Header/Coins/Value"), h.TextOf("Menu/Header/Rank/Value")));
        Assert.Null(h.Popup);
    }

    [Fact]
    public void Upgrade_prompt_opens_on_coins_and_shows_the_upgrade_price_of_the_browsed_gun()
    {
        using var h = new MenuHarness(p => p.PlayerGold = 1000);
        h.Click("Menu/Screens/Main/Armoury");
        h.Click("Menu/Screens/Armoury/Info/Upgrade");
        Assert.Equal("CAR_UPGRADE_POPUP", h.Popup);
        Assert.Equal(h.Profile.CarsList![h.Profile.SelectedVehicle_temp].UpgradePrice.ToString(), h.TextOf("Menu/Popups/GunUpgrade/Price/Value"));

        // Gold is emptied while the prompt is still open, so both the Ok press and the next
        // Upgrade press run with nothing to spend. The same button that opened the prompt must now
        // lead to the out-of-cash popup.
        h.Profile.PlayerGold = 0;
        h.Click("Menu/Popups/GunUpgrade/Ok");
        h.Click("Menu/Screens/Armoury/Info/Upgrade");
        Assert.Equal("OUT_OF_CASH", h.Popup);
    }

    [Fact]
    public void Rating_prompt_goes_from_the_question_to_the_request_and_remembers_a_rating()
    {
        using var h = new MenuHarness();
        var opened = new List<string>();
        // Stands in for the system's link opener, so no browser starts. It records the first
        // argument, the address, and returns true to report a successful launch.
        Ironvale.Engine.UrlOpener.Launcher = psi =>
        {
            opened.Add(psi.ArgumentList[0]);
            return true;
        };
        const string Prompt = "Menu/Screens/Main/RatePrompt";

        h.Click("Menu/Screens/Main/Rate");
        Assert.Equal((true, false), (h.Shown(Prompt + "/Ask"), h.Shown(Prompt + "/Rate")));
        h.Click(Prompt + "/Ask/NotNow");
        Assert.False(h.Shown(Prompt));
        // Putting the question off must not count as a rating, or the second round below could not
        // begin.
        Assert.False(h.Profile.isRateUSDone);

        h.Click("Menu/Screens/Main/Rate");
        h.Click(Prompt + "/Ask/Yes");
        Assert.Equal((false, true), (h.Shown(Prompt + "/Ask"), h.Shown(Prompt + "/Rate")));
        h.Click(Prompt + "/Rate/RateNow");

        Assert.False(h.Shown(Prompt));
        Assert.True(h.Profile.isRateUSDone);
        // A list with one entry also proves that the first round, ended with NotNow, opened no
        // link.
        Assert.Equal([MConstants.RATE_US], opened);
    }

    [Fact]
    public void Promotion_buttons_hide_when_ads_were_removed()
    {
        using var h = new MenuHarness(p => p.isRemoveAds = true);
        Assert.False(h.Shown("Menu/Screens/Main/Promo"));
        Assert.False(h.Shown("Menu/Screens/Main/Promo/Icon"));
    }

    [Fact]
    public void Promotion_click_opens_the_app_page_and_draws_again_two_seconds_later()
    {
        using var h = new MenuHarness();
        var opened = new List<string>();
        Ironvale.Engine.UrlOpener.Launcher = psi =>
        {
            opened.Add(psi.ArgumentList[0]);
            return true;
        };
        var promo = h.Get<PromoButton>("Menu/Screens/Main/Promo/Icon");
        // Read before the click, because the later draw may replace the id that the opened link is
        // compared with.
        var before = promo.bundleID;

        h.Click("Menu/Screens/Main/Promo/Icon");

        Assert.Equal(["https://play.google.com/store/apps/details?id=" + before], opened);
        // A new draw may land on the same index, so comparing old and new would miss it. The index
        // is set to -1 before each step instead, and any draw overwrites that. If nothing was
        // drawn the old index goes back, so the button keeps a usable one between steps. Twenty
        // steps of 0.2 seconds allow 4 seconds at most.
        var draws = 0;
        for (var i = 0; i < 20 && draws == 0; i++)
        {
            var index = promo.randomIndex;
            promo.randomIndex = -1;
            h.Seconds(0.2);
            if (promo.randomIndex != -1) draws++;
            else promo.randomIndex = index;
        }

        Assert.Equal(1, draws);
    }

    [Fact]
    public void A_wide_promotion_only_shows_apps_with_a_wide_icon_and_stops_when_there_is_none()
    {
        using var h = new MenuHarness();
        var promo = h.Get<PromoButton>("Menu/Screens/Main/Promo/Icon");
        promo.RectangleIcon = true;
        // Setup draws at random, so one call could hit the right app by luck. Thirty in a row make
        // it very unlikely that an app without a wide icon is still in the draw.
        for (var i = 0; i < 30; i++)
        {
            promo.Setup();
            Assert.Equal("com.quillmoor.skyguard", promo.bundleID);
            Assert.Equal("menus/promo-sky-wide", h.Get<Image>("Menu/Screens/Main/Promo/Icon").Sprite!.Name);
        }

        // With no wide icon left there is nothing to find, and a draw that retried until it met
        // one would hang here. Setup must return and leave the button with an app id.
        foreach (var entry in PromoController.instance!.adsList) entry.RectangleIcon = null;
        promo.Setup();
        Assert.NotEmpty(promo.bundleID);
    }

    [Fact]
    public void Loading_in_deathmatch_names_the_opponents_from_the_list_and_other_modes_leave_the_panel_alone()
    {
        using var h = new MenuHarness();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.ENDLESS_MODE;
        h.Menu.showSubMenu(MainMenuManager.SubMenuNames.LOADING);
        h.Frames(1);
        Assert.False(h.Shown("Menu/Popups/Loading/Deathmatch"));
        Assert.Contains(h.TextOf("Menu/Popups/Loading/Tip"), h.Get<Loading>("Menu/Popups/Loading").toolTips);
        Assert.Equal("", h.TextOf("Menu/Popups/Loading/Deathmatch/Enemy0"));

        // Closed and opened again so that the popup starts afresh under the new mode.
        h.Menu.CloseSubMenu();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.PVP_MODE;
        h.Menu.showSubMenu(MainMenuManager.SubMenuNames.LOADING);
        h.Frames(1);

        Assert.True(h.Shown("Menu/Popups/Loading/Deathmatch"));
        var slots = h.Get<Loading>("Menu/Popups/Loading").namesText;
        Assert.Equal(7, slots.Length);
        // Checks membership only, so two slots may show the same name without failing the test.
        Assert.All(slots, s => Assert.Contains(s.Content, Loading.AI_NamesList));
        Assert.Equal("YOU", h.TextOf("Menu/Popups/Loading/Deathmatch/Ally0"));
    }

    [Fact]
    public void The_opponent_names_are_the_300_fixed_names_in_order()
    {
        var names = Loading.AI_NamesList;
        Assert.Equal(300, names.Count);
        Assert.Equal(300, names.Distinct().Count());
        Assert.Equal(("Liam", "Noah", "Cohen"), (names[0], names[1], names[^1]));
        Assert.Equal("Maverick", names[57]);
    }

    [Fact]
    public void A_name_draw_covers_the_whole_list_and_an_empty_list_is_refused()
    {
        // The fixed seed makes the draws repeatable. With 5000 draws from three names, one that
        // never turns up points to a wrong range, such as an upper bound that leaves out the last
        // entry.
        Ironvale.Engine.GameRandom.Seed(3);
        var seen = new HashSet<string>();
        for (var i = 0; i < 5000; i++) seen.Add(Loading.getRandomName(["a", "b", "c"]));
        // Sorted first, because a hash set promises no order.
        Assert.Equal(["a", "b", "c"], seen.Order());
        Assert.Throws<ArgumentException>(() => Loading.getRandomName([]));
    }
}
