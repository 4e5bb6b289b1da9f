using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>
/// A flat yard in a headless runtime for soldiers made from the shipped templates: ground, walls to
/// hide behind, frames of 1/60 s, a seeded random sequence, and the match statics put back as at the
/// start of a level.
/// </summary>
internal sealed class SoldierYard : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private static ContentLibrary? content;

    public SoldierYard(int seed = 11, MConstants.GAME_MODES mode = MConstants.GAME_MODES.LEVELS_PRO)
    {
        Log.ToConsole = false;
        Log.Line += OnLog;
        GameRandom.Seed(seed);
        MConstants.CurrentGameMode = mode;
        MConstants.isGameOver = false;
        MConstants.IslastBullet = false;
        HudMenuManager.instance = null;
        FPSPlayer.instance = null;
        NPCRegistry.instance = null;
        content ??= TestContent.Open();
        Runtime = new Runtime();
        Runtime.Scenes.AddSource(content);
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
    }

    public Runtime Runtime { get; }
    public List<string> Errors { get; } = [];
    public static ContentLibrary Content => content ??= TestContent.Open();

    public static SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A soldier of the template at <paramref name="feet"/>, turned to face <paramref name="facing"/> (degrees about up; 0 looks along −Z).</summary>
    public AI Soldier(Vector3 feet, float facing = 0f, string template = "Soldier", int faction = 2)
    {
        var o = SceneObject.Instantiate(Content.GetTemplate(template), feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180f));
        var brain = o.GetComponent<AI>()!;
        brain.ChangeFaction(faction);
        return brain;
    }

    public static CharacterDamage Health(AI brain) => brain.GetComponent<CharacterDamage>()!;

    public static LocationDamage Part(AI brain, string path) =>
        brain.Transform.Find(path)?.Object.GetComponent<LocationDamage>() ?? throw new InvalidOperationException($"no body part at {path}");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Steps until <paramref name="done"/> holds or the time runs out; whether it held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += Frame)
        {
            if (done()) return true;
            Runtime.Step(Frame);
        }

        return done();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Line -= OnLog;
        MConstants.isGameOver = false;
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }
}
