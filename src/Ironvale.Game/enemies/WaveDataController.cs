using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;

namespace Ironvale.Game.Enemies;

/// <summary>
/// The endless mode's wave director. It sends enemies one at a time, about one a second, to a spot of
/// open ground near the player, drawing their kind among those the wave still has. Each kill counts
/// against the wave; its last kill starts the next wave, and after the last wave that one comes back
/// again and again, a little tougher each time. The match ends only with the player.
/// </summary>
public sealed partial class WaveDataController : Component
{
    public const float SpawnDelay = 1f;
    public const float MinSpawnDistance = 5f;
    public const float FallbackMinDistance = 8f;
    public const int MaxRetries = 10;

    [RunScoped] public static WaveDataController? Instance;

    public WaveData[] Waves = [];
    public Template? SucideBoomberPrefab;
    public Template[] knifeEnmyPrefab = [];
    public Template[] GunnerPrefab = [];
    public int WaveId;
    public Template[] Dropablegun = [];
    public Template? ParticlePrefab;
    public Vector3 enemySpawningPostion;
    [Desc("Metres in front of the player where the search for a spawn spot starts")]
    public int DistanceToplayer = 5;

    /// <summary>How far from the player a probed spawn must land: a man (or a bomber) appearing at arm's length is no fight.</summary>
    public float minSpawnDistance = MinSpawnDistance;
    [Desc("Radius of the ground probe")]
    public float spherecastradias = 0.5f;

    private int TempsucideBoomber;
    private int TempknifeEnemy;
    private int TempGunner;
    private int TempTotalEnemy;
    private Vector3 SpawnPosition;
    private int count;

    /// <summary>The wave the player is in, counted from 1 and going on through the repeats.</summary>
    public int WaveNumber { get; private set; } = 1;

    /// <summary>Enemies sent so far.</summary>
    public int Spawned { get; private set; }

    public WaveData? CurrentWave => WaveId >= 0 && WaveId < Waves.Length ? Waves[WaveId] : null;

    protected override void OnCreated()
    {
        WaveId = 0;
        Instance = this;
    }

    protected override void OnStart()
    {
        PrewarmPools();
        Announce();
        RandomSpawner();
    }

    /// <summary>Looks for open ground a little ahead of the player; after ten misses, takes a fixed spawn point.</summary>
    public void RandomSpawner()
    {
        if (PlayerPosition(out var p, out var forward) is false)
        {
            randmspowning();
            return;
        }

        while (true)
        {
            SpawnPosition = p + forward * DistanceToplayer
                + new Vector3(GameRandom.Range(2f, 20f), GameRandom.Range(7f, 15f), GameRandom.Range(2f, 20f));
            if (Physics.SphereCast(SpawnPosition + Vector3.UnitY * 500f, spherecastradias, -Vector3.UnitY, out var hit, 600f)
                && hit.Collider is { } c && c.Owner.Layer == 0 && Vector3.Distance(hit.Point, p) > MathF.Max(MinSpawnDistance, minSpawnDistance)
                && WalksToPlayer(hit.Point, p))
            {
                Log.Info("hasTarget =========================");
                enemySpawningPostion = hit.Point;
                StartRoutine(SpowningWait());
                count = 0;
                return;
            }

            if (count > MaxRetries - 1) break;
            count++;
        }

        randmspowning();
    }

    /// <summary>The fallback: a fixed spawn point of the scene, the next one when the drawn one is too close to the player.</summary>
    public void randmspowning()
    {
        var points = LevelsManager.instance?.survivalModeSpwanPoints ?? [];
        if (points.Length == 0)
        {
            Log.Warning("The endless scene has no spawn points to fall back on.");
            count = 0;
            return;
        }

        var i = GameRandom.Range(0, points.Length);
        PlayerPosition(out var p, out _);
        // Past the end of the list the search wraps round to the first point.
        if (Vector3.Distance(points[i].Position, p) <= MathF.Max(FallbackMinDistance, minSpawnDistance)) i = (i + 1) % points.Length;
        enemySpawningPostion = points[i].Position;
        StartRoutine(SpowningWait());
        count = 0;
    }

    public IEnumerator SpowningWait()
    {
        yield return Wait.Seconds(SpawnDelay);
        HandelWaves();
    }

    /// <summary>Sends one enemy of a kind the wave still has; with none left the chain of this wave ends.</summary>
    public void HandelWaves()
    {
        if (CurrentWave is not { HasEnemiesLeft: true }) return;
        switch (GameRandom.Range(0, 3))
        {
            case 0: Sucideboomberspawn(); break;
            case 1: KnifeEnemySpawn(); break;
            default: GunnerSpawn(); break;
        }
    }

    /// <summary>One kill: counts against the wave; the wave's last kill starts the next (or the last again, tougher).</summary>
    public void wavecount()
    {
        var wave = CurrentWave;
        if (wave is null) return;
        if (wave.TotalEnemy >= 2)
        {
            wave.TotalEnemy--;
            return;
        }

        if (WaveId < Waves.Length - 1)
        {
            WaveId++;
            var next = Waves[WaveId];
            TempTotalEnemy = next.TotalEnemy;
            TempGunner = next.TotalGunner;
            TempknifeEnemy = next.TotalknifeEnemy;
            TempsucideBoomber = next.TotalSucideBumber;
        }
        else
        {
            Repeat(wave);
        }

        WaveNumber++;
        Announce();
        RandomSpawner();
    }

    // A probe that lands on a roof, a wall top or a container would leave its man stranded up there,
    // out of the fight and never killed, and the wave could not end: only ground that the navigation
    // joins to the player's counts. Without a walking surface (a bare test yard) every hit counts.
    private static bool WalksToPlayer(Vector3 point, Vector3 player)
    {
        if (NavigationService.Current?.Grid is not { } grid) return true;
        var cell = grid.CellAt(point);
        if (!grid.IsWalkable(cell) || MathF.Abs(grid.HeightAt(cell) - point.Y) > 0.5f) return false;
        var from = grid.CellAt(player);
        return !grid.IsWalkable(from) || grid.CanReach(grid.RegionOf(cell), grid.RegionOf(from));
    }

    private bool PlayerPosition(out Vector3 position, out Vector3 forward)
    {
        var player = HudMenuManager.instance?.player ?? FPSPlayer.instance;
        if (player is null || !IsAlive(player))
        {
            position = Transform.Position;
            forward = Vector3.UnitZ;
            return false;
        }

        position = player.Transform.Position;
        forward = player.Transform.Forward;
        return true;
    }

    private void Announce()
    {
        var text = "WAVE " + WaveNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MatchHud.Message(text, 3f);
    }
}
