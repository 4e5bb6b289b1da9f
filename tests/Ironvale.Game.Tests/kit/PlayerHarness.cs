using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;
using Ironvale.Game.Tests.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.PlayerKit;

/// <summary>
/// The shipped player body on a yard built in code, in a headless runtime: controls pressed through
/// the input system as a player's hands would, frames of 1/60 s, a seeded random sequence, and (when
/// asked) a fresh profile in a temporary data folder so the loadout comes from a real profile.
/// </summary>
internal sealed class PlayerHarness : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private static ContentLibrary? content;
    private readonly string dataPath;
    private readonly string? previousDataPath;

    public PlayerHarness(Action<PlayerDataSerializeable>? profile = null, bool withProfile = true, int seed = 11, Vector3? spawn = null, MConstants.GAME_MODES mode = MConstants.GAME_MODES.LEVELS_PRO)
    {
        Log.ToConsole = false;
        Log.Line += OnLog;
        MenuHarness.ResetStatics();
        dataPath = Path.Combine(Path.GetTempPath(), "ironvale-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        previousDataPath = Storage.PersistentDataPath;
        Storage.PersistentDataPath = dataPath;
        content ??= TestContent.Open();
        Runtime = new Runtime();
        // Run state is set once the runtime exists: making a runtime resets the run-wide statics.
        MConstants.CurrentGameMode = mode;
        GameRandom.Seed(seed);
        Runtime.Scenes.AddSource(content);
        Input = Runtime.AddService(new InputService());
        if (withProfile)
        {
            var controller = SceneObject.Instantiate(content.GetTemplate(PlayerDataController.TemplateName), Vector3.Zero, Quaternion.Identity);
            controller.SetActive(true);
            profile?.Invoke(PlayerDataController.Instance!.playerData);
        }

        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        Body = SceneObject.Instantiate(content.GetTemplate("PlayerBody"), spawn ?? Vector3.Zero, Quaternion.Identity);
        Frames(2);
    }

    public Runtime Runtime { get; }
    public InputService Input { get; }
    public SceneObject Body { get; }
    public List<string> Errors { get; } = [];
    public FPSPlayer Player => Body.GetComponent<FPSPlayer>()!;
    public FPSRigidBodyWalker Walker => Body.GetComponent<FPSRigidBodyWalker>()!;
    public PlayerWeapons Weapons => Body.GetComponentInChildren<PlayerWeapons>(true)!;
    public SmoothMouseLook Look => Body.GetComponentInChildren<SmoothMouseLook>()!;
    public WeaponBehavior Gun => Weapons.CurrentWeaponBehaviorComponent!;
    public Transform Camera => Look.Transform;

    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Lets the level's first seconds pass (no reloads or ready delays before that) and arms the first gun.</summary>
    public void StartPlay()
    {
        Seconds(WeaponBehavior.LevelSettleTime + 0.1);
        Weapons.SelectWeapon();
        Frames(2);
    }

    public void Hold(Key key, bool down) => Input.Injector.SetKey(key, down);

    public void Hold(MouseButton button, bool down) => Input.Injector.SetMouseButton(button, down);

    /// <summary>Holds a key for a number of seconds, then lets go.</summary>
    public void HoldFor(Key key, double seconds)
    {
        Hold(key, true);
        Seconds(seconds);
        Hold(key, false);
        Frames(1);
    }

    public void Tap(Key key)
    {
        Hold(key, true);
        Frames(1);
        Hold(key, false);
        Frames(1);
    }

    public void Click(MouseButton button = MouseButton.Left)
    {
        Hold(button, true);
        Frames(1);
        Hold(button, false);
        Frames(1);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Line -= OnLog;
        MenuHarness.ResetStatics();
        if (previousDataPath is not null) Storage.PersistentDataPath = previousDataPath;
        try
        {
            Directory.Delete(dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }
}
