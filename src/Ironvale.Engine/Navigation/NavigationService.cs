using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The navigation surface of the loaded scenes and the path planner of their agents. The surface is cut
/// out of the static colliders when a scene has loaded (and again on <see cref="Rebuild"/>); path requests
/// are planned within a per-frame work budget, so many agents re-planning at once spread over frames
/// instead of stalling one. Main thread only.
/// </summary>
public sealed partial class NavigationService : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Navigation;

    private readonly List<NavAgent> agents = [];
    private readonly Queue<NavAgent> requests = new();
    private readonly List<int> cells = [];
    private readonly List<Vector3> waypoints = [];
    private NavPathfinder? pathfinder;
    private NavPathfinder? oneShot;
    private NavAgent? searching;
    private PlanTarget plan;
    private bool dirty = true;
    private int budget;
    private Vector3[] snapshot = new Vector3[16];
    private NavAgent?[] snapshotAgents = new NavAgent?[16];
    private int snapshotCount;

    public NavigationService(NavSurfaceSettings? settings = null)
    {
        Settings = settings ?? new NavSurfaceSettings();
        Settings.Validate();
        budget = Settings.ExpansionsPerFrame;
    }

    public NavSurfaceSettings Settings { get; }

    /// <summary>The current surface (built on first use when no scene load has built it yet); null when the scenes have no static colliders.</summary>
    public NavGrid? Grid
    {
        get
        {
            if (dirty) BuildNow();
            return grid;
        }
    }

    private NavGrid? grid;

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

    /// <summary>Re-cuts the surface from the colliders now in the scenes; every agent plans again.</summary>
    public void Rebuild()
    {
        dirty = true;
        BuildNow();
    }

    void IEngineService.SceneLoaded(Scene scene) => Rebuild();

    void IEngineService.SceneUnloading(Scene scene)
    {
        dirty = true;
        CancelSearch();
    }

    void IEngineService.FrameStart()
    {
        if (dirty) BuildNow();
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

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> (XZ) of <paramref name="p"/>.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        hit = p;
        var g = Grid;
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
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var g = Grid;
        if (g is null || !Resolve(g, from, to, out var target)) return NavPathStatus.Invalid;
        if (target.Direct || FindCells(g, target, int.MaxValue)) Smooth(g, target, corners);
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
        var g = Grid;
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

    /// <summary>The push that keeps <paramref name="agent"/> apart from the others, as a velocity.</summary>
    internal Vector3 Separation(NavAgent agent, Vector3 position)
    {
        var push = Vector3.Zero;
        // Positions as they were at the start of the frame, so the order of the agents' updates does not matter.
        for (var i = 0; i < snapshotCount; i++)
        {
            var other = snapshotAgents[i];
            if (other is null || ReferenceEquals(other, agent) || other.slot < 0) continue;
            var d = position - snapshot[i];
            d.Y = 0f;
            var reach = agent.Radius + other.Radius;
            var dist2 = d.LengthSquared();
            if (dist2 >= reach * reach) continue;
            var dist = MathF.Sqrt(dist2);
            // Agents on the same spot part along a direction fixed by their order, so the result is repeatable.
            var away = dist > 1e-4f ? d / dist : new Vector3(MathF.Cos(agent.slot * 2.39996f), 0f, MathF.Sin(agent.slot * 2.39996f));
            push += away * ((reach - dist) / reach);
        }

        return push * agent.Speed;
    }

    private void BuildNow()
    {
        dirty = false;
        CancelSearch();
        var solids = new List<Bounds>();
        var triangles = new List<Vector3>();
        foreach (var c in SceneObject.FindComponents<Collider>())
        {
            if (IsStaticObstacle(c)) NavGeometry.Collect(c, solids, triangles);
        }

        grid = NavGridBuilder.Build(solids, triangles, Settings);
        pathfinder = grid is null ? null : new NavPathfinder(grid, Settings.HeuristicWeight);
        oneShot = null;
        foreach (var a in agents) a.SurfaceChanged();
    }

    private void CancelSearch()
    {
        pathfinder?.Cancel();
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
