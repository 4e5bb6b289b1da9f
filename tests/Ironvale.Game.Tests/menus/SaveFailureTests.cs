/*
 * Covers two ways a save can go wrong: the write fails while the game runs, or a damaged file can
 * be neither read nor moved aside. In the first case saving is tried again on later actions and
 * recovers once the path is free. In the second, saving stays off for the whole session, so the
 * damaged bytes survive. Both tests expect one notice that goes away by itself, and a profile that
 * keeps changing in memory.
 */
using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Menus;

/// <summary>What the player sees and keeps when the save file cannot be written or must not be.</summary>
public sealed class SaveFailureTests
{
    private const string Arm = "Menu/Screens/Armoury/";
    private const string Notice = "Menu/Notice/Box";

    [Fact]
    public void A_save_that_fails_after_start_is_told_once_and_the_menus_go_on_until_a_save_succeeds()
    {
        using var h = new MenuHarness();
        var save = h.DataPath + PlayerDataController.SaveFileName;
        File.Delete(save);
        Directory.CreateDirectory(save); // a folder where the save file should be
        h.Click("Menu/Screens/Main/Armoury");

        h.Click(Arm + "Next");

        Assert.Equal(2, h.Profile.CurrentSelectedVehicle);
        Assert.True(h.Shown(Notice));
        Assert.Contains("could not be saved", h.TextOf(Notice + "/Text"), StringComparison.Ordinal);
        Assert.Contains(h.Errors, e => e.Contains(save, StringComparison.Ordinal));
        h.Seconds(7.0);
        Assert.False(h.Shown(Notice));

        // The next failure is logged but not told again, and every click still does all it should.
        h.Click(Arm + "Next");
        h.Click(Arm + "Info/Buy/Buy");
        Assert.Equal("OUT_OF_CASH", h.Popup);
        h.Back();
        Assert.False(h.Shown(Notice));
        Assert.Equal(12, h.Profile.CarsList!.Count);
        // Logged save errors are expected here, but an exception that escaped a click handler
        // would have cut the rest of that click short.
        Assert.DoesNotContain(h.Errors, e => e.Contains("Exception", StringComparison.Ordinal));

        // With the folder gone the path can be written again. The selection went from 2 to 3 with
        // the second Next, so Prev brings it back to 2, and that is what must reach the disk.
        Directory.Delete(save);
        h.Click(Arm + "Prev");
        Assert.Equal(2, h.Saved().CurrentSelectedVehicle);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over_and_the_player_is_told_once()
    {
        using var h = new MenuHarness(load: false);
        var save = h.DataPath + PlayerDataController.SaveFileName;
        byte[] damaged = [0x00, 0x01, 0x02, 0x03, 0x04];
        File.WriteAllBytes(save, damaged);
        // The last argument is the step that moves a damaged file aside, made to fail here. It has
        // to be in place before LoadMenu, which opens the store.
        PlayerDataController.OpenStore = path => new ProfileStore(path, null, (_, _) => throw new IOException("the folder is read-only"));

        h.LoadMenu();

        Assert.True(h.Shown(Notice));
        Assert.Contains("will not be saved", h.TextOf(Notice + "/Text"), StringComparison.Ordinal);
        h.Seconds(7.0);
        Assert.False(h.Shown(Notice));

        // Every kind of save a player can cause in the menus, then the quit.
        h.Click("Menu/Screens/Main/Settings");
        h.Click("Menu/Popups/Settings/Sound");
        h.Click("Menu/Popups/Settings/Window/Close");
        h.Click("Menu/Screens/Main/Armoury");
        h.Click(Arm + "Next");
        h.Click(Arm + "OpenLoadout");
        h.Click("Menu/Screens/Armoury/Loadout/Sheet/Done");
        h.Click(Arm + "Play");
        h.Seconds(1.0);
        Application.Quit();

        Assert.Equal(damaged, File.ReadAllBytes(save));
        // The pattern would also match a backup or temporary file whose name starts like the
        // save's, so this shows that none was left beside it.
        Assert.Equal([save], Directory.GetFiles(h.DataPath, "GameStatebunker*"));
        Assert.Equal(2, h.Profile.CurrentSelectedVehicle);
        Assert.Equal(0, PlayerDataController.Instance!.Writes);
    }
}
