using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>
/// A started airfield level with its own guards put away, so the enemies and props a test places meet
/// only the player: enemies placed relative to the player's spawn, and the match's kill count to read.
/// </summary>
internal sealed class EnemyField : IDisposable
{
    private readonly MatchHarness match;

    public EnemyField(MConstants.GAME_MODES mode = MConstants.GAME_MODES.LEVELS_PRO, int seed = 7)
    {
        var scene = mode == MConstants.GAME_MODES.ENDLESS_MODE ? "EndLess" : MatchHarness.Airfield;
        match = new MatchHarness(mode, seed: seed, scene: scene);
        try
        {
            match.Started();
            foreach (var guard in SceneObject.FindComponents<CharacterDamage>()) guard.Owner.SetActive(false);
            if (mode != MConstants.GAME_MODES.ENDLESS_MODE) Hud.RegisteredEnemyToKill = 50;
            Origin = Player.Transform.Position;
        }
        catch
        {
            match.Dispose();
            throw;
        }
    }

    public HudMenuManager Hud => match.Hud;
    public FPSPlayer Player => match.Player;
    public Vector3 Origin { get; }
    public int Kills => Hud.Kills;

    /// <summary>An instance of <paramref name="template"/> at <paramref name="offset"/> from the player's spawn (−Z is ahead).</summary>
    public SceneObject Place(string template, Vector3 offset, float facing = 180f) =>
        SceneObject.Instantiate(SoldierYard.Content.GetTemplate(template), Origin + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180f));

    public static SceneObject Wall(Vector3 center, Vector3 size) => SoldierYard.Box("Wall", center, size);

    public void Frames(int count) => match.Frames(count);

    public void Seconds(double seconds) => match.Seconds(seconds);

    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += 1.0 / 60.0)
        {
            if (done()) return true;
            match.Frames(1);
        }

        return done();
    }

    public void Dispose() => match.Dispose();
}
