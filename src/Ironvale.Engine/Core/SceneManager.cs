namespace Ironvale.Engine;

/// <summary>Supplies scene contents by name (the content loader, or scenes defined in code for tests).</summary>
public interface ISceneSource
{
    /// <summary>The root objects of the scene, or null when this source does not know it.</summary>
    IReadOnlyList<ObjectDef>? GetScene(string name);
}

/// <summary>
/// The build list and the loaded scenes. One scene is active at a time; loading another replaces it at
/// the end of the current frame, except for objects marked to survive loads, which live in the
/// survivors' scene. A background load builds a share of the objects each frame and switches over once
/// all are built (and <see cref="SceneLoad.AllowActivation"/> is on).
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorsSceneName = "KeepOnLoad";

    private readonly Runtime runtime;
    private readonly List<string> buildList = [];
    private readonly List<ISceneSource> sources = [];
    private readonly Dictionary<string, Action> codeScenes = new(StringComparer.Ordinal);
    private SceneLoad? pending;
    private Scene? active;
    private Scene? survivors;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<string> BuildList => buildList;
    public Scene? Active => active;

    /// <summary>The scene that holds objects marked to survive scene loads (null until one is marked).</summary>
    public Scene? Survivors => survivors;

    /// <summary>
    /// Objects in the active scene and the survivors, counted down from their roots (a check that nothing
    /// piles up). A subtree whose root <paramref name="keep"/> refuses is left out whole.
    /// </summary>
    public int CountObjects(Func<SceneObject, bool>? keep = null)
    {
        var n = 0;
        foreach (var scene in new[] { active, survivors })
        {
            if (scene is null) continue;
            foreach (var root in scene.RootObjects) n += Count(root.Transform, keep);
        }

        return n;

        static int Count(Transform t, Func<SceneObject, bool>? keep)
        {
            if (keep is not null && !keep(t.Object)) return 0;
            var n = 1;
            for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i), keep);
            return n;
        }
    }

    /// <summary>Objects built per frame by background loads.</summary>
    public int BackgroundObjectsPerFrame { get; set; } = 400;

    /// <summary>Raised after a scene has been switched to and its objects created.</summary>
    public event Action<Scene>? Loaded;

    public void SetBuildList(IEnumerable<string> names)
    {
        buildList.Clear();
        buildList.AddRange(names);
    }

    public void AddSource(ISceneSource source) => sources.Add(source);

    /// <summary>A scene built by code (tests, tools, benches); the builder makes objects with <c>new SceneObject</c>.</summary>
    public void Define(string name, Action build) => codeScenes[name] = build;

    public bool Exists(string name) => codeScenes.ContainsKey(name) || sources.Any(s => s.GetScene(name) is not null);

    public int BuildIndexOf(string name) => buildList.IndexOf(name);

    public string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count ? buildList[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {buildList.Count} scenes.");

    /// <summary>Loads a scene in place of the active one at the end of this frame (at once outside a frame).</summary>
    public SceneLoad Load(string name) => Request(name, background: false);

    public SceneLoad Load(int buildIndex) => Load(NameAt(buildIndex));

    /// <summary>Builds the scene over the coming frames; its progress can drive a loading screen.</summary>
    public SceneLoad LoadInBackground(string name) => Request(name, background: true);

    public SceneLoad LoadInBackground(int buildIndex) => LoadInBackground(NameAt(buildIndex));

    public SceneLoad ReloadActive() => Load(active?.Name ?? throw new InvalidOperationException("No scene is active."));

    internal Scene ActiveOrCreate() => active ??= new Scene("Untitled", -1) { IsLoaded = true };

    internal void KeepOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        survivors ??= new Scene(SurvivorsSceneName, -1) { IsLoaded = true };
        if (ReferenceEquals(root.scene, survivors)) return;
        root.scene?.roots.Remove(root);
        MoveTo(root, survivors);
        survivors.roots.Add(root);
    }

    private static void MoveTo(SceneObject o, Scene scene)
    {
        o.scene = scene;
        foreach (var c in o.Transform.ChildList) MoveTo(c.Object, scene);
    }

    private SceneLoad Request(string name, bool background)
    {
        if (!codeScenes.ContainsKey(name) && sources.All(s => s.GetScene(name) is null))
            throw new ArgumentException($"No scene named '{name}' (build list: {string.Join(", ", buildList)}).", nameof(name));
        pending?.Cancel();
        pending = new SceneLoad(name, background);
        if (!runtime.InFrame && !background) ProcessLoads();
        return pending ?? new SceneLoad(name, background) { Progress = 1f, IsDone = true };
    }

    internal void ProcessLoads()
    {
        var load = pending;
        if (load is null) return;
        if (!load.Background)
        {
            pending = null;
            SwitchTo(load, BuildAll(load));
            return;
        }

        load.Advance(this);
        if (load.Built && load.AllowActivation)
        {
            pending = null;
            SwitchTo(load, load.Objects);
        }
    }

    internal List<SceneObject> BuildAll(SceneLoad load)
    {
        load.Begin(this);
        load.BuildSome(this, int.MaxValue);
        return load.Objects;
    }

    internal void BuildInto(SceneLoad load, Action build)
    {
        var previous = runtime.TargetScene;
        runtime.TargetScene = load.Scene;
        runtime.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            load.Objects.AddRange(runtime.EndBuild(awaken: false));
            runtime.TargetScene = previous;
        }
    }

    internal IReadOnlyList<ObjectDef>? Definition(string name)
    {
        foreach (var s in sources)
        {
            if (s.GetScene(name) is { } defs) return defs;
        }

        return null;
    }

    internal Action? CodeScene(string name) => codeScenes.GetValueOrDefault(name);

    internal Scene NewScene(string name) => new(name, buildList.IndexOf(name));

    private void SwitchTo(SceneLoad load, List<SceneObject> objects)
    {
        if (active is not null) Unload(active);
        active = load.Scene!;
        active.IsLoaded = true;
        runtime.Clock.SceneLoadTime = runtime.Clock.GameTime;
        runtime.Awaken(objects);
        load.Progress = 1f;
        load.IsDone = true;
        foreach (var s in runtime.Services) s.SceneLoaded(active);
        Loaded?.Invoke(active);
        load.RaiseCompleted();
    }

    private void Unload(Scene scene)
    {
        foreach (var s in runtime.Services) s.SceneUnloading(scene);
        runtime.DestroyAll(scene);
        scene.IsLoaded = false;
    }

    internal void UnloadAll()
    {
        pending?.Cancel();
        pending = null;
        if (active is not null) Unload(active);
        if (survivors is not null) Unload(survivors);
        active = null;
    }
}

/// <summary>A scene load in progress; <see cref="Progress"/> runs from 0 to 1.</summary>
public sealed class SceneLoad
{
    private IReadOnlyList<ObjectDef>? defs;
    private readonly BuildBatch batch = new();
    private int nextRoot;
    private int builtObjects;
    private int totalObjects = 1;

    internal SceneLoad(string name, bool background)
    {
        SceneName = name;
        Background = background;
    }

    public string SceneName { get; }
    public bool Background { get; }

    /// <summary>0 to 0.9 while building, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; private set; }

    /// <summary>With this off, a background load stops at 0.9 until it is switched on.</summary>
    public bool AllowActivation { get; set; } = true;

    public event Action<SceneLoad>? Completed;

    internal Scene? Scene { get; private set; }
    internal List<SceneObject> Objects { get; } = [];
    internal bool Built { get; private set; }

    internal void Begin(SceneManager manager)
    {
        if (Scene is not null) return;
        Scene = manager.NewScene(SceneName);
        if (manager.CodeScene(SceneName) is { } build)
        {
            manager.BuildInto(this, build);
            Built = true;
            Progress = 0.9f;
            return;
        }

        defs = manager.Definition(SceneName) ?? throw new ArgumentException($"No scene named '{SceneName}'.");
        totalObjects = Math.Max(1, defs.Sum(d => d.CountObjects()));
    }

    internal void BuildSome(SceneManager manager, int budget)
    {
        if (Built || defs is null) return;
        manager.BuildInto(this, () =>
        {
            var runtime = Runtime.Current!;
            while (nextRoot < defs.Count && budget > 0)
            {
                var def = defs[nextRoot++];
                runtime.BuildObjects(def, null, batch);
                var n = def.CountObjects();
                builtObjects += n;
                budget -= n;
            }
        });
        Built = nextRoot >= defs.Count;
        if (Built) Runtime.AssignFields(batch);
        Progress = 0.9f * builtObjects / totalObjects;
    }

    internal void Advance(SceneManager manager)
    {
        Begin(manager);
        BuildSome(manager, manager.BackgroundObjectsPerFrame);
    }

    internal void Cancel()
    {
        IsCancelled = true;
        foreach (var o in Objects) Runtime.Current?.DestroyNow(o);
        Objects.Clear();
    }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
