using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Pools of objects spawned often (projectiles, shells): each entry of <see cref="objRegistry"/> is a
/// template with a number of copies made up front; a spawn takes the oldest copy and places it.
/// Index 0 is never a pool (it means "hit-scan" to the weapons), so entry i serves index i + 1.
/// </summary>
public sealed class AzuObjectPool : Component
{
    [RunScoped]
    public static AzuObjectPool? instance;

    [Desc("The pooled templates; pool index i + 1 is entry i")]
    public Template[] objRegistry = [];
    [Desc("Copies made of each template")]
    public int poolSize = 8;

    private SceneObject[][] pools = [];
    private int[] next = [];

    protected override void OnCreated()
    {
        instance = this;
        pools = new SceneObject[objRegistry.Length][];
        next = new int[objRegistry.Length];
        for (var i = 0; i < objRegistry.Length; i++)
        {
            pools[i] = new SceneObject[Math.Max(1, poolSize)];
            for (var k = 0; k < pools[i].Length; k++)
            {
                var o = Instantiate(objRegistry[i], Vector3.Zero, Quaternion.Identity);
                o.SetActive(false);
                pools[i][k] = o;
            }
        }
    }

    /// <summary>Switches on the next copy of pool <paramref name="index"/> at a place; null for an unknown pool.</summary>
    public SceneObject? SpawnPooledObj(int index, Vector3 position, Quaternion rotation)
    {
        var p = index - 1;
        if (p < 0 || p >= pools.Length) return null;
        var pool = pools[p];
        var o = pool[next[p]];
        next[p] = (next[p] + 1) % pool.Length;
        o.SetActive(false);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.SetActive(true);
        return o;
    }
}
