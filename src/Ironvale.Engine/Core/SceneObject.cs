using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, an active flag, a transform in the hierarchy and
/// its components. Created by scene files, by instantiating a template or a live object, or in code.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private int layer;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool building;
    internal Scene? scene;
    internal int registryIndex = -1;

    // Set on instances a pool made: their template, whether they wait idle, and how often they were taken.
    internal Template? pool;
    internal bool pooledIdle;
    internal int poolUse;

    /// <summary>Creates an object at the root of the active scene (or under construction of the current build).</summary>
    public SceneObject(string name = "Object")
        : this(name, null)
    {
    }

    /// <summary>Made straight under <paramref name="parent"/> (scene and template builds), never passing through the scene's roots.</summary>
    internal SceneObject(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        var rt = Runtime.Current ?? throw new InvalidOperationException("Scene objects can only be made while a runtime exists.");
        if (parent is not null) Transform.AttachSilently(parent);
        rt.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': layers run from 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the object belongs to (the survivors' scene once marked to survive loads).</summary>
    public Scene Scene => scene ?? throw new InvalidOperationException($"'{Name}' is in no scene.");

    public IReadOnlyList<Component> Components => components;

    // The list itself, so engine loops walk it without boxing an enumerator.
    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (!destroyed) Runtime.Current?.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var c = ComponentInfo.Get(type).Factory();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        c.Attach(this);
        components.Add(c);
        Runtime.Current?.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed) return t;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed) into.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Depth first, this object included; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.ChildList)
        {
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.ChildList) child.Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<T>() is { } found) return found;
        }

        return null;
    }

    /// <summary>
    /// Calls <paramref name="operation"/> on every component of this object that has one of that name.
    /// The argument is boxed and converted on each call; for calls made often, keep a
    /// <see cref="Message{T}"/> and use <see cref="Send{T}(Message{T}, T)"/>.
    /// </summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = false)
    {
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var op = MethodCache.FindOperation(c.GetType(), operation);
            if (op is null) continue;
            received = true;
            try
            {
                op.Call(c, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }

        if (!received && requireReceiver) Log.Error($"'{Transform.Path}': no component has an operation '{operation}'.");
    }

    internal void OnParentChanged() => Runtime.Current?.ParentChanged(this);

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Transform.Path;

    // Object-wide operations.

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Rt.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        Rt.Instantiate(template, null, null, parent);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Rt.Clone(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Rt.Clone(original, null, null, parent);

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!IsAlive(target)) return;
        Rt.Destroy(target, delay);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy"/> inside callbacks.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        Rt.DestroyNow(target);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void KeepOnLoad(SceneObject obj) => Rt.Scenes.KeepOnLoad(obj);

    /// <summary>The first active object with that name in the loaded scenes, or a path such as "Canvas/Menu".</summary>
    public static SceneObject? Find(string nameOrPath) => Rt.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Rt.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => Rt.FindAllWithTag(tag);

    /// <summary>The first live component of that type in the loaded scenes.</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class => Rt.FindComponent<T>(includeInactive);

    public static T[] FindComponents<T>(bool includeInactive = false) where T : class => Rt.FindComponents<T>(includeInactive);

    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
}
