using Ironvale.Cli;
using Ironvale.Engine;
using Ironvale.Game;
using Ironvale.Scripting;

namespace Ironvale.Hosts;

/// <summary>
/// One run of the game, shared by the window and headless hosts: the data folder and its log, the
/// content, the runtime and its services, the first scene and the optional play script.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "ironvale.log";

    private GameSession(Runtime runtime, InputService input, ScriptRunner? script)
    {
        Runtime = runtime;
        Input = input;
        Script = script;
    }

    public Runtime Runtime { get; }
    public InputService Input { get; }
    public ScriptRunner? Script { get; }

    /// <summary>Sets everything up and loads the first scene; <paramref name="device"/> is the window's input or null headless.</summary>
    public static GameSession Start(RunOptions options, IInputDevice? device)
    {
        // The script is read first: a typo should cost nothing.
        var actions = options.Script is null ? null : ScriptParser.ParseFile(options.Script);
        return Start(new GameSetup
        {
            ContentDir = options.ContentDir,
            DataDir = options.DataDir,
            Seed = options.Seed,
            Scene = options.Scene,
            Script = actions,
            ScriptName = options.Script is null ? "script" : Path.GetFileName(options.Script),
            Device = device,
            // Mode, level and the bot are run state: set once the new run has reset its statics.
            Configure = _ => MatchStart.Apply(options.Mode, options.Level, options.Autoplay, options.Seed),
        });
    }

    /// <summary>Sets a run up as <paramref name="setup"/> says and loads its first scene.</summary>
    public static GameSession Start(GameSetup setup)
    {
        // The content names the game, and so the default data folder: open it first.
        var content = setup.Content ?? OpenContent(setup.ContentDir);
        // A library opened before (and kept by a caller) is the one this run reads its settings from.
        content.MakeCurrent();
        PrepareDataFolder(setup.DataDir);
        if (setup.Seed is { } seed) GameRandom.Seed(seed);
        Application.ResetForRun();

        // The run-scoped statics are as the last run's end left them: at their start-of-run values.
        var runtime = new Runtime();
        try
        {
            runtime.Scenes.AddSource(content);
            runtime.Scenes.SetBuildList(content.BuildList);
            var input = runtime.AddService(new InputService(setup.Device));
            GameInput.Attach(input);
            if (setup.Network is { } network) Network.Probe = network;
            else NetworkProbe.Install();
            Game.State.GameStateDump.Register();
            Game.Menus.MenuStateDump.Register();
            Game.Match.MatchStateDump.Register();
            HostServices.Install(runtime, headless: setup.Device is null);
            setup.Configure?.Invoke(runtime);

            var scene = setup.Scene ?? (content.BuildList.Count > 0 ? content.BuildList[0]
                : throw new HostException($"the build list ({content.Root}/build.yaml) names no scene"));
            if (scene.Length > 0)
            {
                if (!SceneExists(runtime, scene))
                    throw new HostException($"no scene named '{scene}' (build list: {string.Join(", ", content.BuildList)})");
                runtime.Scenes.Load(scene);
                // A map started from the command line in a mode it has no level for would play an empty match.
                if (Game.Match.LevelsManager.instance is { LevelMissing: true })
                    throw new HostException($"scene '{scene}' has no level {Game.State.MConstants.CurrentLevelNumber} for {Game.State.MConstants.CurrentGameMode}");
                Log.Info($"Scene '{scene}' loaded.");
            }

            var script = setup.Script is null ? null : new ScriptRunner(setup.Script, setup.ScriptName, runtime, input);
            return new GameSession(runtime, input, script);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    public static ContentLibrary OpenContent(string? dir)
    {
        var root = dir ?? ContentLibrary.FindRoot()
            ?? throw new HostException("no content folder found (looked for content/build.yaml next to the program and above the working folder); give one with --content DIR");
        try
        {
            return new ContentLibrary(root, [GameAssembly.Assembly]);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new HostException(e.Message);
        }
    }

    private static bool SceneExists(Runtime runtime, string scene)
    {
        // A scene file with problems throws its full list of problems here, before anything runs.
        return runtime.Scenes.Exists(scene);
    }

    private static void PrepareDataFolder(string? dataDir)
    {
        if (dataDir is not null) Storage.PersistentDataPath = dataDir;
        string path;
        try
        {
            path = Storage.EnsureDataPath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"cannot use the data folder {Storage.PersistentDataPath}: {e.Message}");
        }

        try
        {
            Log.OpenFile(Path.Combine(path, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"cannot write the log file in {path}: {e.Message}");
        }
    }

    /// <summary>Ends the runtime; the log stays open so the command line can record how the run ended.</summary>
    public void Dispose() => Runtime.Dispose();
}
