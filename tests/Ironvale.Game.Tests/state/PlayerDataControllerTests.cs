/*
 * Checks how PlayerDataController brings a profile to life: from default data when no save exists,
 * from the save file otherwise, and from defaults again when the file cannot be read. A test
 * prepares a ProfileFixture, usually writes bytes to its SavePath, and only then calls
 * CreateController, because switching the holder object on is what makes the controller load.
 * Saved bytes come mostly from GenuineSerializer, so the reader is tested against data that the
 * game's own ProfileWriter did not produce. Results are compared through
 * ProfileSamples.Fingerprint, which covers every public field.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

public sealed class PlayerDataControllerTests
{
    [Fact]
    public void First_run_builds_the_default_profile_and_writes_it()
    {
        using var f = new ProfileFixture(guns: 8, environments: 3, totalLevels: 20);

        var controller = f.CreateController();

        Assert.Same(controller, PlayerDataController.Instance);
        var p = controller.playerData;
        // The fixture sets neither gold nor cash, so the 100 and 100 come from game code and not
        // from test data.
        Assert.Equal((100, 100, 1, 0), (p.PlayerGold, p.PlayerCash, p.Rank, p.xpoints));
        Assert.Equal((1, 0), (p.CurrentSelectedVehicle, p.CurrentSelectedVehicle2));
        Assert.True(p.isSoundOn);
        Assert.Equal(1.0f, p.SensivityValue);
        // One zero star count per level, so the length follows the fixture's totalLevels of 20.
        Assert.Equal(Enumerable.Repeat(0, 20), p.StarsList!);
        Assert.Equal(8, p.CarsList!.Count);
        for (var i = 0; i < 8; i++)
        {
            var d = f.Defaults.CarsList[i];
            var c = p.CarsList[i];
            Assert.Equal((d.ID, d.UnlockPrice, d.UpgradePrice, d.UpgradeLevel, d.isLocked), (c.ID, c.UnlockPrice, c.UpgradePrice, c.UpgradeLevel, c.isLocked));
            Assert.Equal((d.Speed, d.Acceleration, d.Control, d.N2O), (c.Speed, c.Acceleration, c.Control, c.N2O));
        }
        // The fixture prices map i at (i - 1) * 2000 and locks those after the first, which gives
        // 0, 2000 and 4000.
        Assert.Equal([(1, 0, false), (2, 2000, true), (3, 4000, true)], p.envioronmentList!.Select(e => (e.ID, e.UnlockPrice, e.isLocked)));
        Assert.True(File.Exists(f.SavePath));
        // Reading the file back proves that the first run stored the same profile it plays with,
        // not just that some file exists.
        Assert.Equal(ProfileSamples.Fingerprint(p), ProfileSamples.Fingerprint(ProfileReader.Read(File.ReadAllBytes(f.SavePath))));
    }

    [Fact]
    public void Default_profile_takes_the_designers_coins_and_cash()
    {
        using var f = new ProfileFixture();
        // The defaults must change before CreateController, since the profile is built from them
        // while the controller is being created.
        f.Defaults.PlayerGold = 750;
        f.Defaults.PlayerCash = 20;

        var p = f.CreateController().playerData;

        Assert.Equal((750, 20), (p.PlayerGold, p.PlayerCash));
    }

    [Fact]
    public void Controller_object_survives_scene_loads()
    {
        using var f = new ProfileFixture();
        var controller = f.CreateController();
        // The new scene holds nothing but Ground, so the controller can be alive afterwards only
        // if its object outlives the scene change.
        Runtime.Current!.Scenes.Define("Elsewhere", () => new SceneObject("Ground"));

        Runtime.Current.Scenes.Load("Elsewhere");

        Assert.True(EngineObject.IsAlive(controller));
        Assert.Same(controller, PlayerDataController.Instance);
    }

    [Fact]
    public void Older_profile_with_fewer_guns_grows_to_the_default_count_and_keeps_its_own_entries()
    {
        using var f = new ProfileFixture(guns: 8);
        var saved = ProfileSamples.Full(guns: 5);
        // Sample gun 0 is unlocked at price 0, just like the fixture's first default gun. Changing
        // both values makes it visible if loading replaces a saved entry with the default one.
        saved.CarsList![0].isLocked = true;
        saved.CarsList[0].UnlockPrice = 4321;
        var bytes = GenuineSerializer.Serialize(saved);
        f.WriteSave(bytes);

        var p = f.CreateController().playerData;

        Assert.Equal(8, p.CarsList!.Count);
        for (var i = 0; i < 5; i++)
            Assert.Equal(ProfileSamples.Fingerprint(saved.CarsList[i]), ProfileSamples.Fingerprint(p.CarsList[i]));
        // Slots 5 to 7 are absent from the save and must come from the defaults. Slot 5, for
        // example, becomes gun 6 with price 500 * 6 = 3000, locked, speed 16.
        for (var i = 5; i < 8; i++)
        {
            var d = f.Defaults.CarsList[i];
            Assert.Equal((d.ID, d.UnlockPrice, d.isLocked, d.Speed), (p.CarsList[i].ID, p.CarsList[i].UnlockPrice, p.CarsList[i].isLocked, p.CarsList[i].Speed));
        }
        Assert.Equal(123456, p.PlayerGold);
        Assert.Equal(bytes, File.ReadAllBytes(f.SavePath)); // loading never saves
    }

    /// <summary>
    /// The four counters share one saved value, so a counter left out of the clamp fails the 0 and
    /// -3 cases. The 1 and 7 cases show that valid values pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void Last_unlocked_levels_below_one_are_raised_to_one(int saved, int loaded)
    {
        using var f = new ProfileFixture();
        var profile = ProfileSamples.Full(guns: 8);
        profile.LastUnlockedLevel_Zoombie = saved;
        profile.LastUnlockedLevel_Kid = saved;
        profile.LastUnlockedLevel_pro = saved;
        profile.LastUnlockedLevel_Env3 = saved;
        f.WriteSave(GenuineSerializer.Serialize(profile));

        var p = f.CreateController().playerData;

        Assert.Equal([loaded, loaded, loaded, loaded], new[] { p.LastUnlockedLevel_Zoombie, p.LastUnlockedLevel_Kid, p.LastUnlockedLevel_pro, p.LastUnlockedLevel_Env3 });
    }

    [Fact]
    public void Lists_past_their_size_load_only_the_used_entries()
    {
        // The default count equals the saved count, so no guns are appended and the fingerprints
        // can match exactly.
        using var f = new ProfileFixture(guns: 5);
        var saved = ProfileSamples.Full(guns: 5);
        // Five entries with a capacity of 8 leave three unused slots in the list's backing array.
        // They must not turn up as entries after loading.
        saved.CarsList!.Capacity = 8;
        f.WriteSave(GenuineSerializer.Serialize(saved));

        var p = f.CreateController().playerData;

        Assert.Equal(ProfileSamples.Fingerprint(saved), ProfileSamples.Fingerprint(p));
    }

    [Fact]
    public void Saving_and_loading_gives_back_every_member()
    {
        // Twelve guns on both sides, and sample level counters that are already above zero, keep
        // loading from growing or clamping anything. A difference can then come only from saving
        // or reading.
        using var f = new ProfileFixture(guns: 12);
        var first = f.CreateController();
        var profile = ProfileSamples.Full(guns: 12);
        first.playerData = profile;
        first.Save();

        // A second controller has to read the file, and the NotSame check below rules out that it
        // merely received the first one's object.
        var second = f.CreateController();

        Assert.NotSame(profile, second.playerData);
        Assert.Equal(ProfileSamples.Fingerprint(profile), ProfileSamples.Fingerprint(second.playerData));
        Assert.Contains(f.LogLines, l => l.Line == "Path " + f.SavePath);
    }

    public static TheoryData<string> BadFiles => ["zero length", "random bytes", "another class", "cut short"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_file_is_kept_aside_and_replaced_by_the_default_profile(string name)
    {
        using var f = new ProfileFixture(guns: 8);
        // The cases fail in different ways: no data, no valid structure, a well-formed stream of
        // the wrong class, and a valid profile that stops after 700 bytes.
        byte[] bytes = name switch
        {
            "zero length" => [],
            "random bytes" => RandomBytes(3000),
            "another class" => GenuineSerializer.Serialize(new ForeignRecord()),
            _ => GenuineSerializer.Serialize(ProfileSamples.Full())[..700],
        };
        f.WriteSave(bytes);

        var p = f.CreateController().playerData;

        Assert.Equal((100, 8), (p.PlayerGold, p.CarsList!.Count));
        // The default profile must already be on disk at this point, although the test never calls
        // Save.
        Assert.Equal(ProfileSamples.Fingerprint(p), ProfileSamples.Fingerprint(ProfileReader.Read(File.ReadAllBytes(f.SavePath))));
        // The unreadable file is kept once and byte for byte, and the warning names its path so
        // that it can be found again.
        var kept = Assert.Single(f.KeptFiles());
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_save_is_logged_leaves_profile_and_file_as_they_were_and_the_next_save_tries_again()
    {
        using var f = new ProfileFixture();
        var controller = f.CreateController();
        var before = File.ReadAllBytes(f.SavePath);
        // The file still holds the default 100 gold, so 999 tells the unsaved profile from the
        // stored one.
        controller.playerData.PlayerGold = 999;
        var profileBefore = ProfileSamples.Fingerprint(controller.playerData);
        Directory.CreateDirectory(f.SavePath + ".tmp"); // the temporary file cannot be created

        controller.Save();

        Assert.Equal(profileBefore, ProfileSamples.Fingerprint(controller.playerData));
        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains(f.SavePath, StringComparison.Ordinal));
        // The first failure leaves a notice, and taking it clears it. The second save fails as
        // well but raises no further notice, so a lasting fault does not repeat the message on
        // every save.
        Assert.NotNull(controller.TakeNotice());
        controller.Save();
        Assert.Null(controller.TakeNotice());

        // With the blocking directory gone, the same controller writes the change that the failed
        // saves kept in memory.
        Directory.Delete(f.SavePath + ".tmp");
        controller.Save();
        Assert.Equal(999, ProfileReader.Read(File.ReadAllBytes(f.SavePath)).PlayerGold);
    }

    [Fact]
    public void Missing_gun_and_map_entries_read_back_as_the_default_records_of_their_slots()
    {
        using var f = new ProfileFixture(guns: 8, environments: 3);
        var saved = ProfileSamples.Full(guns: 8, environments: 3);
        // Two neighbouring nulls and a single one cover both a run of missing entries and a lone
        // gap.
        saved.CarsList![2] = null!;
        saved.CarsList[3] = null!;
        saved.CarsList[6] = null!;
        saved.envioronmentList![1] = null!;
        f.WriteSave(new ProfileWriter().Write(saved).ToArray());

        var controller = f.CreateController();

        var cars = controller.playerData.CarsList!;
        Assert.Equal(saved.PlayerGold, controller.playerData.PlayerGold);
        // Nothing was kept aside, so null entries are repaired in place and do not make the file
        // count as unreadable.
        Assert.Empty(f.KeptFiles());
        Assert.Equal(8, cars.Count);
        foreach (var i in new[] { 2, 3, 6 })
            Assert.Equal((f.Defaults.CarsList[i].ID, f.Defaults.CarsList[i].UnlockPrice, f.Defaults.CarsList[i].isLocked), (cars[i].ID, cars[i].UnlockPrice, cars[i].isLocked));
        // Slot 5 lies behind the first gaps. Its saved price of 1250, against a default of 3000,
        // shows that later entries are not shifted or overwritten.
        Assert.Equal(saved.CarsList[5].UnlockPrice, cars[5].UnlockPrice);
        var map = controller.playerData.envioronmentList![1];
        Assert.Equal((f.Defaults.envioronmentList[1].ID, f.Defaults.envioronmentList[1].UnlockPrice), (map.ID, map.UnlockPrice));
    }

    [Fact]
    public void First_run_that_cannot_write_still_plays_on_the_default_profile()
    {
        using var f = new ProfileFixture();
        // A directory under the temporary file's name makes the very first save fail before any
        // profile file exists.
        Directory.CreateDirectory(f.SavePath + ".tmp");

        var controller = f.CreateController();

        Assert.Same(controller, PlayerDataController.Instance);
        Assert.Equal(8, controller.playerData.CarsList!.Count);
        Assert.False(File.Exists(f.SavePath));
        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains(f.SavePath, StringComparison.Ordinal));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(42).NextBytes(bytes);
        return bytes;
    }
}
