using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;
using Ironvale.Hosts;

namespace Ironvale.Game.Tests.Menus;

/// <summary>
/// The shipped menu scene in a headless runtime with a fresh data folder: a pointer and a keyboard
/// driven like a player's (clicks on buttons by their path, the back key), frames of 1/60 s, a
/// seeded random sequence; the runtime puts the run-scoped statics back to their start-of-run values.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private static ContentLibrary? content;
    private readonly string? previousDataPath;
    private readonly Func<System.Diagnostics.ProcessStartInfo, bool> previousLauncher;

    public MenuHarness(Action<PlayerDataSerializeable>? profile = null, Action<AdsSettings>? ads = null, int seed = 7, bool load = true)
    {
        Log.ToConsole = false;
        Log.Line += OnLog;
        DataPath = Path.Combine(Path.GetTempPath(), "ironvale-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        previousDataPath = Storage.PersistentDataPath;
        previousLauncher = UrlOpener.Launcher;
        // Nothing a test clicks may open a real browser.
        UrlOpener.Launcher = static _ => true;
        content ??= TestContent.Open();
        try
        {
            Host = HeadlessHost.Start(new GameSetup
            {
                Content = content,
                DataDir = DataPath,
                Seed = seed,
                Scene = "",
                Network = static () => NetworkReachability.NotReachable,
                Configure = runtime =>
                {
                    Pointer = runtime.AddService(new PointerState());
                    // A private copy of the ad settings so a test can change them without touching the others.
                    var settings = CopyOf(content.LoadSettings<AdsSettings>(AdsSettings.SettingsName));
                    ads?.Invoke(settings);
                    runtime.AddService(new AdNetwork(settings));
                },
            });
            Start(profile, load);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Start(Action<PlayerDataSerializeable>? profile, bool load)
    {
        if (!load) return;
        LoadMenu();
        if (profile is null) return;
        // As after a match: the profile (kept across loads) changed, and the menu scene opens again.
        profile(Profile);
        PlayerDataController.Instance!.Save();
        LoadMenu();
    }

    /// <summary>The same headless host the command line runs.</summary>
    public HeadlessHost Host { get; } = null!;

    public Runtime Runtime => Host.Runtime;
    public InputService Input => Host.Input;
    public PointerState Pointer { get; private set; } = null!;
    public string DataPath { get; }
    public List<(LogLevel Level, string Line)> LogLines { get; } = [];
    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public MainMenuManager Menu => MainMenuManager.Instance ?? throw new InvalidOperationException("no menu");
    public PlayerDataSerializeable Profile => PlayerDataController.Instance!.playerData;
    public AdNetwork Ads => AdNetwork.Current;

    public void LoadMenu()
    {
        Runtime.Scenes.Load(MainMenuManager.SceneName);
        Frames(2);
    }

    public void Frames(int count, double dt = Frame) => Host.Frames(count, dt);

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>The object at a path from a root object, shown or not.</summary>
    public SceneObject At(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var root = SceneObject.Find(parts[0]) ?? throw new InvalidOperationException($"no root object '{parts[0]}'");
        if (parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.Object ?? throw new InvalidOperationException($"no object at '{path}'");
    }

    public T Get<T>(string path) where T : class => At(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public bool Shown(string path) => At(path).ActiveInHierarchy;

    public string TextOf(string path) => Get<Text>(path).Content;

    /// <summary>Presses and releases the pointer over the control at <paramref name="path"/>; it must be on screen and take clicks.</summary>
    public void Click(string path)
    {
        var control = Get<Selectable>(path);
        if (!control.IsShown) throw new InvalidOperationException($"'{path}' is not on screen");
        if (!control.IsInteractable) throw new InvalidOperationException($"'{path}' does not take clicks");
        Pointer.Press(control.ScreenCenter);
        Frames(1);
        Pointer.Release();
        Frames(1);
    }

    /// <summary>Clicks the same control <paramref name="times"/> times.</summary>
    public void Click(string path, int times)
    {
        for (var i = 0; i < times; i++) Click(path);
    }

    /// <summary>Presses and releases the back key (Escape), a frame each.</summary>
    public void Back()
    {
        Input.Injector.SetKey(Key.Escape, true);
        Frames(1);
        Input.Injector.SetKey(Key.Escape, false);
        Frames(1);
    }

    /// <summary>Drags a slider's handle to the value <paramref name="value"/> as a player would.</summary>
    public void SlideTo(string path, float value)
    {
        var slider = Get<Slider>(path);
        var r = slider.ScreenRect;
        var t = (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        var at = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2);
        Pointer.Press(at);
        Frames(1);
        Pointer.Release();
        Frames(1);
    }

    public string? Screen => StateDump.All.First(e => e.Key == "screen").Read() as string;
    public string? Popup => StateDump.All.First(e => e.Key == "popup").Read() as string;

    public List<MainMenuManager.MenuNames> Stack => [.. Menu.menusStack];

    /// <summary>The profile as it is on disk now.</summary>
    public PlayerDataSerializeable Saved() => ProfileReader.Read(File.ReadAllBytes(DataPath + PlayerDataController.SaveFileName));

    public IEnumerable<string> AnalyticsEvents()
    {
        var path = Path.Combine(DataPath, AnalyticsScript.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!);
    }

    public void Dispose()
    {
        // Disposing the runtime puts the run-scoped statics back for the next test.
        Host?.Dispose();
        Log.CloseFile();
        Log.Line -= OnLog;
        UrlOpener.Launcher = previousLauncher;
        if (previousDataPath is not null) Storage.PersistentDataPath = previousDataPath;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static AdsSettings CopyOf(AdsSettings s)
    {
        var copy = new AdsSettings();
        foreach (var f in typeof(AdsSettings).GetFields().Where(f => !f.IsLiteral)) f.SetValue(copy, f.GetValue(s));
        return copy;
    }

    /// <summary>Puts every run-scoped static back now, for a test that sets up statics of its own before a run; the runtime does it at the end of every run.</summary>
    internal static void ResetStatics() => RunStatics.ResetAll();

    private void OnLog(LogLevel level, string line) => LogLines.Add((level, line));
}
