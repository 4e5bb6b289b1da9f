/*
 * Times saving and loading one fixed profile through a ProfileStore and reports the mean time and
 * allocation of each, with the size of the saved file. Run warms both paths up, then passes each
 * operation to Measure as a delegate. Saves must come first, because the loads read the file they
 * leave behind.
 */
using System.Diagnostics;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench profile</c>: the cost of one save and one load of a full profile (12 guns, 3 maps,
/// 20 levels) in a scratch data folder, each save flushed to the disk as the game does it.
/// </summary>
public sealed class ProfileBench : IBench
{
    public string Name => "profile";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var iterations = Math.Max(1, options.Int("--iterations", 200));
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-profile-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var store = new ProfileStore(folder + PlayerDataController.SaveFileName);
            var profile = FullProfile();
            for (var i = 0; i < 20; i++)
            {
                // Twenty unmeasured pairs keep first-call costs such as JIT compilation out of the
                // figures.
                store.Save(profile);
                store.Load();
            }

            var (saveMs, saveBytes) = Measure(iterations, () => store.Save(profile));
            var (loadMs, loadBytes) = Measure(iterations, () => store.Load());
            return new Dictionary<string, object>
            {
                ["save_ms"] = Math.Round(saveMs, 4),
                ["load_ms"] = Math.Round(loadMs, 4),
                ["save_alloc_bytes"] = saveBytes,
                ["load_alloc_bytes"] = loadBytes,
                ["file_bytes"] = new FileInfo(store.Path).Length,
                ["iterations"] = iterations,
            };
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns averages over all calls, so single slow ones do not show. Iterations must not be
    /// zero, and the byte figure is an integer division that drops the fraction: 1,001 bytes over
    /// 200 calls gives 5.
    /// </summary>
    private static (double MeanMs, long BytesPerCall) Measure(int iterations, Action action)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++)
            action();
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return (clock.Elapsed.TotalMilliseconds / iterations, allocated / iterations);
    }

    /// <summary>
    /// Uses no random values, so each run saves the same content and file sizes can be compared.
    /// </summary>
    private static PlayerDataSerializeable FullProfile()
    {
        var p = new PlayerDataSerializeable { CarsList = [], StarsList = [], envioronmentList = [] };
        // The entries of CarsList are the profile's guns. The first three are unlocked; number 4
        // is locked at a price of 2000.
        for (var i = 1; i <= 12; i++)
            p.CarsList.Add(new PlayerCar { ID = i, UnlockPrice = 500 * i, UpgradePrice = 100 * i, Speed = i, Acceleration = 1.5f, Control = 2, N2O = 0.25f, isLocked = i > 3 });
        for (var i = 0; i < 20; i++)
            p.StarsList.Add(i % 4);
        // Map 1 is free and unlocked; maps 2 and 3 are locked at 2000 and 4000.
        for (var i = 1; i <= 3; i++)
            p.envioronmentList.Add(new PlayerEnvironment { ID = i, UnlockPrice = 2000 * (i - 1), isLocked = i > 1 });
        return p;
    }
}
