/*
 * Drives the menu through MenuHarness to check its screen stack, popups, scene choice, coin
 * count-up and outside links. Opening a screen pushes it on the stack and Back pops it, but Back
 * first closes an open popup, and at the bottom of the stack it raises the quit question. Flags in
 * MainMenuManager statics tell a menu load which screens to open, so tests set them after the
 * harness is built and call LoadMenu again. Loads, videos and the count-up run on simulated time,
 * so tests step frames past a known delay before they look.
 */
using Ironvale.Game.Menus;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;
using static Ironvale.Game.Menus.MainMenuManager.MenuNames;

namespace Ironvale.Game.Tests.Menus;

public sealed class MainMenuTests
{
    private const string Main = "Menu/Screens/Main/";
    private const string Mode = "Menu/Screens/Mode/";
    private const string Levels = "Menu/Screens/Levels/";

    [Fact]
    public void Fresh_start_opens_the_main_screen_and_back_asks_to_quit_then_closes_the_question()
    {
        using var h = new MenuHarness();

        Assert.Equal([MAIN_MENU], h.Stack);
        Assert.Equal(("MAIN_MENU", null), (h.Screen, h.Popup));
        Assert.Equal(("100", "100", "1"), (h.TextOf("Menu/Header/Coins/Value"), h.TextOf("Menu/Header/Cash/Value"), h.TextOf("Menu/Header/Rank/Value")));
        Assert.True(h.Shown(Main + "Play"));

        h.Back();
        Assert.Equal("EXIT", h.Popup);
        Assert.True(h.Shown("Menu/Popups/Exit"));
        h.Back();
        Assert.Null(h.Popup);
        Assert.False(h.Shown("Menu/Popups/Exit"));
        Assert.Equal("MAIN_MENU", h.Screen);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_menu_holds_its_four_screens_and_fifteen_popups_in_their_orders_with_one_popup_at_a_time()
    {
        using var h = new MenuHarness();
        Assert.Equal(["Main", "Mode", "Levels", "Armoury"], h.Menu.menusList.Select(o => o.Name));
        Assert.Equal(15, h.Menu.subMenusList.Count);
        // The armoury's arrows step over gun 9 to gun 10, so every gun of the profile needs a model.
        Assert.Equal(h.Profile.CarsList!.Count, h.Menu.gunsModels.Length);
        Assert.True(h.Menu.gunsModels.Length >= 11);
        Assert.All(h.Menu.subMenusList, p => Assert.False(p.ActiveSelf));

        foreach (var popup in Enum.GetValues<MainMenuManager.SubMenuNames>())
        {
            // Nothing closes the previous popup here, so showing the next one has to hide it.
            h.Menu.showSubMenu(popup);
            h.Frames(1);
            Assert.Equal(popup.ToString(), h.Popup);
            // The enum value is the index into subMenusList, so the list must keep the enum's
            // order.
            Assert.Equal([h.Menu.subMenusList[(int)popup]], h.Menu.subMenusList.Where(p => p.ActiveSelf));
        }

        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Back_walks_the_screens_in_the_order_they_were_opened()
    {
        using var h = new MenuHarness();
        h.Click(Main + "Play");
        h.Click(Mode + "Mode2");
        h.Click(Levels + "Scroll/Content/Level1/Current");
        Assert.Equal([MAIN_MENU, MODE_SELCT_MENU, ENVIORNMENT_SELECTION, VEHICLE_MENU], h.Stack);

        var seen = new List<string?> { h.Screen };
        for (var i = 0; i < 3; i++)
        {
            h.Back();
            seen.Add(h.Screen);
            Assert.True(h.Shown("Menu/BackButton"));
        }

        Assert.Equal<string?>(["VEHICLE_MENU", "ENVIORNMENT_SELECTION", "MODE_SELCT_MENU", "MAIN_MENU"], seen);
        Assert.True(h.Shown(Main + "Play"));
        Assert.False(h.Shown(Mode + "Title"));
        h.Back();
        Assert.Equal("EXIT", h.Popup);
    }

    [Fact]
    public void Back_after_going_home_returns_to_the_screen_before_home()
    {
        using var h = new MenuHarness();
        h.Click(Main + "Play");
        h.Click(Mode + "Mode2");
        // Going home pushes a second MAIN_MENU and keeps the history, so the next Back pops that
        // copy and shows level selection, not the quit question.
        h.Menu.BackToStartMenu();
        Assert.Equal([MAIN_MENU, MODE_SELCT_MENU, ENVIORNMENT_SELECTION, MAIN_MENU], h.Stack);

        h.Back();

        Assert.Equal("ENVIORNMENT_SELECTION", h.Screen);
        Assert.Equal([MAIN_MENU, MODE_SELCT_MENU, ENVIORNMENT_SELECTION], h.Stack);
        Assert.True(h.Shown(Levels + "Title"));
        Assert.False(h.Shown(Main + "Play"));
    }

    [Fact]
    public void Back_closes_the_loading_popup_but_the_match_still_loads()
    {
        using var h = new MenuHarness();
        h.Menu.ShowGunMenu();
        h.Frames(1);
        h.Click("Menu/Screens/Armoury/Play");
        Assert.Equal("LOADING", h.Popup);

        // Back hides the popup but does not cancel the load already started, which runs after 0.5
        // s in this mode; the 1.0 s wait covers it.
        h.Back();
        Assert.Null(h.Popup);
        h.Seconds(1.0);

        Assert.Equal(MConstants.Env_2, h.Runtime.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData("kids", MConstants.GAME_MODES.LEVEL_KIDS)]
    [InlineData("pro", MConstants.GAME_MODES.LEVELS_PRO)]
    [InlineData("zombie", MConstants.GAME_MODES.ZOMBIE_MODE)]
    public void Returning_after_a_won_level_opens_level_selection_in_that_mode(string from, MConstants.GAME_MODES mode)
    {
        using var h = new MenuHarness();
        // FREE is in none of the rows, so the expected mode has to come from the flags read by the
        // menu load.
        MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
        MainMenuManager.isGoToGrage = true;
        MainMenuManager.FromKidsMode = from == "kids";
        MainMenuManager.FromProMode = from == "pro";
        MainMenuManager.Fromzoombiemode = from == "zombie";

        h.LoadMenu();

        Assert.Equal(mode, MConstants.CurrentGameMode);
        Assert.Equal([MAIN_MENU, ENVIORNMENT_SELECTION], h.Stack);
        Assert.Equal("ENVIORNMENT_SELECTION", h.Screen);
        Assert.False(MainMenuManager.isGoToGrage || MainMenuManager.FromKidsMode || MainMenuManager.FromProMode || MainMenuManager.Fromzoombiemode);
    }

    [Fact]
    public void All_return_flags_apply_in_order_and_are_cleared()
    {
        using var h = new MenuHarness();
        MainMenuManager.isGoToGrage = true;
        MainMenuManager.isModeScreen = true;
        MainMenuManager.isRankUp = true;

        h.LoadMenu();

        // isGoToGrage pushes level selection, then isModeScreen pushes the mode screen over it,
        // and isRankUp adds a popup that is not part of the stack.
        Assert.Equal([MAIN_MENU, ENVIORNMENT_SELECTION, MODE_SELCT_MENU], h.Stack);
        Assert.Equal(MConstants.GAME_MODES.LEVELS_PRO, MConstants.CurrentGameMode);
        Assert.Equal(("MODE_SELCT_MENU", "LEVEL_UP"), (h.Screen, h.Popup));
        Assert.False(MainMenuManager.isGoToGrage || MainMenuManager.isModeScreen || MainMenuManager.isRankUp);
        Assert.False(h.Shown("Menu/Screens/Levels/Title"));
    }

    /// <summary>
    /// A row gives the last scene number, the raw draw, the number kept and its scene. A draw that
    /// differs from the last one stands, so 0 then 2 gives 2; a repeat moves to a neighbour, so 3
    /// then 3 gives 2 and 0 then 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, "Air_port_Shooting")]
    [InlineData(0, 0, 1, "EndLess")]
    [InlineData(0, 2, 2, "Air_port_Shooting")]
    [InlineData(1, 3, 3, "_XGamePlay")]
    public void Deathmatch_draw_moves_off_the_last_scene(int last, int draw, int expected, string scene)
    {
        using var h = new MenuHarness();
        MConstants.EnvSort = last;
        var seed = SeedDrawing(draw);
        // SeedDrawing has already used up the draw it looked for, so the generator is seeded again
        // to make that draw come first in SceneForMode.
        Ironvale.Engine.GameRandom.Seed(seed);

        Assert.Equal(scene, MainMenuManager.SceneForMode(MConstants.GAME_MODES.PVP_MODE));
        Assert.Equal(expected, MConstants.EnvSort);
    }

    [Fact]
    public void Two_deathmatches_in_a_row_never_play_the_same_scene()
    {
        using var h = new MenuHarness();
        var previous = MainMenuManager.SceneForMode(MConstants.GAME_MODES.PVP_MODE);
        var seen = new HashSet<string> { previous };
        for (var i = 0; i < 400; i++)
        {
            var next = MainMenuManager.SceneForMode(MConstants.GAME_MODES.PVP_MODE);
            Assert.NotEqual(previous, next);
            seen.Add(next);
            previous = next;
        }

        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// Deathmatch picks its scene at random, so its row holds null and the name is read from the
    /// menu's env after Play. It also waits 4 s where the other modes wait 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(MConstants.GAME_MODES.FREE, "_XGamePlay", 0.5)]
    [InlineData(MConstants.GAME_MODES.LEVELS_PRO, "Air_port_Shooting", 0.5)]
    [InlineData(MConstants.GAME_MODES.LEVEL_KIDS, "Snow_Shooting_Env_Final", 0.5)]
    [InlineData(MConstants.GAME_MODES.ENDLESS_MODE, "EndLess", 0.5)]
    [InlineData(MConstants.GAME_MODES.ZOMBIE_MODE, "Snow_Shooting_Env_Final", 0.5)]
    [InlineData(MConstants.GAME_MODES.PVP_MODE, null, 4.0)]
    public void Play_in_the_armoury_saves_shows_loading_and_loads_the_mode_scene_after_its_delay(MConstants.GAME_MODES mode, string? scene, double delay)
    {
        using var h = new MenuHarness();
        MConstants.CurrentGameMode = mode;
        h.Menu.ShowGunMenu();
        h.Frames(1);
        // Changed in memory alone, so finding 4321 on disk below proves that Play saved the
        // profile.
        h.Profile.PlayerCash = 4321;

        h.Click("Menu/Screens/Armoury/Play");

        Assert.Equal("LOADING", h.Popup);
        Assert.Equal(4321, h.Saved().PlayerCash);
        var expected = scene ?? h.Menu.env;
        // Looks on both sides of the delay: for 0.5 s the menu is still active after 0.4 s and the
        // match is up after 0.7 s.
        h.Seconds(delay - 0.1);
        Assert.Equal(MainMenuManager.SceneName, h.Runtime.Scenes.Active!.Name);
        h.Seconds(0.3);
        Assert.Equal(expected, h.Runtime.Scenes.Active!.Name);
        Assert.True(h.Shown("MatchRig/Screens/Hud"));
    }

    [Fact]
    public void Quitting_the_match_from_its_pause_menu_leads_back_to_the_menu()
    {
        using var h = new MenuHarness();
        h.Menu.ShowGunMenu();
        h.Frames(1);
        h.Click("Menu/Screens/Armoury/Play");
        h.Seconds(1.0);

        h.Back();
        h.Click("MatchRig/Screens/Pause/Window/Quit");

        Assert.Equal(MainMenuManager.SceneName, h.Runtime.Scenes.Active!.Name);
        Assert.Equal("MAIN_MENU", h.Screen);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void AddGold_saves_at_once_and_the_header_counts_up_within_a_second_after_the_reward_popup_closes()
    {
        using var h = new MenuHarness();

        h.Menu.AddGold(200);
        h.Menu.showSubMenu(MainMenuManager.SubMenuNames.CONGRATS_POPUP);
        // Purchased marks a payout waiting to be counted up: Collect starts the count when it is
        // set, and it is cleared when the header reaches the balance.
        MConstants.Purchased = true;
        h.Frames(10);

        Assert.Equal(300, h.Profile.PlayerGold);
        Assert.Equal(300, h.Saved().PlayerGold);
        Assert.Equal("100", h.TextOf("Menu/Header/Coins/Value"));
        Assert.Equal("200", h.TextOf("Menu/Popups/CoinReward/Reward/Value"));

        h.Click("Menu/Popups/CoinReward/Collect");
        h.Seconds(0.5);
        var midway = int.Parse(h.TextOf("Menu/Header/Coins/Value"));
        // Halfway from 100 to 300 is 200; the 30 either way leaves room for the frames used by the
        // click.
        Assert.InRange(midway, 170, 230);
        Assert.True(MConstants.Purchased);
        h.Seconds(0.55);

        Assert.Equal("300", h.TextOf("Menu/Header/Coins/Value"));
        Assert.False(MConstants.Purchased);
        Assert.False(h.Menu.StartAddingCoins);
    }

    /// <summary>
    /// Rows pair a starting balance with a frame rate, because the time per frame changes with the
    /// rate and the count must still land on the exact target. A balance of 126 must show 326 after
    /// the first video and 526 after the second.
    /// </summary>
    [Theory]
    [InlineData(110, 60)]
    [InlineData(126, 60)]
    [InlineData(100, 60)]
    [InlineData(118, 30)]
    [InlineData(100, 144)]
    public void Every_free_coins_count_up_ends_on_its_target_and_stops_its_sound(int balance, int fps)
    {
        using var h = new MenuHarness(p => p.PlayerGold = balance);
        var sound = h.Get<Ironvale.Engine.AudioSource>("Sounds/CoinSound");

        for (var reward = 1; reward <= 2; reward++)
        {
            h.Seconds(2.0);
            h.Click("Menu/Header/Coins/Add");
            h.Click("Menu/Popups/FreeCoins/Watch");
            h.Seconds(h.Ads.Settings.RewardedLength + 0.2);
            h.Click("Menu/Popups/CoinReward/Collect");
            // Proves that the count began, so the checks after it cannot pass on a count that
            // never ran.
            Assert.True(h.Menu.StartAddingCoins);
            // 1.2 s of frames at the row's rate, cut to a whole number: 72 at 60 fps, 36 at 30,
            // 172 at 144.
            h.Frames((int)(1.2 * fps), 1.0 / fps);

            Assert.False(h.Menu.StartAddingCoins);
            Assert.False(MConstants.Purchased);
            Assert.False(sound.Enabled);
            Assert.Equal((balance + 200 * reward).ToString(), h.TextOf("Menu/Header/Coins/Value"));
        }
    }

    [Fact]
    public void Closing_the_reward_popup_without_a_payout_changes_nothing()
    {
        using var h = new MenuHarness();
        // Purchased is left unset, so Collect has nothing to count up; the 1.2 s wait is longer
        // than a full count.
        h.Menu.showSubMenu(MainMenuManager.SubMenuNames.CONGRATS_POPUP);
        h.Frames(1);

        h.Click("Menu/Popups/CoinReward/Collect");
        h.Seconds(1.2);

        Assert.False(h.Menu.StartAddingCoins);
        Assert.Equal("100", h.TextOf("Menu/Header/Coins/Value"));
    }

    [Fact]
    public void Main_screen_links_open_safe_pages_and_send_their_events()
    {
        using var h = new MenuHarness();
        var opened = new List<string>();
        // Replaces the harness's launcher to record the page asked for; the harness puts the
        // earlier one back on disposal.
        Ironvale.Engine.UrlOpener.Launcher = psi =>
        {
            opened.Add(psi.ArgumentList[0]);
            return true;
        };

        h.Click(Main + "Facebook");
        h.Click(Main + "Youtube");
        h.Click(Main + "MoreGames");
        h.Click(Main + "Leaderboard");
        h.Click(Main + "Share");

        Assert.Equal(["https://www.facebook.com/quillmoor.games", "https://www.youtube.com/@quillmoorgames?sub_confirmation=1",
            "https://play.google.com/store/apps/developer?id=Quillmoor"], opened);
        // Five clicks but four events: Share logs none and opens no page, it copies its text to
        // the clipboard.
        Assert.Equal(["FBv_2.1", "Youtubev_2.1", "More Gamesv_2.1", "Leaderboardv_2.1"], h.AnalyticsEvents());
        Assert.Contains("Free Download Ironvale Frontline 2 from Google Play Store. https://play.google.com/store/apps/details?id=com.quillmoor.ironvale.frontline",
            Ironvale.Engine.Clipboard.Current.GetText());
    }

    [Fact]
    public void The_share_text_carries_the_store_link_even_after_a_run_on_other_content()
    {
        // A run on content without store settings resets the game state with no store link.
        var other = Path.Combine(Path.GetTempPath(), "ironvale-other-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "build.yaml"), "scenes: []\n");
        try
        {
            _ = new Ironvale.Engine.ContentLibrary(other, []);
            // Disposing this runtime resets the run-scoped statics while the bare content is the
            // one in use; the harness built below must bring the store link back.
            new Ironvale.Engine.Runtime().Dispose();
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }

        using var h = new MenuHarness();
        Ironvale.Engine.UrlOpener.Launcher = _ => true;
        h.Click(Main + "Share");
        Assert.Contains("https://play.google.com/store/apps/details?id=com.quillmoor.ironvale.frontline", Ironvale.Engine.Clipboard.Current.GetText());
    }

    [Fact]
    public void Quit_confirmation_quits()
    {
        using var h = new MenuHarness();
        h.Back();
        h.Click("Menu/Popups/Exit/Quit");
        Assert.True(Ironvale.Engine.Application.QuitRequested);
    }

    /// <summary>A seed whose first integer draw from 0 to 3 is <paramref name="draw"/>.</summary>
    private static int SeedDrawing(int draw)
    {
        // Tries seeds from 1 up and stops at the first match. The draw must be 0 to 3, as no other
        // value can end the loop, and the generator is left one draw in, so the caller has to seed
        // again.
        for (var seed = 1; ; seed++)
        {
            Ironvale.Engine.GameRandom.Seed(seed);
            if (Ironvale.Engine.GameRandom.Range(0, 4) == draw) return seed;
        }
    }
}
