using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The navigation surfaces of the loaded scenes (one per agent size) and the path planner of their
/// agents. The surfaces are cut out of the static colliders when a scene has loaded (and again on
/// <see cref="Rebuild"/>); obstacles and links change them in place. Path requests are planned within a
/// per-frame work budget, so many agents re-planning at once spread over frames instead of stalling
/// one. Main thread only.
/// </summary>
public sealed partial class NavigationService : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Navigation;

    private readonly List<NavAgent> agents = [];
    private readonly Queue<NavAgent> requests = new();
    private readonly List<int> cells = [];
    private readonly List<Vector3> waypoints = [];
    private readonly List<NavSurface> surfaces = [];
    private readonly List<NavObstacle> obstacles = [];
    private readonly List<NavLink> links = [];
    private readonly List<Bounds> solids = [];
    private readonly List<Vector3> triangles = [];
    private NavAgent? searching;
    private NavSurface? searchSurface;
    private PlanTarget plan;
    private bool dirty = true;
    private bool linksDirty;
    private int budget;
    private Vector3[] snapshot = new Vector3[16];
    private NavAgent?[] snapshotAgents = new NavAgent?[16];
    private int snapshotCount;

    public NavigationService(NavSurfaceSettings? settings = null)
    {
        Settings = settings ?? new NavSurfaceSettings();
        Settings.Validate();
        budget = Settings.ExpansionsPerFrame;
        surfaces.Add(new NavSurface(Settings.Default));
        foreach (var t in Settings.AgentTypes) surfaces.Add(new NavSurface(t));
    }

    public NavSurfaceSettings Settings { get; }

    /// <summary>The surface of the default agent type (built on first use when no scene load has built it yet); null when the scenes have no static colliders.</summary>
    public NavGrid? Grid
    {
        get
        {
            Fresh();
            return Default.Grid;
        }
    }

    /// <summary>The surface of the named agent type, built on first use; null for an unknown type or a level without static colliders.</summary>
    public NavGrid? GridFor(string agentType)
    {
        Fresh();
        foreach (var s in surfaces)
        {
            if (s.Type.Name == agentType) return Ready(s).Grid;
        }

        return null;
    }

    private NavSurface Default => Ready(surfaces[0]);

    /// <summary>
    /// Which colliders shape the surface. By default: solid (not trigger) colliders on no rigid body,
    /// character mover or agent; a collider without a rigid body is static level geometry.
    /// </summary>
    public static Func<Collider, bool> IsStaticObstacle { get; set; } = DefaultIsStaticObstacle;

    /// <summary>The service of the running runtime, added on first use.</summary>
    public static NavigationService For(Runtime runtime) => runtime.GetOrAddService(() => new NavigationService());

    public static NavigationService? Current => Runtime.Current?.GetService<NavigationService>();

    public int AgentCount => agents.Count;

    /// <summary>Grid searches started so far (plans that needed more than a straight line).</summary>
    public int PathsSearched { get; private set; }

    /// <summary>Requests waiting for the planner, the one being searched included.</summary>
    public int PendingRequests => requests.Count + (searching is null ? 0 : 1);

    /// <summary>Re-cuts the surfaces from the colliders now in the scenes; every agent plans again.</summary>
    public void Rebuild()
    {
        dirty = true;
        Collect();
    }

    void IEngineService.SceneLoaded(Scene scene) => Rebuild();

    void IEngineService.SceneUnloading(Scene scene)
    {
        dirty = true;
        CancelSearch();
    }

    void IEngineService.FrameStart()
    {
        if (dirty) Collect();
        UpdateObstacles(Time.DeltaTime);
        if (linksDirty || LinksMoved()) Relink();
        budget = Settings.ExpansionsPerFrame;
        Serve();
        if (snapshot.Length < agents.Count)
        {
            snapshot = new Vector3[agents.Count * 2];
            snapshotAgents = new NavAgent[agents.Count * 2];
        }

        Array.Clear(snapshotAgents, agents.Count, snapshotCount > agents.Count ? snapshotCount - agents.Count : 0);
        snapshotCount = agents.Count;
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].slot = i;
            snapshotAgents[i] = agents[i];
            snapshot[i] = agents[i].FeetPosition;
        }
    }

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> (XZ) of <paramref name="p"/>, on p's floor when it stands on one.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit) => SamplePosition(p, maxDistance, out hit, NavSurfaceSettings.DefaultAgentType);

    /// <summary><see cref="SamplePosition(Vector3, float, out Vector3)"/> on the surface of one agent type.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit, string agentType)
    {
        hit = p;
        var g = GridFor(agentType);
        if (g is null) return false;
        var cell = g.NearestWalkable(p, maxCells: (int)MathF.Ceiling(maxDistance / g.CellSize) + 1);
        if (cell < 0) return false;
        var q = g.ClampToCell(cell, p);
        if (Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(p.X, p.Z)) > maxDistance) return false;
        hit = q;
        return true;
    }

    /// <summary>Whether an agent could walk straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b) => Grid?.LineOfSight(a, b) ?? false;

    /// <summary>Plans a path at once, outside the frame budget (tools and one-off checks).</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => CalculatePath(from, to, corners, NavSurfaceSettings.DefaultAgentType);

    /// <summary><see cref="CalculatePath(Vector3, Vector3, List{Vector3})"/> for one agent type.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, string agentType)
    {
        corners.Clear();
        Fresh();
        var surface = SurfaceNamed(agentType);
        var g = surface?.Grid;
        if (g is null || !Resolve(g, from, to, out var target)) return NavPathStatus.Invalid;
        if (target.Direct || FindCells(surface!, target, int.MaxValue)) Smooth(g, target, corners, null);
        return corners.Count > 0 ? target.Status : NavPathStatus.Invalid;
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        agents.Remove(agent);
        agent.slot = -1;
        if (ReferenceEquals(searching, agent)) CancelSearch();
    }

    /// <summary>Takes a destination from an agent: kept on the current path when it barely moved, else planned.</summary>
    internal bool Request(NavAgent agent)
    {
        Fresh();
        var g = SurfaceFor(agent).Grid;
        if (g is null) return false;
        if (TryRetarget(g, agent)) return true;
        agent.PathPending = true;
        if (!agent.queued)
        {
            agent.queued = true;
            requests.Enqueue(agent);
        }

        Serve();
        return true;
    }

    /// <summary>The surface an agent walks on: its type's, or the default one (with one error) for a type nobody defined.</summary>
    internal NavSurface SurfaceFor(NavAgent agent)
    {
        if (agent.surface is { } known && ReferenceEquals(agent.surfaceType, agent.AgentType)) return Ready(known);
        var s = SurfaceNamed(agent.AgentType);
        if (s is null)
        {
            Log.Error($"{agent}: there is no agent type '{agent.AgentType}' (known: {string.Join(", ", surfaces.Select(x => x.Type.Name))}); it walks as {surfaces[0].Type.Name}.");
            s = Default;
        }

        agent.surface = s;
        agent.surfaceType = agent.AgentType;
        return s;
    }

    private NavSurface? SurfaceNamed(string name)
    {
        foreach (var s in surfaces)
        {
            if (s.Type.Name == name) return Ready(s);
        }

        return null;
    }

    private NavSurface Ready(NavSurface s)
    {
        if (dirty) Collect();
        if (!s.Built) s.Build(solids, triangles, Settings, obstacles, links);
        return s;
    }

    // A link made or changed since the last look counts from the next plan on, not only from the next frame.
    // Only at the ways in from outside: relinking plans agents again, which must not happen inside a plan.
    private void Fresh()
    {
        if (dirty) Collect();
        if (linksDirty) Relink();
    }

    // Gathers the level's geometry once; each agent type's surface is cut from it when first needed.
    private void Collect()
    {
        dirty = false;
        CancelSearch();
        solids.Clear();
        triangles.Clear();
        foreach (var c in SceneObject.FindComponents<Collider>())
        {
            if (IsStaticObstacle(c)) NavGeometry.Collect(c, solids, triangles);
        }

        foreach (var s in surfaces) s.Forget();
        Ready(surfaces[0]);
        foreach (var a in agents) a.SurfaceChanged();
    }

    private void CancelSearch()
    {
        searchSurface?.Search?.Cancel();
        searchSurface = null;
        if (searching is not null)
        {
            var a = searching;
            searching = null;
            if (a.queued) return;
            a.queued = true;
            requests.Enqueue(a);
        }
    }

    // Anything that can move (a body, a character's capsule and what it carries, an agent) is no part of the level.
    private static bool DefaultIsStaticObstacle(Collider c) =>
        !c.IsTrigger && !c.CanMove && c.GetComponentInParent<Rigidbody>() is null
        && c.GetComponentInParent<CharacterMover>() is null && c.GetComponentInParent<NavAgent>() is null;

    private readonly record struct PlanTarget(
        Vector3 From, Vector3 StartPoint, int StartCell, Vector3 GoalPoint, int GoalCell, NavPathStatus Status, Vector3 Destination, bool Direct);
}

/// <summary>How far a path goes toward its destination.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path (no surface, or the agent is nowhere near it).</summary>
    Invalid,
}
