/*
 * Builds object trees from templates or by copying living ones, destroys them, and finds objects
 * by name, path, tag or component type. Instantiate and Clone open a build scope, make all objects
 * and components, then fill in member values, so references can point anywhere in the tree;
 * closing the scope starts the lifecycle callbacks. Destroy only queues a target, and EndOfFrame
 * later passes it to DestroyNow, which runs the disabled and destroyed callbacks. Lookups walk the
 * registry in registration order and pass over holes and objects still being built.
 */
using System.Collections;
using System.Numerics;

namespace Ironvale.Engine;

public sealed partial class Runtime
{
    private readonly List<EngineObject> destroyQueue = [];
    /// <summary>
    /// Due is a point on Clock.GameTime, not a remaining duration.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];

    /// <summary>
    /// A null position or rotation keeps what the template's root definition gave. Overrides are
    /// applied inside the build, so created callbacks already see the final placement.
    /// </summary>
    internal SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = Build(template.Root, parent);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            // The scope has to be closed even when building throws; left open, it would go on
            // collecting every later object and holding back its lifecycle.
            EndBuild();
        }

        return root;
    }

    /// <summary>Builds the objects of a definition tree under <paramref name="parent"/> and sets their fields; lifecycle waits for the enclosing build.</summary>
    internal SceneObject Build(ObjectDef def, Transform? parent)
    {
        var batch = new BuildBatch();
        var root = BuildObjects(def, parent, batch);
        AssignFields(batch);
        return root;
    }

    /// <summary>Makes the objects and components of a tree; their fields wait for <see cref="AssignFields"/>, so references may point anywhere in the batch.</summary>
    internal SceneObject BuildObjects(ObjectDef def, Transform? parent, BuildBatch batch) => BuildObject(def, parent, batch.Context, batch.Pending);

    internal static void AssignFields(BuildBatch batch)
    {
        foreach (var (component, cdef) in batch.Pending)
        {
            foreach (var f in cdef.Fields)
            {
                try
                {
                    f.Member.Set(component, f.Value.Create(batch.Context));
                }
                catch (Exception e) when (e is not ContentException)
                {
                    throw new ContentException(cdef.Origin, $"{cdef.Type.Name}.{f.Member.Name}: {e.Message}");
                }
            }
        }

        // Reached only when every field was set; emptying the list keeps a second call on this
        // batch from assigning again.
        batch.Pending.Clear();
    }

    private SceneObject BuildObject(ObjectDef def, Transform? parent, InstantiationContext context, List<(Component, ComponentDef)> pending)
    {
        var obj = new SceneObject(def.Name, parent) { Tag = def.Tag, Layer = def.Layer };
        // Recorded before any field is assigned, so a field value created from this context can
        // resolve to the new object.
        context.Add(def, obj);
        if (!def.Active) obj.SetActive(false);
        obj.Transform.LocalPosition = def.Position;
        obj.Transform.LocalRotation = def.Rotation;
        obj.Transform.LocalScale = def.Scale;
        foreach (var cdef in def.Components)
        {
            var c = ComponentInfo.Get(cdef.Type).Factory();
            if (!cdef.Enabled) c.Enabled = false;
            obj.AttachComponent(c);
            pending.Add((c, cdef));
        }

        // Recursing after the parent exists keeps parents ahead of children, the order EndBuild
        // needs when a child's activity is read from its parent.
        foreach (var child in def.Children) BuildObject(child, obj.Transform, context, pending);
        return obj;
    }

    /// <summary>
    /// Copies a living object with its subtree. A null parent means the original's own parent, so
    /// the copy becomes its sibling; a null position or rotation takes the original's, even under a
    /// different parent.
    /// </summary>
    internal SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot copy an object that has been destroyed.", nameof(original));
        // Maps each original object and component to its copy. Keys compare by reference, so a
        // type's own equality cannot merge two entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        BeginBuild();
        SceneObject root;
        try
        {
            root = CloneObject(original, parent ?? original.Transform.Parent, map, pairs);
            root.Transform.Position = position ?? original.Transform.Position;
            root.Transform.Rotation = rotation ?? original.Transform.Rotation;
            // Runs only after the whole tree is copied: a member may refer to an object that comes
            // later in the tree, and CopyValue would take it for an outside reference if the map
            // lacked it.
            foreach (var (from, to) in pairs)
            {
                foreach (var m in ContentMember.Of(from.GetType()).Values) m.Set(to, CopyValue(m.Get(from), map));
                to.Enabled = from.Enabled;
            }
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    private SceneObject CloneObject(SceneObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var obj = new SceneObject(src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        map[src] = obj;
        if (!src.ActiveSelf) obj.SetActive(false);
        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // A destroyed component gets neither a copy nor a map entry, so references to it are
            // passed on unchanged.
            if (c.destroyed) continue;
            var copy = c.Info.Factory();
            obj.AttachComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in src.Transform.ChildList) CloneObject(child.Object, obj.Transform, map, pairs);
        return obj;
    }

    /// <summary>
    /// Copies one member value for an object copy: references into the copied tree move to the copy,
    /// lists and arrays are copied, plain records are copied member by member; assets and everything
    /// outside the tree are shared.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            // Transforms are not keys in the map, so one is looked up through its object and
            // answered with the copy's transform.
            case Transform t: return map.TryGetValue(t.Object, out var to) ? ((SceneObject)to).Transform : t;
            case EngineObject e: return map.TryGetValue(e, out var mapped) ? mapped : e;
            case GameEvent ev: return ev.CloneWith(c => map.TryGetValue(c, out var m) ? (Component)m : c);
            case string or Template: return value;
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (var i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
                return copy;
            }

            case IList list when value.GetType().IsGenericType:
            {
                // Makes a new list of the same type and copies item by item. A list holding a
                // child of the copied tree and an outside object becomes a new list holding the
                // child's copy and the same outside object.
                var copy = (IList)Factories.Create(value.GetType());
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is IAsset) return value;
        // A struct without content members has nothing to remap, so its value is passed on whole.
        if (type.IsValueType && ContentMember.Of(type).Count == 0) return value;
        // Without a public parameterless constructor no new instance can be filled in, so the
        // value itself is handed to the copy.
        if (type.GetConstructor(Type.EmptyTypes) is null) return value;
        var record = Factories.Create(type);
        // Only content members are carried over; anything else in the record keeps what its
        // constructor set.
        foreach (var m in ContentMember.Of(type).Values) m.Set(record, CopyValue(m.Get(value), map));
        return record;
    }

    /// <summary>
    /// With a delay of 2 at game time 10 the target is due at 12 and goes at the end of the first
    /// frame whose game time is 12 or more. A zero or negative delay queues it for the next
    /// EndOfFrame pass. Queuing a target twice is allowed, because DestroyNow ignores one already
    /// destroyed.
    /// </summary>
    internal void Destroy(EngineObject target, float delay)
    {
        if (delay > 0f) delayedDestroys.Add((target, Clock.GameTime + delay));
        else destroyQueue.Add(target);
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o: DestroyObject(o); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    /// <summary>
    /// Works in passes over the whole subtree: disable, run destroyed callbacks, detach the root,
    /// then mark and unregister. The destroyed flag on objects comes last, so callbacks in the
    /// earlier passes still see objects not marked as destroyed.
    /// </summary>
    private void DestroyObject(SceneObject root)
    {
        if (root.destroyed) return;
        // Gathered before any callback runs, so later passes cover the same objects even if a
        // callback rearranges the tree.
        var all = new List<SceneObject>();
        Collect(root, all);
        // Everything goes quiet first, so no OnDisabled sees a half-destroyed tree.
        foreach (var o in all)
        {
            // Clearing the flag makes RefreshLive find each live component no longer eligible,
            // which unregisters it and calls its disabled callback.
            o.activeInHierarchy = false;
            Routines.StopAll(o);
            for (var k = 0; k < o.ComponentList.Count; k++) RefreshLive(o.ComponentList[k]);
        }

        foreach (var o in all)
        {
            for (var k = 0; k < o.ComponentList.Count; k++) EndComponent(o.ComponentList[k]);
        }

        // Must precede Unregister, which reads the parent to decide whether to take the object out
        // of its scene's roots.
        root.Transform.DetachSilently();
        foreach (var o in all)
        {
            o.destroyed = true;
            Unregister(o);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        var wasLive = c.live;
        // Cleared by hand because RefreshLive would still find the component eligible: its object
        // is active and its destroyed flag is not yet set. The earlier value decides whether a
        // disabled callback is owed.
        c.live = false;
        UnregisterFrameCalls(c);
        if (wasLive) Call(c, static x => x.CallDisabled());
        EndComponent(c);
        c.Owner.RemoveComponent(c);
    }

    private void EndComponent(Component c)
    {
        if (c.destroyed) return;
        Scheduler.Forget(c);
        Routines.StopAll(c);
        // A component that was never created, for example on an object that was never active, gets
        // no destroyed callback.
        if (c.created) Call(c, static x => x.CallDestroyed());
        c.destroyed = true;
    }

    private static void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c.ToString());
        }
    }

    /// <summary>
    /// Adds the object before its children, so the destroy passes run from the root downwards.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList) Collect(c.Object, into);
    }

    private void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Clock.GameTime;
            // Goes backwards so RemoveAt does not shift entries still to be visited. Targets that
            // fall due in the same frame are therefore queued latest-added first.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due > now) continue;
                destroyQueue.Add(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }

        // Destroying can destroy more (a component's OnDestroyed); keep going until the queue is empty.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>
    /// Only active objects are found. A name containing a slash is treated as a path from a root;
    /// otherwise the first exact, case-sensitive match wins.
    /// </summary>
    internal SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindByPath(nameOrPath, activeOnly: true);
        foreach (var o in registry)
        {
            if (o is not null && !o.building && o.activeInHierarchy && o.Name == nameOrPath) return o;
        }

        return null;
    }

    /// <summary>The object at a path from a root object ("Canvas/Menu/Play"); scripts and tools also find inactive ones.</summary>
    internal SceneObject? FindByPath(string path, bool activeOnly = false)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        // "Canvas/Menu/Play" splits into "Canvas" and "Menu/Play", the latter searched from the
        // root's transform. "Canvas" alone leaves rest null, and the root itself is the answer.
        var rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var o in registry)
        {
            if (o is null || o.building || o.Transform.Parent is not null || o.Name != first) continue;
            // Nothing below an inactive root can be active, so its subtree need not be searched.
            if (activeOnly && !o.activeInHierarchy) continue;
            var found = rest is null ? o : o.Transform.Find(rest)?.Object;
            // A miss moves on to the next root, since several roots may share a name and only one
            // of them may contain the rest of the path.
            if (found is not null && (!activeOnly || found.activeInHierarchy)) return found;
        }

        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in registry)
        {
            if (o is not null && !o.building && o.activeInHierarchy && o.Tag == tag) return o;
        }

        return null;
    }

    /// <summary>
    /// Returns a fresh array, empty when nothing matches, so the caller may create or destroy
    /// objects while walking it.
    /// </summary>
    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in registry)
        {
            if (o is not null && !o.building && o.activeInHierarchy && o.Tag == tag) list.Add(o);
        }

        return [.. list];
    }

    /// <summary>
    /// T may be an interface, since matching is by type test. Turning includeInactive on admits
    /// disabled components as well as inactive objects; with it off, both the object and the
    /// component must be on.
    /// </summary>
    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in registry)
        {
            if (o is null || o.building || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.destroyed && (includeInactive || c.Enabled)) return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Uses the same filter as FindComponent, but gathers every match, ordered by object
    /// registration and then by position in the component list.
    /// </summary>
    internal T[] FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in registry)
        {
            if (o is null || o.building || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.destroyed && (includeInactive || c.Enabled)) list.Add(t);
            }
        }

        return [.. list];
    }
}
