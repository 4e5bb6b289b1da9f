namespace Ironvale.Engine;

/// <summary>
/// What the running game holds for drawing: the live cameras, lights, renderers, particle systems,
/// trails and decals, and the scene's sky, ambient light and fog. Components join it while they are
/// enabled on an active object. It exists in the headless host too; only the window renderer reads it
/// to draw.
/// </summary>
public sealed class RenderWorld : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Rendering;

    [ThreadStatic] private static Runtime? cachedRuntime;
    [ThreadStatic] private static RenderWorld? cachedWorld;

    internal readonly LiveList<Camera> Cameras = new();
    internal readonly LiveList<Light> Lights = new();
    internal readonly LiveList<MeshRenderer> MeshRenderers = new();
    internal readonly LiveList<ParticleSystem> ParticleSystems = new();
    internal readonly LiveList<LineRenderer> Lines = new();
    internal readonly LiveList<TrailRenderer> Trails = new();
    internal readonly LiveList<Decal> Decals = new();

    public RenderSettingsData Settings { get; } = new();

    /// <summary>The render world of the running game (made on first use), or null between runs.</summary>
    public static RenderWorld? Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt is null) return null;
            if (!ReferenceEquals(rt, cachedRuntime))
            {
                cachedWorld = rt.GetOrAddService(() => new RenderWorld());
                cachedRuntime = rt;
            }

            return cachedWorld;
        }
    }

    public int CameraCount => Cameras.Count;
    public int LightCount => Lights.Count;
    public int MeshRendererCount => MeshRenderers.Count;
    public int ParticleSystemCount => ParticleSystems.Count;
    public int DecalCount => Decals.Count;

    /// <summary>Live particles over all systems.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < ParticleSystems.Count; i++) n += ParticleSystems[i].ParticleCount;
            return n;
        }
    }

    // Each scene brings its own look: the next one starts from the defaults and its SceneLighting.
    void IEngineService.SceneUnloading(Scene scene) => Settings.Reset();

    void IEngineService.Shutdown()
    {
        if (ReferenceEquals(cachedWorld, this))
        {
            cachedWorld = null;
            cachedRuntime = null;
        }
    }
}

/// <summary>An unordered list with O(1) removal; members remember their slot.</summary>
internal sealed class LiveList<T> where T : class, ILiveListMember
{
    private T[] items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.ListSlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        item.ListSlot = Count++;
    }

    public void Remove(T item)
    {
        var slot = item.ListSlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(items[slot], item)) return;
        var last = items[--Count];
        items[slot] = last;
        last.ListSlot = slot;
        items[Count] = null!;
        item.ListSlot = -1;
    }
}

internal interface ILiveListMember
{
    int ListSlot { get; set; }
}
