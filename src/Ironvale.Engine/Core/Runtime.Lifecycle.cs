namespace Ironvale.Engine;

public sealed partial class Runtime
{
    private readonly List<SceneObject?> registry = [];
    private int registryHoles;
    private readonly List<List<SceneObject>> buildScopes = [];
    private readonly List<Component> awakenScratch = [];

    /// <summary>Scene that new root objects join (the scene being loaded during a load).</summary>
    internal Scene? TargetScene { get; set; }

    internal IReadOnlyList<SceneObject?> AllObjects => registry;

    internal void Register(SceneObject obj)
    {
        obj.registryIndex = registry.Count;
        registry.Add(obj);
        obj.scene = TargetScene ?? Scenes.ActiveOrCreate();
        obj.scene.roots.Add(obj);
        if (buildScopes.Count > 0)
        {
            obj.building = true;
            buildScopes[^1].Add(obj);
        }
        else
        {
            obj.activeInHierarchy = obj.ActiveSelf;
        }
    }

    /// <summary>Objects made until the matching <see cref="EndBuild"/> wait for their lifecycle until the whole tree is ready.</summary>
    internal void BeginBuild() => buildScopes.Add([]);

    internal List<SceneObject> EndBuild(bool awaken = true)
    {
        var built = buildScopes[^1];
        buildScopes.RemoveAt(buildScopes.Count - 1);
        foreach (var o in built) o.building = false;
        foreach (var o in built) o.activeInHierarchy = ComputeActive(o);
        if (awaken) Awaken(built);
        return built;
    }

    /// <summary>Finishes a build made with awaken off (a scene loaded in the background).</summary>
    internal void Awaken(List<SceneObject> objects)
    {
        awakenScratch.Clear();
        foreach (var o in objects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.created && !c.destroyed) awakenScratch.Add(c);
            }
        }

        CreateAndEnable(awakenScratch);
    }

    private void CreateAndEnable(List<Component> list)
    {
        if (list.Count == 0) return;
        // Stable: ties keep file order.
        var ordered = list.Count > 1 ? [.. list.Select((c, i) => (c, i)).OrderBy(p => p.c.Info.CreateOrder).ThenBy(p => p.i).Select(p => p.c)] : new List<Component>(list);
        list.Clear();
        foreach (var c in ordered)
        {
            if (c.destroyed || c.created || !c.Owner.activeInHierarchy) continue;
            c.created = true;
            try
            {
                c.CallCreated();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }

        foreach (var c in ordered) RefreshLive(c);
    }

    internal void ComponentAdded(Component c)
    {
        var o = c.Owner;
        if (o.building || !o.activeInHierarchy) return;
        c.created = true;
        try
        {
            c.CallCreated();
        }
        catch (Exception e)
        {
            Log.Exception(e, c.ToString());
        }

        RefreshLive(c);
    }

    /// <summary>Brings a component's live state (enabled on an active object) up to date, calling enable/disable.</summary>
    internal void RefreshLive(Component c)
    {
        var o = c.Owner;
        var shouldLive = !c.destroyed && c.created && c.Enabled && !o.building && !o.destroyed && o.activeInHierarchy;
        if (shouldLive == c.live) return;
        c.live = shouldLive;
        if (shouldLive)
        {
            try
            {
                c.CallEnabled();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }

            if (!c.live) return;
            if (c.started) RegisterFrameCalls(c);
            else pendingStart.Add(c);
        }
        else
        {
            UnregisterFrameCalls(c);
            try
            {
                c.CallDisabled();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }
    }

    internal void RefreshActive(SceneObject root)
    {
        if (root.building) return;
        var changed = new List<SceneObject>();
        Propagate(root, changed);
        var becameActive = new List<Component>();
        foreach (var o in changed)
        {
            if (!o.activeInHierarchy)
            {
                Routines.StopAll(o);
                foreach (var c in o.Components) RefreshLive(c);
            }
            else
            {
                foreach (var c in o.Components)
                {
                    if (!c.created && !c.destroyed) becameActive.Add(c);
                }
            }
        }

        CreateAndEnable(becameActive);
        foreach (var o in changed)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.Components) RefreshLive(c);
        }
    }

    internal void ParentChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var scene = parent is null ? obj.scene : parent.Object.scene;
        if (parent is null)
        {
            if (obj.scene is not null && !obj.scene.roots.Contains(obj)) obj.scene.roots.Add(obj);
        }
        else
        {
            obj.scene?.roots.Remove(obj);
            if (!ReferenceEquals(scene, obj.scene)) SetSceneDeep(obj, scene);
        }

        RefreshActive(obj);
    }

    private static void SetSceneDeep(SceneObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var c in obj.Transform.Children) SetSceneDeep(c.Object, scene);
    }

    private static void Propagate(SceneObject o, List<SceneObject> changed)
    {
        var now = ComputeActive(o);
        if (now != o.activeInHierarchy)
        {
            o.activeInHierarchy = now;
            changed.Add(o);
        }

        foreach (var child in o.Transform.Children) Propagate(child.Object, changed);
    }

    private static bool ComputeActive(SceneObject o)
    {
        if (o.destroyed || o.building || !o.ActiveSelf) return false;
        var p = o.Transform.Parent;
        return p is null || p.Object.activeInHierarchy;
    }

    private void CompactRegistry()
    {
        if (registryHoles < 64 || registryHoles < registry.Count / 4) return;
        var w = 0;
        for (var r = 0; r < registry.Count; r++)
        {
            var o = registry[r];
            if (o is null) continue;
            o.registryIndex = w;
            registry[w++] = o;
        }

        registry.RemoveRange(w, registry.Count - w);
        registryHoles = 0;
    }

    private void Unregister(SceneObject obj)
    {
        if (obj.registryIndex >= 0 && obj.registryIndex < registry.Count && ReferenceEquals(registry[obj.registryIndex], obj))
        {
            registry[obj.registryIndex] = null;
            registryHoles++;
        }

        obj.registryIndex = -1;
        obj.scene?.roots.Remove(obj);
    }
}
