/*
 * Checks that ProfileWriter and ProfileReader agree with the platform's serialiser, comparing
 * profiles by ProfileSamples.Fingerprint after each trip. The two theories share the case names in
 * Profiles, and Make turns each name into a fresh profile. The other tests cover details a plain
 * round trip can miss: spare list capacity, a second array layout, a wrong root class, member
 * order and missing list entries.
 */
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

/// <summary>Our save files against the platform's own serialiser, in both directions.</summary>
public sealed class SaveFileFormatTests
{
    /// <summary>
    /// A name added here needs an arm in Make too, or its case fails with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Profiles => ["full", "five guns", "eight guns", "empty lists", "no lists", "constructor defaults"];

    private static PlayerDataSerializeable Make(string name) => name switch
    {
        "full" => ProfileSamples.Full(),
        "five guns" => ProfileSamples.Full(guns: 5),
        "eight guns" => ProfileSamples.Full(guns: 8),
        "empty lists" => ProfileSamples.Full(0, 0, 0),
        "no lists" => new PlayerDataSerializeable { PlayerGold = 5, isHighQuality = true },
        "constructor defaults" => new PlayerDataSerializeable { CarsList = [], StarsList = [], envioronmentList = [] },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Platform_serialiser_reads_every_member_of_our_file(string name)
    {
        var profile = Make(name);
        var bytes = new ProfileWriter().Write(profile).ToArray();

        var back = Assert.IsType<PlayerDataSerializeable>(GenuineSerializer.Deserialize(bytes));

        Assert.Equal(ProfileSamples.Fingerprint(profile), ProfileSamples.Fingerprint(back));
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void We_read_every_member_of_a_file_the_platform_serialiser_wrote(string name)
    {
        var profile = Make(name);
        var bytes = GenuineSerializer.Serialize(profile);

        var back = ProfileReader.Read(bytes);

        Assert.Equal(ProfileSamples.Fingerprint(profile), ProfileSamples.Fingerprint(back));
    }

    [Fact]
    public void List_capacity_beyond_its_size_yields_only_the_used_entries()
    {
        var profile = ProfileSamples.Full(guns: 5, environments: 2, stars: 3);
        // A list is serialised with its whole backing array, so capacity 8 with five guns leaves
        // three unused slots in the file. The reader must go by the stored size, not by the array
        // length.
        profile.CarsList!.Capacity = 8;
        profile.envioronmentList!.Capacity = 8;
        profile.StarsList!.Capacity = 8;
        var bytes = GenuineSerializer.Serialize(profile);

        var back = ProfileReader.Read(bytes);

        Assert.Equal(5, back.CarsList!.Count);
        Assert.Equal(2, back.envioronmentList!.Count);
        Assert.Equal(3, back.StarsList!.Count);
        Assert.Equal(ProfileSamples.Fingerprint(profile), ProfileSamples.Fingerprint(back));
    }

    [Fact]
    public void Int32_array_in_the_general_array_record_reads_the_same()
    {
        // Our writer uses the compact record for the star array; the format allows the general one too.
        var profile = ProfileSamples.Full(guns: 2, environments: 1, stars: 5);
        var writer = new ProfileWriter { RecordStarts = [] };
        var compact = writer.Write(profile).ToArray();
        // Looks at record starts only, because a byte of 15 can also occur inside a record's data.
        var at = writer.RecordStarts.First(i => compact[i] == 15);
        var id = compact.AsSpan(at + 1, 4);
        var length = compact.AsSpan(at + 5, 4);
        // The compact header takes ten bytes: tag, four of id, four of length and one for the
        // element type, so the elements start at offset 10. The general header takes sixteen, with
        // the array kind and a four-byte rank of 1 placed before the length. The six extra bytes
        // shift what follows, which is harmless because records refer to each other by id and not
        // by position.
        byte[] general = [.. compact[..at], 7, .. id, 0, 1, 0, 0, 0, .. length, 0, 8, .. compact[(at + 10)..]];

        Assert.Equal(ProfileSamples.Fingerprint(profile), ProfileSamples.Fingerprint(ProfileReader.Read(general)));
        Assert.Equal(ProfileSamples.Fingerprint(profile), ProfileSamples.Fingerprint(GenuineSerializer.Deserialize(general)));
    }

    [Fact]
    public void A_file_whose_root_is_another_class_is_unreadable()
    {
        var bytes = GenuineSerializer.Serialize(new ForeignRecord());

        var e = Assert.Throws<UnreadableProfileException>(() => ProfileReader.Read(bytes));
        // The exception type alone could come from some other fault; the class name in the message
        // ties it to the wrong root.
        Assert.Contains("GameSettingsRecord", e.Message);
    }

    [Fact]
    public void Root_of_an_entry_class_is_unreadable()
    {
        // Unlike the foreign record, this class is a legal part of a save file as a list entry, so
        // knowing the class is not enough for the reader to accept it as root.
        var bytes = GenuineSerializer.Serialize(new PlayerCar { ID = 1 });

        Assert.Throws<UnreadableProfileException>(() => ProfileReader.Read(bytes));
    }

    [Fact]
    public void Member_tables_follow_the_declaration_order_of_the_records()
    {
        // Reads the public fields by reflection. The comparisons below are ordered, so a field
        // added to or moved in a record needs the same change in its member table.
        static string[] Fields(Type t) => [.. t.GetFields().Select(f => f.Name)];

        Assert.Equal(Fields(typeof(PlayerDataSerializeable)), ProfileFormat.ProfileMembers.Select(m => m.Name));
        Assert.Equal(Fields(typeof(PlayerCar)), ProfileFormat.CarMembers.Select(m => m.Name));
        Assert.Equal(Fields(typeof(PlayerEnvironment)), ProfileFormat.EnvironmentMembers.Select(m => m.Name));
        // Pins the count as well: a field added to both the record and the table still fails here
        // until this number is changed.
        Assert.Equal(33, ProfileFormat.ProfileMembers.Length);
    }

    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 4, 11 })]
    public void Missing_entries_are_written_as_the_platform_writes_null_entries_and_read_back_as_missing(int[] missing)
    {
        var profile = ProfileSamples.Full(guns: 12);
        // The cases cover a single gap, a run from the very start, and separate gaps including
        // index 11, the last of twelve.
        foreach (var i in missing) profile.CarsList![i] = null!;
        profile.envioronmentList![2] = null!;

        var ours = new ProfileWriter().Write(profile).ToArray();
        var theirs = GenuineSerializer.Serialize(profile);

        // Three routes: our file read by us, the platform's file read by us, and our file read by
        // the platform.
        foreach (var back in new[] { ProfileReader.Read(ours), ProfileReader.Read(theirs), (PlayerDataSerializeable)GenuineSerializer.Deserialize(ours) })
        {
            Assert.Equal(12, back.CarsList!.Count);
            Assert.Equal(missing, Enumerable.Range(0, 12).Where(i => back.CarsList[i] is null));
            // Comparing the prices of the remaining guns in order shows that no gap shifted or
            // swallowed a neighbour.
            Assert.Equal(profile.CarsList!.Where(c => c is not null).Select(c => c.UnlockPrice), back.CarsList.Where(c => c is not null).Select(c => c.UnlockPrice));
            Assert.Null(back.envioronmentList![2]);
        }
    }
}
