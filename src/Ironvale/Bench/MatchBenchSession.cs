using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Hosts;

namespace Ironvale.Bench;

/// <summary>
/// A run of the game set up as the command line sets one up, on the shipped content with a scratch
/// data folder, for the match benches: a chosen mode and level, and the player bot when asked for.
/// With <c>window</c> the world and the HUD are drawn into the bench's window (no sound device).
/// </summary>
internal sealed class MatchBenchSession : IDisposable
{
    private readonly string folder;
    private readonly string previous;
    private readonly GameSession session;

    public MatchBenchSession(BenchOptions options, string name, bool autoplay, int seed, bool window = false)
    {
        folder = Path.Combine(Path.GetTempPath(), $"ironvale-bench-{name}-{Environment.ProcessId}");
        previous = Storage.PersistentDataPath;
        Log.ToConsole = false;
        var setup = new GameSetup
        {
            ContentDir = options.Text("--content"),
            DataDir = folder,
            Seed = seed,
            Scene = "",
            Configure = runtime =>
            {
                MatchAutoplay.Enabled = autoplay;
                MatchAutoplay.Seed = seed;
                if (!window) return;
                GraphicsSettings.Apply(ContentLibrary.Current);
                WorldRenderer.Install(runtime);
            },
        };
        session = window ? GameSession.Start(setup) : HeadlessHost.Start(setup).Session;
    }

    public Runtime Runtime => session.Runtime;

    public void StartMatch(MConstants.GAME_MODES mode, int level, string scene)
    {
        MConstants.CurrentGameMode = mode;
        MConstants.CurrentLevelNumber = level;
        Runtime.Scenes.Load(scene);
    }

    public void Dispose()
    {
        session.Dispose();
        Log.CloseFile();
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
