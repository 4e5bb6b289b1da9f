/*
 * Follows one NPCSpawner through its whole life on a SoldierYard: filling up to maxActive, waiting
 * out spawnDelay after a death, and stopping at totalToSpawn. The steps build on each other, since
 * the timer and SpawnedCount carry over from one death to the next.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class NPCSpawnerTests
{
    [Fact]
    public void A_spawner_keeps_its_few_alive_replaces_the_dead_after_its_delay_and_stops_at_its_total()
    {
        using var yard = new SoldierYard();
        var spawner = new SceneObject("Spawner").AddComponent<NPCSpawner>();
        spawner.NPCPrefabs = [SoldierYard.Content.GetTemplate("Soldier")];
        spawner.maxActive = 2;
        spawner.totalToSpawn = 3;
        spawner.spawnDelay = 2f;
        yard.Seconds(2);
        Assert.Equal(2, spawner.SpawnedNPCs.Count);
        Assert.All(spawner.SpawnedNPCs, npc => Assert.True(npc.spawned && npc.NPCSpawnerComponent == spawner));

        var first = spawner.SpawnedNPCs[0];
        // The dead soldier leaves SpawnedNPCs within the hit itself, as the next check runs before
        // another frame.
        SoldierYard.Health(first).ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, null, false, true, null, 0f);
        Assert.Single(spawner.SpawnedNPCs);
        // 1.5 s is short of the 2 s delay, so no replacement yet; one more second makes 2.5 s and
        // the third soldier is there.
        yard.Seconds(1.5);
        Assert.Single(spawner.SpawnedNPCs);
        yard.Seconds(1);
        Assert.Equal(2, spawner.SpawnedNPCs.Count);

        SoldierYard.Health(spawner.SpawnedNPCs[0]).ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, null, false, true, null, 0f);
        // Three have been made, so even twice the delay brings no fourth and one soldier stays
        // alone.
        yard.Seconds(4);
        Assert.Equal(3, spawner.SpawnedCount);
        Assert.Single(spawner.SpawnedNPCs);
        Assert.Empty(yard.Errors);
    }
}
