using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Instances of templates kept for reuse: shots, shells, decals, pickups, soldiers. A take builds an
/// instance only when none is waiting; a return switches the instance off and keeps it. Taking it
/// again switches it on, so its components go through the same lifecycle as an object switched off
/// and on (<c>OnDisabled</c> on return, <c>OnEnabled</c> on take; <c>OnCreated</c> and <c>OnStart</c>
/// run once per instance): a component resets its per-use state in <c>OnEnabled</c>. A warm take and
/// a return allocate nothing. Idle instances belong to the scene they were built in and go with it.
/// </summary>
public static class ObjectPool
{
    /// <summary>An instance of <paramref name="template"/> at the given place, on and ready.</summary>
    public static SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Pools.Take(template, position, rotation, parent, placed: true);

    /// <summary>An instance of <paramref name="template"/> where the template puts it, under <paramref name="parent"/>.</summary>
    public static SceneObject Take(Template template, Transform? parent = null) =>
        Pools.Take(template, Vector3.Zero, Quaternion.Identity, parent, placed: false);

    /// <summary>
    /// Switches <paramref name="instance"/> off and keeps it for the next take. An object no pool made is
    /// destroyed instead (with a warning); a second return, or one of a destroyed object, does nothing.
    /// </summary>
    public static void Return(SceneObject? instance)
    {
        if (!EngineObject.IsAlive(instance)) return;
        Pools.Return(instance);
    }

    /// <summary>Returns <paramref name="instance"/> after <paramref name="delay"/> seconds of game time (a shell on the floor, a fading decal).</summary>
    public static void Return(SceneObject? instance, float delay)
    {
        if (!EngineObject.IsAlive(instance)) return;
        if (delay <= 0f) Pools.Return(instance);
        else Pools.ReturnLater(instance, delay);
    }

    /// <summary>Builds instances ahead until <paramref name="count"/> wait idle, so the first takes in play are warm too.</summary>
    public static void Prewarm(Template template, int count) => Pools.Prewarm(template, count);

    /// <summary>Instances of <paramref name="template"/> waiting to be taken.</summary>
    public static int IdleCount(Template template) => Pools.IdleCount(template);

    /// <summary>
    /// Ends the life of something that may have come from a pool or been placed in the scene: a pooled
    /// one goes back to its pool, a placed one is switched off (or destroyed when <paramref name="destroyPlaced"/>).
    /// </summary>
    public static void Retire(SceneObject? instance, bool destroyPlaced = false)
    {
        if (!EngineObject.IsAlive(instance)) return;
        if (IsTaken(instance)) Pools.Return(instance);
        else if (destroyPlaced) SceneObject.Destroy(instance);
        else instance.SetActive(false);
    }

    /// <summary>True when <paramref name="instance"/> was made by a pool and is out in play.</summary>
    public static bool IsTaken(SceneObject? instance) => instance is { pool: not null, pooledIdle: false } && EngineObject.IsAlive(instance);

    private static ObjectPools Pools =>
        (Runtime.Current ?? throw new InvalidOperationException("Pools need a running runtime.")).GetOrAddService(static () => new ObjectPools());
}
