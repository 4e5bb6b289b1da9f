/*
 * Exercises the settings popup from the click to its effects: the engine's volume and quality
 * level, the profile in memory, the save file, the match settings and the analytics events. Most
 * tests start from OpenSettings, which can alter the profile before the menu loads. Slider changes
 * are written with a delay, so several tests move time on, change scene or quit before they read
 * the file. Engine settings and match links are static and outlive a single popup.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Menus;

public sealed class SettingsTests
{
    private const string Set = "Menu/Popups/Settings/";

    /// <summary>
    /// Opens the popup by its button and confirms that it is up, so a later failure points at the
    /// setting under test. The caller owns the harness and must dispose of it.
    /// </summary>
    private static MenuHarness OpenSettings(Action<Ironvale.Game.State.PlayerDataSerializeable>? profile = null)
    {
        var h = new MenuHarness(profile);
        h.Click("Menu/Screens/Main/Settings");
        Assert.Equal("SETTING_MENU", h.Popup);
        return h;
    }

    [Fact]
    public void Sound_switch_sets_the_volume_and_saves()
    {
        using var h = OpenSettings();
        Assert.True(h.Get<Toggle>(Set + "Sound").IsOn);

        h.Click(Set + "Sound");
        Assert.Equal((0f, false, false), (AudioListener.Volume, h.Profile.isSoundOn, h.Saved().isSoundOn));
        // Loading the menu again must apply the stored choice to the volume, not just show it on
        // the switch.
        h.LoadMenu();
        Assert.Equal(0f, AudioListener.Volume);
        h.Click("Menu/Screens/Main/Settings");
        Assert.False(h.Get<Toggle>(Set + "Sound").IsOn);
        h.Click(Set + "Sound");
        Assert.Equal((1f, true), (AudioListener.Volume, h.Saved().isSoundOn));
    }

    /// <summary>
    /// Going from low to high ends at level 5 and shows the warning, while going from high to low
    /// ends at level 1 without it.
    /// </summary>
    [Theory]
    [InlineData(false, 5, true)]
    [InlineData(true, 1, false)]
    public void Quality_changes_one_second_of_real_time_after_the_switch_even_with_the_game_clock_stopped(bool wasHigh, int level, bool warning)
    {
        using var h = OpenSettings(p => p.isHighQuality = wasHigh);
        h.Click("Menu/Screens/Main/Settings");
        var applied = new List<int>();
        void Changed(int l) => applied.Add(l);
        QualitySettings.Changed += Changed;
        try
        {
            h.Click(Set + "Quality");
            // The game clock stops after the click, so a delay counted in game time would never
            // end. Nothing may be applied at 0.9 seconds, and exactly one change must have come by
            // 1.1.
            Time.TimeScale = 0f;
            Assert.True(h.Shown(Set + "QualityNotice"));
            Assert.Equal(warning, h.Shown(Set + "QualityNotice/Box/Warning"));
            h.Seconds(0.9);
            Assert.Empty(applied);
            h.Seconds(0.2);

            Assert.Equal([level], applied);
            Assert.Equal(level, QualitySettings.GetQualityLevel());
            Assert.False(h.Shown(Set + "QualityNotice"));
            Assert.Equal(!wasHigh, h.Saved().isHighQuality);
        }
        finally
        {
            // The event is static, so a handler left on it would keep receiving changes made by
            // other tests.
            QualitySettings.Changed -= Changed;
        }
    }

    /// <summary>
    /// The engine starts at a level other than the expected one in both cases, so the test passes
    /// only if loading the menu really sets it.
    /// </summary>
    [Theory]
    [InlineData(true, 1, SettingMenuManger.HighQualityLevel)]
    [InlineData(false, SettingMenuManger.HighQualityLevel, SettingMenuManger.LowQualityLevel)]
    public void The_saved_quality_is_the_one_the_game_starts_at(bool high, int engineStart, int expected)
    {
        using var h = new MenuHarness(load: false);
        var saved = ProfileSamples.Full(guns: 12);
        saved.isHighQuality = high;
        // Written before LoadMenu, so the quality comes from a stored file and not from a click in
        // this session.
        File.WriteAllBytes(h.DataPath + PlayerDataController.SaveFileName, new ProfileWriter().Write(saved).ToArray());
        QualitySettings.SetQualityLevel(engineStart, true);

        h.LoadMenu();

        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        h.Click("Menu/Screens/Main/Settings");
        Assert.Equal(high, h.Get<Toggle>(Set + "Quality").IsOn);
    }

    [Fact]
    public void Dragging_the_sensitivity_slider_writes_a_few_times_a_second_and_nothing_is_lost_on_leaving()
    {
        using var h = OpenSettings();
        var controller = PlayerDataController.Instance!;
        var slider = h.Get<Slider>(Set + "Slider");
        var r = slider.ScreenRect;
        // Lets any write still pending from opening the popup happen before the count is taken.
        h.Seconds(1.0);
        var before = controller.Writes;

        // One second of dragging: the value changes on every frame.
        h.Pointer.Press(new System.Numerics.Vector2(r.X + 2, r.Y + r.Height / 2));
        for (var i = 0; i < 60; i++)
        {
            // The factor i / 59 runs from 0 to 1 over the 60 frames, which takes the pointer from
            // 2 units inside the left edge across nine tenths of the width.
            h.Pointer.MoveTo(new System.Numerics.Vector2(r.X + 2 + r.Width * 0.9f * i / 59, r.Y + r.Height / 2));
            h.Frames(1);
        }

        var writes = controller.Writes - before;
        // Sixty changes may cost five writes at most, but at least one must happen during the drag
        // itself.
        Assert.InRange(writes, 1, 5);
        var value = h.Profile.SensivityValue;
        Assert.True(value > 1.5f, $"the drag reached {value}");

        // Leaving for another scene straight after the drag writes what it left.
        h.Pointer.Release();
        // No time passes between the release and the load, so the last value can reach the file
        // only if leaving the scene writes what is pending.
        h.Runtime.Scenes.Load(MainMenuManager.SceneName);
        Assert.Equal(value, h.Saved().SensivityValue);
        Assert.Equal(value, MatchLink.sensitivity);
    }

    [Fact]
    public void A_slider_change_left_unwritten_reaches_the_disk_when_the_game_quits()
    {
        using var h = OpenSettings();
        h.SlideTo(Set + "Slider", 0.5f);
        // A second change straight after the first may still be waiting for its delayed write when
        // the game quits. Finding 1.5 in the file, not 0.5, shows that quitting wrote it.
        h.SlideTo(Set + "Slider", 1.5f);

        Application.Quit();

        Assert.Equal(1.5f, h.Saved().SensivityValue, 1);
    }

    [Fact]
    public void A_stored_sensitivity_below_the_floor_shows_and_applies_the_floor_until_the_slider_moves()
    {
        using var h = OpenSettings(p => p.SensivityValue = 0.1f);

        Assert.Equal(0.3f, h.Get<Slider>(Set + "Slider").Value, 3);
        Assert.Equal(0.3f, MatchLink.sensitivity, 3);
        // The floor of 0.3 applies to the slider and the match, but opening the popup must not
        // write it back: the file keeps 0.1 until the player moves the slider.
        Assert.Equal(0.1f, h.Saved().SensivityValue, 3);

        h.SlideTo(Set + "Slider", 2.0f);
        // Waits out the interval for delayed saves, so the new value is on disk without a scene
        // change or a quit.
        h.Seconds(PlayerDataController.SaveSoonInterval);

        Assert.Equal(2.0f, h.Saved().SensivityValue, 1);
        Assert.Equal(h.Profile.SensivityValue, MatchLink.sensitivity);
    }

    [Theory]
    [InlineData("Buttons", 0, "ChangeControllerButtonsv_2.1", "buttons")]
    [InlineData("Tilt", 1, "ChangeControllerTiltv_2.1", "tilt")]
    [InlineData("Steering", 2, "ChangeControllerSteeringv_2.1", "steering")]
    public void Control_scheme_icons_store_the_scheme_highlight_it_and_send_the_event(string icon, int scheme, string evt, string highlighted)
    {
        // Starts from a different scheme than the one clicked: 1 when the test picks 0, otherwise
        // 0. The stored value therefore has to change for the test to pass.
        using var h = OpenSettings(p => p.SelectedControl = scheme == 0 ? 1 : 0);
        h.Click("Menu/Screens/Main/Settings");

        h.Click(Set + icon);

        Assert.Equal(scheme, h.Saved().SelectedControl);
        Assert.Equal([evt], h.AnalyticsEvents());
        foreach (var name in new[] { "buttons", "tilt", "steering" })
        {
            // Turns the sprite's name into the object's, for example "tilt" into "Tilt". The
            // chosen icon must end in 1 and the other two in 0, so an old highlight left on fails
            // as well.
            var image = h.Get<Image>(Set + char.ToUpperInvariant(name[0]) + name[1..]);
            Assert.Equal($"menus/control-{name}-{(name == highlighted ? 1 : 0)}", image.Sprite!.Name);
        }
    }

    [Fact]
    public void An_unknown_scheme_changes_nothing_but_saves()
    {
        using var h = OpenSettings(p => p.SelectedControl = 1);
        // Changed in memory only, as a marker. Finding 777 in the file proves that a save took
        // place, though the scheme stayed at 1.
        h.Profile.PlayerCash = 777;

        h.Get<SettingMenuManger>("Menu/Popups/Settings").ChangeController(7);

        Assert.Equal((1, 777), (h.Saved().SelectedControl, h.Saved().PlayerCash));
        Assert.Empty(h.AnalyticsEvents());
    }

    [Fact]
    public void Hidden_settings_button_unlocks_every_series_to_15_on_the_51st_tap()
    {
        using var h = OpenSettings();

        // Fifty taps must leave the starting 100 gold alone, which pins the threshold to the tap
        // that follows.
        h.Click(Set + "Serial", 50);
        Assert.Equal(100, h.Profile.PlayerGold);
        h.Click(Set + "Serial");

        var p = h.Saved();
        Assert.Equal((15, 15, 15, 15), (p.LastUnlockedLevel_Kid, p.LastUnlockedLevel_pro, p.LastUnlockedLevel_Env3, p.LastUnlockedLevel_Zoombie));
        Assert.Equal((500000000, 500000000), (p.PlayerGold, p.PlayerCash));
        Assert.Equal("500000000", h.TextOf("Menu/Header/Coins/Value"));
    }

    [Fact]
    public void How_to_play_opens_the_menu_panel_outside_a_match_and_the_match_panel_in_one()
    {
        using var h = OpenSettings();
        h.Click(Set + "HowToPlay");
        Assert.True(h.Shown(Set + "HowToPlayPanel"));
        h.Click(Set + "HowToPlayPanel/Box/Ok");
        Assert.False(h.Shown(Set + "HowToPlayPanel"));

        // Null means the callback never ran. The assertion below fails on null as well as on
        // false, so it checks both the call and its argument.
        bool? pvp = null;
        MatchLink.ShowInstruction = p => pvp = p;
        Ironvale.Game.State.MConstants.CurrentGameMode = Ironvale.Game.State.MConstants.GAME_MODES.PVP_MODE;
        h.Click(Set + "HowToPlay");
        Assert.True(pvp);
        Assert.False(h.Shown(Set + "HowToPlayPanel"));
    }
}
