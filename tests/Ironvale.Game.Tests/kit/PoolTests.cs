/*
 * Checks that AzuObjectPool hands out copies up to its size, then moves the oldest one to the new
 * place. Registry entries are numbered from 1.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.PlayerKit;

public sealed class PoolTests
{
    [Fact]
    public void A_full_pool_calls_back_its_oldest_copy_and_index_zero_is_no_pool()
    {
        using var h = new PlayerHarness();
        var holder = new SceneObject("Pool");
        holder.SetActive(false);
        var pool = holder.AddComponent<AzuObjectPool>();
        pool.objRegistry = [TestContent.Open().GetTemplate("GymCasing")];
        pool.poolSize = 2;
        // Activated only now, so the pool wakes with its registry and size already filled in.
        holder.SetActive(true);

        var a = pool.SpawnPooledObj(1, new Vector3(1, 1, 1), Quaternion.Identity)!;
        var b = pool.SpawnPooledObj(1, new Vector3(2, 1, 1), Quaternion.Identity)!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(new Vector3(2, 1, 1), b.Transform.Position);

        var c = pool.SpawnPooledObj(1, new Vector3(3, 1, 1), Quaternion.Identity)!;
        Assert.Same(a, c);
        Assert.Equal(new Vector3(3, 1, 1), c.Transform.Position);
        Assert.True(b.ActiveSelf);
        Assert.Null(pool.SpawnPooledObj(0, Vector3.Zero, Quaternion.Identity));
        // With one registry entry, 1 is the only valid index; 2 is past the end and gives null,
        // like 0.
        Assert.Null(pool.SpawnPooledObj(2, Vector3.Zero, Quaternion.Identity));
    }
}
