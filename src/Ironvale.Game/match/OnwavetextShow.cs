using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Match;

/// <summary>Announces a scripted wave on the central message line a second after the level starts, and sends it.</summary>
public sealed class OnwavetextShow : Component
{
    public const float AnnounceAfter = 1f;

    public string WaveOnAlerText = "";

    protected override void OnStart() => Invoke(nameof(TextChange), AnnounceAfter);

    public void TextChange()
    {
        if (SpawnerCtrl.instance is not { } spawner || !IsAlive(spawner)) return;
        spawner.EnemyText = WaveOnAlerText;
        if (WaveOnAlerText.Length > 0) MatchHud.Message(WaveOnAlerText, 3f);
        // The spawner may already be releasing its groups; starting over keeps to one release chain.
        spawner.StopAllRoutines();
        spawner.StartRoutine(nameof(SpawnerCtrl.SpawnWave));
    }
}
