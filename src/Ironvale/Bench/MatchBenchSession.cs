using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Bench;

/// <summary>
/// A headless runtime on the shipped content with a scratch data folder, as the match benches need it:
/// the game's services, a chosen mode and level, and the player bot when asked for.
/// </summary>
internal sealed class MatchBenchSession : IDisposable
{
    private readonly string folder;
    private readonly string previous;

    public MatchBenchSession(BenchOptions options, string name, bool autoplay, int seed, bool window = false)
    {
        var root = options.Text("--content") ?? ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder found");
        folder = Path.Combine(Path.GetTempPath(), $"ironvale-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        previous = Storage.PersistentDataPath;
        Storage.PersistentDataPath = folder;
        Log.ToConsole = false;
        var content = new ContentLibrary(root, [GameAssembly.Assembly]);
        Runtime = new Runtime();
        // Run state is set once the runtime exists: a new run starts from the defaults.
        GameRandom.Seed(seed);
        Runtime.Scenes.AddSource(content);
        Runtime.Scenes.SetBuildList(content.BuildList);
        GameInput.Attach(Runtime.AddService(new InputService()));
        Runtime.AddService(new PointerState());
        UiSystem.Of();
        if (window)
        {
            // Drawing without the sound device: the bench measures frames, not the mixer's output.
            GraphicsSettings.Apply(ContentLibrary.Current);
            WorldRenderer.Install(Runtime);
        }
        else
        {
            Hosts.HostServices.Install(Runtime, headless: true);
        }
        MatchAutoplay.Enabled = autoplay;
        MatchAutoplay.Seed = seed;
        MatchAutoplay.MatchesStarted = 0;
    }

    public Runtime Runtime { get; }

    public void StartMatch(MConstants.GAME_MODES mode, int level, string scene)
    {
        MConstants.CurrentGameMode = mode;
        MConstants.CurrentLevelNumber = level;
        Runtime.Scenes.Load(scene);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        MatchAutoplay.Enabled = false;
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
