/*
 * Carries scene objects and their components through registration, creation, enabling, parent
 * changes and removal. Objects registered between BeginBuild and EndBuild stay inactive until the
 * scope closes; then created callbacks run in create order, followed by enabled callbacks.
 * RefreshLive compares a component's flags with its live state and acts only on a difference, so
 * calling it again is harmless. Each object caches its activity in activeInHierarchy, computed
 * from its parent's cached value, so parents must be handled before children. Removed objects
 * leave null holes in the registry, which Step closes at the end of a frame.
 */
namespace Ironvale.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// An object's registryIndex is its position here. Removal writes null instead of shifting
    /// entries, so the other indices stay valid and a running loop skips nothing.
    /// </summary>
    private readonly List<SceneObject?> registry = [];
    private int registryHoles;
    /// <summary>
    /// Used as a stack: the last list belongs to the innermost open build and collects only what is
    /// registered while it is on top.
    /// </summary>
    private readonly List<List<SceneObject>> buildScopes = [];
    /// <summary>
    /// Shared by all Awaken calls. CreateAndEnable copies and empties it before running a callback,
    /// so a callback that builds more objects can refill it.
    /// </summary>
    private readonly List<Component> awakenScratch = [];

    /// <summary>Scene that new root objects join (the scene being loaded during a load).</summary>
    internal Scene? TargetScene { get; set; }

    /// <summary>
    /// A live view rather than a copy; callers must expect null entries.
    /// </summary>
    internal IReadOnlyList<SceneObject?> AllObjects => registry;

    /// <summary>
    /// The transform's parent must already be set, because it decides the scene and whether the
    /// object is listed as a root. Children are not put in scene.roots.
    /// </summary>
    internal void Register(SceneObject obj)
    {
        obj.registryIndex = registry.Count;
        registry.Add(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            obj.scene = parent.Object.scene;
        }
        else
        {
            obj.scene = TargetScene ?? Scenes.ActiveOrCreate();
            obj.scene.roots.Add(obj);
        }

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

    /// <summary>
    /// Closes the innermost scope. Every building flag is cleared before activity is computed,
    /// because ComputeActive answers false for an object still building. With awaken off, no
    /// callbacks run until the returned list is passed to Awaken.
    /// </summary>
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
            foreach (var c in o.ComponentList)
            {
                if (!c.created && !c.destroyed) awakenScratch.Add(c);
            }
        }

        CreateAndEnable(awakenScratch);
    }

    /// <summary>
    /// Takes over the contents of the list and leaves it empty. Created callbacks for the whole
    /// batch run before the first enable, so an enabled callback can count on its neighbours in the
    /// batch having been through creation.
    /// </summary>
    private void CreateAndEnable(List<Component> list)
    {
        if (list.Count == 0) return;
        var ordered = RentComponents();
        ordered.AddRange(list);
        list.Clear();
        SortByCreateOrder(ordered);
        foreach (var c in ordered)
        {
            // Checked again here because an earlier callback in this loop may have destroyed,
            // created or switched off this component.
            if (c.destroyed || c.created || !c.Owner.activeInHierarchy) continue;
            // Set before the call, so a nested pass started by the callback cannot create it
            // twice. A callback that throws still counts as having run.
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
        Return(ordered);
    }

    // Switching objects on and off is frequent in play (pooled shots, shells, pickups), so the lists it
    // needs are rented from small pools; callbacks may switch other objects while a list is in use.
    private readonly Stack<List<Component>> componentLists = new();
    private readonly Stack<List<SceneObject>> objectLists = new();

    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();

    private List<SceneObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new List<SceneObject>();

    private void Return(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    /// <summary>Stable insertion sort by create order: ties keep file order, and lists are short or already sorted.</summary>
    private static void SortByCreateOrder(List<Component> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var order = c.Info.CreateOrder;
            var j = i - 1;
            // The strict comparison keeps ties in order: create orders 2a, 0, 2b, 1 end as 0, 1,
            // 2a, 2b.
            while (j >= 0 && list[j].Info.CreateOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    internal void ComponentAdded(Component c)
    {
        var o = c.Owner;
        // Nothing is lost by returning: created stays false, so Awaken or RefreshActive picks the
        // component up once its object becomes active.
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
        // Stored before the callback, so a nested RefreshLive sees the new state and does not
        // repeat the call.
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

            // The enabled callback may have switched the component off again. That nested call has
            // already unregistered it, so registering now would leave a dead entry in the frame
            // lists.
            if (!c.live) return;
            // A component that has not started waits for RunStarts, which registers its frame
            // calls after its start callback. Being queued twice does no harm, since RunStarts
            // skips started ones.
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

    /// <summary>
    /// Propagate updates the flags of the whole tree before any callback runs, so callbacks see the
    /// final activity. Objects that went inactive are then disabled, new components on active
    /// objects are created, and the rest are enabled.
    /// </summary>
    internal void RefreshActive(SceneObject root)
    {
        if (root.building) return;
        var changed = RentObjects();
        Propagate(root, changed);
        var becameActive = RentComponents();
        foreach (var o in changed)
        {
            if (!o.activeInHierarchy)
            {
                Routines.StopAll(o);
                for (var k = 0; k < o.ComponentList.Count; k++) RefreshLive(o.ComponentList[k]);
            }
            else
            {
                foreach (var c in o.ComponentList)
                {
                    if (!c.created && !c.destroyed) becameActive.Add(c);
                }
            }
        }

        CreateAndEnable(becameActive);
        Return(becameActive);
        // Enables components created during an earlier active spell; those just handled by
        // CreateAndEnable are already live and fall through. Activity is read again because a
        // callback may have switched the object off.
        foreach (var o in changed)
        {
            if (!o.activeInHierarchy) continue;
            for (var k = 0; k < o.ComponentList.Count; k++) RefreshLive(o.ComponentList[k]);
        }

        Return(changed);
    }

    internal void ParentChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var scene = parent is null ? obj.scene : parent.Object.scene;
        if (parent is null)
        {
            // The Contains check keeps a root from being listed twice.
            if (obj.scene is not null && !obj.scene.roots.Contains(obj)) obj.scene.roots.Add(obj);
        }
        else
        {
            obj.scene?.roots.Remove(obj);
            // Descendants hold their own scene reference, so a move between scenes must reach the
            // whole subtree.
            if (!ReferenceEquals(scene, obj.scene)) SetSceneDeep(obj, scene);
        }

        RefreshActive(obj);
    }

    private static void SetSceneDeep(SceneObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var c in obj.Transform.ChildList) SetSceneDeep(c.Object, scene);
    }

    private static void Propagate(SceneObject o, List<SceneObject> changed)
    {
        var now = ComputeActive(o);
        if (now != o.activeInHierarchy)
        {
            o.activeInHierarchy = now;
            changed.Add(o);
        }

        // Children come after the object's own flag is written, because ComputeActive reads it
        // from them.
        foreach (var child in o.Transform.ChildList) Propagate(child.Object, changed);
    }

    private static bool ComputeActive(SceneObject o)
    {
        if (o.destroyed || o.building || !o.ActiveSelf) return false;
        var p = o.Transform.Parent;
        return p is null || p.Object.activeInHierarchy;
    }

    private void CompactRegistry()
    {
        // Compacts only with at least 64 holes that also make up a quarter of the list: 200
        // entries need 64 holes, 1000 entries need 250.
        if (registryHoles < 64 || registryHoles < registry.Count / 4) return;
        var w = 0;
        for (var r = 0; r < registry.Count; r++)
        {
            var o = registry[r];
            if (o is null) continue;
            // Survivors keep their relative order, but their indices change, so this must not run
            // during a loop over the registry.
            o.registryIndex = w;
            registry[w++] = o;
        }

        registry.RemoveRange(w, registry.Count - w);
        registryHoles = 0;
    }

    private void Unregister(SceneObject obj)
    {
        // Confirms that the slot still holds this object, so a repeated call, with the index
        // already -1, does not count a second hole.
        if (obj.registryIndex >= 0 && obj.registryIndex < registry.Count && ReferenceEquals(registry[obj.registryIndex], obj))
        {
            registry[obj.registryIndex] = null;
            registryHoles++;
        }

        obj.registryIndex = -1;
        // Only roots are listed, and a scene being unloaded drops its whole list at once.
        if (obj.Transform.Parent is null && obj.scene is { } scene && !ReferenceEquals(scene, unloading)) scene.roots.Remove(obj);
    }

    private Scene? unloading;

    /// <summary>Destroys every root of a scene that is going away.</summary>
    internal void DestroyAll(Scene scene)
    {
        unloading = scene;
        try
        {
            // Iterates over a copy, since destroy callbacks may add or remove roots.
            var roots = scene.roots.ToArray();
            foreach (var root in roots) DestroyNow(root);
        }
        finally
        {
            unloading = null;
            scene.roots.Clear();
        }
    }
}
