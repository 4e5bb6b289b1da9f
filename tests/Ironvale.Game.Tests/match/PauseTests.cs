/*
 * Checks the pause screen: freezing and resuming, quitting, restarting and changing settings in
 * the middle of a fight. Each test starts a match, opens the pause with the back action and clicks
 * through its window. The time scale, the listener volume and the player's paused flag have to
 * change together and come back together, and leaving by any button must restore normal time for
 * the next scene.
 */
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class PauseTests
{
    private const string Pause = "MatchRig/Screens/Pause";

    [Fact]
    public void Escape_freezes_the_fight_and_a_second_press_or_resume_carries_on()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        var before = h.Player.Transform.Position;

        h.Back();
        Assert.True(h.Shown(Pause));
        Assert.Equal((PauseMenuManager.PausedTimeScale, true, 0f), (Time.TimeScale, h.Player.paused, AudioListener.Volume));
        var elapsed = h.Hud.Elapsed;
        h.Seconds(2);
        // Two seconds pass in the harness, yet the match clock may gain less than a hundredth of a
        // second.
        Assert.True(h.Hud.Elapsed - elapsed < 0.01f);
        Assert.True(h.Shown(Pause));

        h.Back();
        Assert.False(h.Shown(Pause));
        Assert.Equal((1f, false, 1f), (Time.TimeScale, h.Player.paused, AudioListener.Volume));

        h.Back();
        h.Click(Pause + "/Window/Resume");
        Assert.False(h.Shown(Pause));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("PauseResumev_2.1", h.AnalyticsEvents());
        // Compares height to one decimal, which is enough to show that the player did not drop or
        // rise across the pauses.
        Assert.Equal(before.Y, h.Player.Transform.Position.Y, 1);
    }

    [Fact]
    public void Quitting_from_the_pause_menu_returns_to_the_menu_with_nothing_of_the_profile_lost()
    {
        using var h = new MatchHarness(level: 1, profile: p => p.PlayerGold = 4321).Started();
        h.Back();
        h.Click(Pause + "/Window/Quit");
        h.Frames(3);

        Assert.Equal("UIScene", h.Runtime.Scenes.Active?.Name);
        Assert.False(Game.Menus.MainMenuManager.isGoToGrage);
        Assert.Equal(1f, Time.TimeScale);
        // The starting gold was saved before the match, so reading it back shows that quitting
        // neither pays, charges nor unlocks.
        Assert.Equal((4321, 1), (h.Saved().PlayerGold, h.Saved().LastUnlockedLevel_pro));
        Assert.Contains("level_exit_airfieldv_2.1", h.AnalyticsEvents());
    }

    [Fact]
    public void Restart_loads_the_same_level_again()
    {
        using var h = new MatchHarness(level: 3).Started();
        h.Back();
        h.Click(Pause + "/Window/Restart");
        h.Frames(3);

        Assert.Equal(MatchHarness.Airfield, h.Runtime.Scenes.Active?.Name);
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        // Levels counts from zero, so level 3 is index 2.
        Assert.Same(h.Levels.Levels[2], h.Levels.CurrentLevel);
        Assert.False(h.Shown(Pause));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_settings_change_the_look_speed_and_the_sound_for_the_rest_of_the_fight()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Back();
        h.Click(Pause + "/Window/SettingsButton");
        Assert.True(h.Shown(Pause + "/Settings"));

        h.Menu.SlideTo(Pause + "/Settings/Window/Slider", 2.5f);
        h.Click(Pause + "/Settings/Window/Sound");
        // The sound choice is already saved here, before the settings are closed.
        Assert.False(h.Saved().isSoundOn);
        // Back closes only the topmost window: the settings go and the pause stays.
        h.Back();
        Assert.False(h.Shown(Pause + "/Settings"));
        Assert.True(h.Shown(Pause));

        h.Click(Pause + "/Window/Resume");
        // Resuming normally brings the volume back to 1; with sound switched off it has to stay at
        // 0.
        Assert.Equal(0f, AudioListener.Volume);
        // The slider is aimed at 2.5, and the range accepts a small error in where it lands. The
        // running look control and the saved profile must both have the value.
        Assert.InRange(h.Hud.SmoothMouseLook!.sensitivity, 2.3f, 2.7f);
        Assert.InRange(h.Saved().SensivityValue, 2.3f, 2.7f);
    }
}
