/*
 * Steps the menu scene without rendering while one coin count-up runs, and returns frame times and
 * bytes allocated per frame. Run points storage at a scratch folder, builds a runtime with content
 * and input services, loads the scene and warms it up, then starts the count-up and measures. The
 * storage path is static state, so the finally block puts the old one back.
 */
using System.Diagnostics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game;
using Ironvale.Game.Menus;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// <c>bench menu</c>: the engine's and the game's work per frame on the menu's main screen while the
/// coin header counts up after a reward, over 600 headless frames (rendering excluded), with a fresh
/// profile in a scratch data folder.
/// </summary>
public sealed class MenuBench : IBench
{
    public string Name => "menu";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        // At least one frame, because the results divide by this count and read the last element
        // of the times.
        var frames = Math.Max(1, options.Int("--frames", 600));
        var warmup = Math.Max(0, options.Int("--warmup", 120));
        var root = options.Text("--content") ?? ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder found");
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-menu-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var previous = Storage.PersistentDataPath;
        Storage.PersistentDataPath = folder;
        Log.ToConsole = false;
        try
        {
            var content = new ContentLibrary(root, [GameAssembly.Assembly]);
            using var runtime = new Runtime();
            runtime.Scenes.AddSource(content);
            runtime.Scenes.SetBuildList(content.BuildList);
            runtime.AddService(new InputService());
            runtime.AddService(new PointerState());
            UiSystem.Of();
            runtime.Scenes.Load(MainMenuManager.SceneName);
            const double dt = 1.0 / 60.0;
            for (var i = 0; i < warmup; i++) runtime.Step(dt);

            // One count-up stretched over the whole run, so every measured frame pays for it.
            var menu = MainMenuManager.Instance ?? throw new InvalidOperationException("the menu scene has no menu controller");
            // The extra second is there so the count-up outlasts the measured frames: 600 frames
            // take 10 s, so it is spread over 11 s and coinsAnimationTime becomes 1/11, about
            // 0.091.
            var seconds = (float)(frames * dt) + 1f;
            menu.coinsAnimationTime = 1f / seconds;
            menu.AddGold(200);
            MConstants.Purchased = true;
            menu.CoinAnimation();

            var times = new double[frames];
            // Read after the times array is created, so that buffer is not charged to the frames;
            // the counter covers this thread only.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                clock.Restart();
                runtime.Step(dt);
                clock.Stop();
                times[i] = clock.Elapsed.TotalMilliseconds;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var countingUp = menu.StartAddingCoins;
            // Ascending order lets p99 and the maximum be read by index: 593 and 599 for 600
            // frames.
            Array.Sort(times);
            return new Dictionary<string, object>
            {
                ["frames"] = frames,
                ["frame_ms_mean"] = Math.Round(times.Average(), 4),
                ["frame_ms_p99"] = Math.Round(times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], 4),
                ["frame_ms_max"] = Math.Round(times[^1], 4),
                ["alloc_bytes_per_frame"] = allocated / frames,
                ["screen"] = menu.currentMenuName.ToString(),
                ["count_up_running_at_end"] = countingUp,
            };
        }
        finally
        {
            // The runtime is already disposed here, since its using scope ends with the try block.
            // The path is restored before the delete, so a failing delete cannot leave storage on
            // the scratch folder.
            Storage.PersistentDataPath = previous;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
