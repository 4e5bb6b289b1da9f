using System.Collections;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Match;

namespace Ironvale.Game.Enemies;

/// <summary>
/// Releases designer-placed groups of enemies one at a time: two seconds after the start (or after the
/// previous group was wiped out) it announces the group on the HUD and switches it on, then waits until
/// <see cref="EnemiesInWave"/> of its enemies have been killed.
/// </summary>
public sealed class SpawnerCtrl : Component
{
    [RunScoped] public static SpawnerCtrl? instance;

    public const string DefaultText = "Enemy Wave is Coming";

    [Desc("Kills that complete one group")]
    public int EnemiesInWave = 1;

    public int Count;

    [Desc("The groups, inactive at first, released in order")]
    public SceneObject[] Waves = [];

    public string EnemyText = DefaultText;

    /// <summary>How many groups have been released so far.</summary>
    public int Released { get; private set; }

    protected override void OnStart()
    {
        instance = this;
        StartRoutine(nameof(SpawnWave));
    }

    public IEnumerator SpawnWave()
    {
        foreach (var group in Waves)
        {
            yield return Wait.Seconds(2f);
            var said = EnemyText;
            if (said.Length > 0) MatchHud.Message(said, 2f);
            group?.SetActive(true);
            Released++;
            yield return Wait.Seconds(2f);
            MatchHud.ClearMessage(said);
            while (Count < EnemiesInWave) yield return null;
            Count = 0;
        }
    }
}
