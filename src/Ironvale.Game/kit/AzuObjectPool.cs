using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// The pools of what the weapons spawn often (projectiles, shells), on the engine's object pool: each
/// entry of <see cref="objRegistry"/> is a template with <see cref="poolSize"/> copies made up front. A
/// spawn takes a copy; once that many are out, the oldest is called back for the new one. Index 0 is
/// never a pool (it means "hit-scan" to the weapons), so entry i serves index i + 1.
/// </summary>
public sealed class AzuObjectPool : Component
{
    [RunScoped]
    public static AzuObjectPool? instance;

    [Desc("The pooled templates; pool index i + 1 is entry i")]
    public Template[] objRegistry = [];
    [Desc("Copies made of each template, and the most out at once")]
    public int poolSize = 8;

    private SceneObject?[][] out_ = [];
    private int[] next = [];

    protected override void OnCreated()
    {
        instance = this;
        out_ = new SceneObject?[objRegistry.Length][];
        next = new int[objRegistry.Length];
        for (var i = 0; i < objRegistry.Length; i++)
        {
            out_[i] = new SceneObject?[Math.Max(1, poolSize)];
            ObjectPool.Prewarm(objRegistry[i], out_[i].Length);
        }
    }

    /// <summary>A copy of pool <paramref name="index"/> switched on at a place; null for an unknown pool.</summary>
    public SceneObject? SpawnPooledObj(int index, Vector3 position, Quaternion rotation)
    {
        var p = index - 1;
        if (p < 0 || p >= out_.Length) return null;
        var ring = out_[p];
        var slot = next[p];
        next[p] = (slot + 1) % ring.Length;
        if (ObjectPool.IsTaken(ring[slot])) ObjectPool.Return(ring[slot]);
        var o = ObjectPool.Take(objRegistry[p], position, rotation);
        // A copy handed back early (an arrow picked up) and taken again must leave its old slot, or
        // that slot's turn would call it back while it is new.
        for (var i = 0; i < ring.Length; i++)
        {
            if (ReferenceEquals(ring[i], o)) ring[i] = null;
        }

        ring[slot] = o;
        return o;
    }
}
