/*
 * Tests the map cards on the mode screen, where a map is started, refused or bought. The click
 * takes one of three ways: an owned map loads at once, a locked one within the player's means
 * opens the unlock popup, and a dearer one opens the out-of-coins popup. Tests set gold, locks and
 * prices through the harness's profile callback, then open the screen with Play. Map numbers start
 * at 1 while envioronmentList starts at 0, so Map2 is entry 1.
 */
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Menus;

public sealed class MapPickerTests
{
    private const string Mode = "Menu/Screens/Mode/";

    [Fact]
    public void An_owned_map_starts_at_once_behind_the_loading_popup()
    {
        using var h = new MenuHarness(p => p.envioronmentList![1].isLocked = false);
        h.Click("Menu/Screens/Main/Play");
        Assert.False(h.Shown(Mode + "Map2/Lock"));

        h.Click(Mode + "Map2");

        // The map loads at once; by the end of the click the loading popup is gone with the menu.
        Assert.Equal(2, h.Profile.CurrentEnvironment);
        Assert.Contains("SelectEnviromentv_2.1", h.AnalyticsEvents());
        h.Frames(5);
        Assert.Equal("Air_port_Shooting", h.Runtime.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    [InlineData("Mode3")]
    [InlineData("Mode6")]
    public void A_series_card_names_the_map_its_levels_are_played_on_and_no_other(string card)
    {
        using var h = new MenuHarness();
        h.Click("Menu/Screens/Main/Play");
        var words = (h.TextOf(Mode + card + "/Title") + " " + h.TextOf(Mode + card + "/About")).ToUpperInvariant();
        var maps = Enumerable.Range(1, 3).ToDictionary(n => n, n => h.TextOf(Mode + $"Map{n}/Title").ToUpperInvariant());

        h.Click(Mode + card);
        // The card click has set CurrentGameMode, so the scene must be looked up after it.
        var scene = MainMenuManager.SceneForMode(MConstants.CurrentGameMode);

        // Turns the scene back into a map number; Single throws unless the scene matches exactly
        // one of the three maps. Mode2 sets LEVELS_PRO, which plays Air_port_Shooting, so playedOn
        // is 2.
        var playedOn = Enumerable.Range(1, 3).Single(n => new[] { MConstants.Env_1, MConstants.Env_2, MConstants.Env_3 }[n - 1] == scene);
        Assert.Contains(maps[playedOn], words, StringComparison.Ordinal);
        Assert.All(maps.Where(m => m.Key != playedOn), m => Assert.DoesNotContain(m.Value, words, StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_whose_scene_is_missing_leaves_no_loading_popup_behind()
    {
        using var h = new MenuHarness(p => p.envioronmentList![1].isLocked = false);
        // Map 2 is owned, so the click goes straight to loading and fails on the scene name.
        MConstants.Env_2 = "NoSuchMap";
        h.Click("Menu/Screens/Main/Play");

        h.Click(Mode + "Map2");
        h.Frames(5);

        Assert.Null(h.Popup);
        Assert.False(h.Shown("Menu/Popups/Loading"));
        Assert.Equal(MainMenuManager.SceneName, h.Runtime.Scenes.Active!.Name);
        Assert.Contains(h.Errors, e => e.Contains("NoSuchMap", StringComparison.Ordinal));
        // One Back reaches the main screen, which shows that no leftover popup took the key press.
        h.Back();
        Assert.Equal("MAIN_MENU", h.Screen);
    }

    [Fact]
    public void A_locked_map_without_enough_coins_shows_the_shortfall_and_spends_nothing()
    {
        using var h = new MenuHarness(p =>
        {
            p.PlayerGold = 1500;
            p.envioronmentList![2].UnlockPrice = 2000;
        });
        h.Click("Menu/Screens/Main/Play");
        Assert.True(h.Shown(Mode + "Map3/Lock"));
        Assert.Equal("2000", h.TextOf(Mode + "Map3/Lock/Price"));

        h.Click(Mode + "Map3");

        Assert.Equal("OUT_OF_CASH", h.Popup);
        Assert.False(OutOfCashMenu.isCarBuy);
        // Missing is the price less the gold owned: 2000 - 1500 = 500.
        Assert.Equal(("500", "1500"), (h.TextOf("Menu/Popups/OutOfCoins/Missing/Value"), h.TextOf("Menu/Popups/OutOfCoins/Owned/Value")));
        Assert.Equal((1500, true), (h.Profile.PlayerGold, h.Profile.envioronmentList![2].isLocked));
        Assert.Equal(MainMenuManager.SceneName, h.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void Buying_a_map_spends_its_price_saves_and_starts_it()
    {
        using var h = new MenuHarness(p =>
        {
            p.PlayerGold = 2500;
            p.envioronmentList![2].UnlockPrice = 2000;
        });
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Map3");
        Assert.Equal("ENV_UNLOCK_POPUP", h.Popup);
        Assert.Equal("2000", h.TextOf("Menu/Popups/MapUnlock/Price/Value"));

        h.Click("Menu/Popups/MapUnlock/Unlock");

        // Read back from disk, so both the 500 left of 2500 and the opened lock must have been
        // saved.
        var saved = h.Saved();
        Assert.Equal((500, false), (saved.PlayerGold, saved.envioronmentList![2].isLocked));
        // The whole list is compared, so the order counts too: select comes before unlock.
        Assert.Equal(["MainMenuPlayv_2.1", "SelectEnviromentv_2.1", "UnlockEnviromentv_2.1"], h.AnalyticsEvents());
        h.Frames(5);
        Assert.Equal("Snow_Shooting_Env_Final", h.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void An_owned_map_shows_no_lock_when_the_panel_opens_again()
    {
        using var h = new MenuHarness(p => p.PlayerGold = 9000);
        h.Click("Menu/Screens/Main/Play");
        h.Click(Mode + "Map2");
        h.Menu.CloseSubMenu();
        // Called directly with the popup already closed, so the purchase relies on the map
        // remembered from the click on Map2. The menu is then loaded again, as a purchase starts
        // the map.
        h.Get<EnviornmentSelectionMenu>("Menu/Screens/Mode").UnlockEnviornment();
        h.LoadMenu();

        h.Click("Menu/Screens/Main/Play");

        Assert.False(h.Shown(Mode + "Map2/Lock"));
        Assert.True(h.Shown(Mode + "Map3/Lock"));
    }
}
