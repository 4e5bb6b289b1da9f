using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Brings NPCs in from templates at its points, a few at a time: when one it spawned dies, the next
/// comes after <see cref="spawnDelay"/> until <see cref="totalToSpawn"/> have come (0: no limit).
/// </summary>
public sealed class NPCSpawner : Component
{
    [Desc("NPC templates, drawn at random for each spawn")]
    public Template[] NPCPrefabs = [];

    [Desc("Where they appear; this object's position when empty")]
    public Transform[] spawnPoints = [];

    [Desc("How many of its NPCs may be alive at once")]
    public int maxActive = 3;

    [Desc("How many it brings in all (0: no limit)")]
    public int totalToSpawn;

    [Desc("Seconds between a death and the next spawn")]
    public float spawnDelay = 4f;

    [Desc("Spawned NPCs go straight for the player")]
    public bool huntPlayer = true;

    private readonly List<AI> spawnedNPCs = [];
    private int spawnedCount;
    private float nextSpawn;

    public IReadOnlyList<AI> SpawnedNPCs => spawnedNPCs;
    public int SpawnedCount => spawnedCount;

    protected override void OnEnabled() => nextSpawn = Time.TimeSinceStart;

    protected override void OnUpdate()
    {
        if (NPCPrefabs.Length == 0 || spawnedNPCs.Count >= maxActive) return;
        if (totalToSpawn > 0 && spawnedCount >= totalToSpawn) return;
        if (Time.TimeSinceStart < nextSpawn) return;
        Spawn();
        nextSpawn = Time.TimeSinceStart + 0.5f;
    }

    /// <summary>Brings one NPC in now; null when its template has no brain.</summary>
    public AI? Spawn()
    {
        var template = NPCPrefabs[GameRandom.Range(0, NPCPrefabs.Length)];
        var point = spawnPoints.Length > 0 ? spawnPoints[GameRandom.Range(0, spawnPoints.Length)] : Transform;
        var npc = Instantiate(template, point.Position, point.Rotation);
        spawnedCount++;
        if (npc.GetComponent<AI>() is not { } brain) return null;
        brain.spawned = true;
        brain.NPCSpawnerComponent = this;
        brain.huntPlayer |= huntPlayer;
        spawnedNPCs.Add(brain);
        return brain;
    }

    /// <summary>Forgets a dead NPC and lets the next one come after the delay.</summary>
    public void UnregisterSpawnedNPC(AI npc)
    {
        if (!spawnedNPCs.Remove(npc)) return;
        nextSpawn = Time.TimeSinceStart + spawnDelay;
    }
}
