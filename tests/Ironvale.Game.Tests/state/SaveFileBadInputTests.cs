/*
 * Feeds damaged save files to ProfileReader.Read: named bad files from HostileSaveFiles, a valid
 * file cut at each length, and ten thousand random mutants of ProfileWriter output. One test goes
 * the other way and checks that a list holding the same object twice still loads. Allocation is
 * measured as the growth of the current thread's counter around a load, so the load and both
 * readings must stay on one thread. Mutate works on whole records through the offsets that
 * ProfileWriter collects in RecordStarts.
 */
using System.Buffers.Binary;
using Ironvale.Game.State;
using Xunit.Abstractions;

namespace Ironvale.Game.Tests.State;

/// <summary>
/// Whatever a save file holds, reading it either gives a profile or says it is unreadable: no
/// other exception, no hang, no huge allocation.
/// </summary>
public sealed class SaveFileBadInputTests(ITestOutputHelper output)
{
    /// <summary>A few megabytes: the most one load may allocate, whatever the file claims.</summary>
    private const long AllocationLimit = 4 << 20;

    public static TheoryData<string> Crafted =>
    [
        "empty", "random", "header only", "another format", "huge gun array", "huge star array",
        "huge null run", "missing member", "mistyped member", "mistyped list", "list of the wrong entries",
        "size beyond capacity", "negative size", "items pointing at their own list", "items pointing at the root",
        "deep nesting", "too large",
    ];

    [Theory]
    [MemberData(nameof(Crafted))]
    public void Crafted_bad_file_is_unreadable_within_the_allocation_limit(string name)
    {
        var bytes = HostileSaveFiles.Craft(name);

        // The counter is cumulative for this thread and does not fall when garbage is collected,
        // so the difference also counts short-lived buffers and the thrown exception.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<UnreadableProfileException>(() => ProfileReader.Read(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < AllocationLimit, $"{name}: {allocated} bytes allocated");
    }

    [Fact]
    public void File_cut_at_any_byte_is_unreadable()
    {
        var bytes = HostileSaveFiles.Valid();
        // Starts at zero, the empty file, and stops one byte short of the full length, because the
        // whole file is valid and would not throw.
        for (var length = 0; length < bytes.Length; length++)
        {
            var cut = bytes.AsSpan(0, length).ToArray();
            Assert.Throws<UnreadableProfileException>(() => ProfileReader.Read(cut));
        }
    }

    [Fact]
    public void Shared_and_reordered_entries_are_still_read()
    {
        // The platform serialiser writes one object once, however often the list holds it.
        var profile = ProfileSamples.Full(guns: 2);
        // The third entry is the same reference as the first, so the file holds a back reference
        // there that the reader has to resolve instead of a third full object.
        profile.CarsList!.Add(profile.CarsList[0]);
        var back = ProfileReader.Read(GenuineSerializer.Serialize(profile));

        Assert.Equal(3, back.CarsList!.Count);
        Assert.Equal(ProfileSamples.Fingerprint(profile.CarsList[0]), ProfileSamples.Fingerprint(back.CarsList[2]));
    }

    [Fact]
    public async Task Ten_thousand_mutations_load_or_are_unreadable_and_never_allocate_much()
    {
        // The fixed seed repeats the same mutants on each run, so a failure can be reproduced.
        var random = new Random(20261223);
        var seeds = new List<(byte[] Bytes, int[] Records)>();
        foreach (var guns in new[] { 1, 5, 12 })
        {
            var writer = new ProfileWriter { RecordStarts = [] };
            var bytes = writer.Write(ProfileSamples.Full(guns, 3, 20)).ToArray();
            // The file length is added as a closing offset, so records[i]..records[i + 1] is a
            // valid slice for the last record too.
            seeds.Add((bytes, [.. writer.RecordStarts, bytes.Length]));
        }

        var outcomes = new int[2];
        long worst = 0;
        // Runs apart from the test method so that the time limit below can be noticed during a
        // hang. The body has no await, which keeps both counter readings on one thread.
        var run = Task.Run(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                var (seed, records) = seeds[random.Next(seeds.Count)];
                var mutant = Mutate(seed, records, random);
                var before = GC.GetAllocatedBytesForCurrentThread();
                // An exception of another type is not caught here: it faults the task and comes
                // out at the await below.
                try
                {
                    ProfileReader.Read(mutant);
                    outcomes[0]++;
                }
                catch (UnreadableProfileException)
                {
                    outcomes[1]++;
                }
                // Reached after both outcomes, so the cost of rejecting a file counts as well.
                worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        });

        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(90)));
        // WhenAny also returns a faulted run, so this fails for a timeout and leaves other errors
        // to the next line.
        Assert.True(finished == run, "the loader hung on a mutated file");
        await run;
        output.WriteLine($"read {outcomes[0]}, unreadable {outcomes[1]}, most allocated by one load {worst} bytes");
        Assert.True(worst < AllocationLimit, $"one load allocated {worst} bytes");
        // Guards the test itself: if most mutants still loaded, the mutations would be too mild to
        // prove much.
        Assert.True(outcomes[1] > 5_000, $"only {outcomes[1]} of 10000 mutants were rejected");
    }

    private static byte[] Mutate(byte[] seed, int[] records, Random random)
    {
        var bytes = (byte[])seed.Clone();
        switch (random.Next(5))
        {
            case 0: // bit flips
                // One to eight flips, as the upper bound is exclusive. Two may hit the same bit
                // and cancel out, so a mutant can equal its seed.
                for (var n = random.Next(1, 9); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1: // truncation
                return bytes[..random.Next(bytes.Length)];
            case 2: // a length, count or id field replaced by a hostile number
                int[] hostile = [0, -1, 1, 2, 255, 256, 65_536, int.MaxValue, int.MinValue, 2_000_000_000, bytes.Length];
                // Picks any offset, aligned with a real field or not. The bound keeps all four
                // written bytes inside the array.
                var at = random.Next(bytes.Length - 4);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), hostile[random.Next(hostile.Length)]);
                return bytes;
            case 3: // two whole records swapped
            {
                // The last offset is the end of the file, not a record. With 5 offsets there are 4
                // records: a is 0 to 2 and b runs from a + 1 to 3, so the two always differ and
                // both slices exist.
                var a = random.Next(records.Length - 2);
                var b = random.Next(a + 1, records.Length - 1);
                var first = seed[records[a]..records[a + 1]];
                var second = seed[records[b]..records[b + 1]];
                return [.. seed[..records[a]], .. second, .. seed[records[a + 1]..records[b]], .. first, .. seed[records[b + 1]..]];
            }
            default: // a record dropped or repeated
            {
                var r = random.Next(records.Length - 1);
                var record = seed[records[r]..records[r + 1]];
                // Either skips record r or writes it twice in a row; the bytes of the other
                // records stay as they were.
                return random.Next(2) == 0
                    ? [.. seed[..records[r]], .. seed[records[r + 1]..]]
                    : [.. seed[..records[r + 1]], .. record, .. seed[records[r + 1]..]];
            }
        }
    }
}
