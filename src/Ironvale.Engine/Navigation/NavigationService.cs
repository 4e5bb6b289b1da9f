using System.Collections.Concurrent;
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The navigation surface of the loaded scenes and the path planner of their agents. The surface is cut
/// out of the static colliders when a scene has loaded (and again on <see cref="Rebuild"/>); path requests
/// are planned within a per-frame work budget, so many agents re-planning at once spread over frames
/// instead of stalling one. Main thread only.
/// </summary>
public sealed class NavigationService : IEngineService
{
    private static readonly ConcurrentDictionary<Type, bool> BodyTypes = new();

    private readonly List<NavAgent> agents = [];
    private readonly Queue<NavAgent> requests = new();
    private readonly List<int> cells = [];
    private readonly List<Vector3> waypoints = [];
    private NavPathfinder? pathfinder;
    private NavAgent? searching;
    private PlanTarget plan;
    private bool dirty = true;
    private int budget;
    private Vector3[] snapshot = new Vector3[16];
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
    /// Which colliders shape the surface. By default: solid (not trigger) colliders that no agent carries
    /// and that sit on no rigid body; a collider without a rigid body is static level geometry.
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
        if (snapshot.Length < agents.Count) snapshot = new Vector3[agents.Count * 2];
        snapshotCount = agents.Count;
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].slot = i;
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
        for (var i = 0; i < snapshotCount && i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, agent)) continue;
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
        foreach (var c in SceneObject.FindComponents<Collider>())
        {
            if (!IsStaticObstacle(c)) continue;
            var b = c.WorldBounds;
            if (float.IsFinite(b.Min.X + b.Min.Y + b.Min.Z + b.Max.X + b.Max.Y + b.Max.Z) && b.Max.X >= b.Min.X && b.Max.Z >= b.Min.Z) solids.Add(b);
        }

        grid = NavGridBuilder.Build(solids, Settings);
        pathfinder = grid is null ? null : new NavPathfinder(grid, Settings.HeuristicWeight);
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

    private void Serve()
    {
        var g = grid;
        if (g is null || pathfinder is null) return;
        while (budget > 0)
        {
            if (searching is null)
            {
                if (requests.Count == 0) return;
                var next = requests.Dequeue();
                next.queued = false;
                if (!next.CanPlan) continue;
                var before = g.LineCells;
                if (!Resolve(g, next.FeetPosition, next.Destination, out plan))
                {
                    next.ApplyPath(null, NavPathStatus.Invalid);
                }
                else if (plan.Direct)
                {
                    Finish(g, next);
                }
                else
                {
                    searching = next;
                    PathsSearched++;
                    pathfinder.Begin(plan.StartCell, plan.GoalCell);
                }

                budget -= 1 + (int)((g.LineCells - before) / 8);
                continue;
            }

            var state = pathfinder.Step(ref budget);
            if (state == SearchState.Running) return;
            var agent = searching;
            searching = null;
            if (state == SearchState.Found)
            {
                pathfinder.CollectCells(cells);
                var before = g.LineCells;
                Finish(g, agent);
                budget -= (int)((g.LineCells - before) / 8);
            }
            else
            {
                agent.ApplyPath(null, NavPathStatus.Invalid);
            }
        }
    }

    private void Finish(NavGrid g, NavAgent agent)
    {
        var corners = agent.TakeCornerBuffer();
        Smooth(g, plan, corners);
        agent.ApplyPath(corners, plan.Status);
        // The target may have moved on while the search ran; plan again from the new place.
        if (Vector3.DistanceSquared(agent.Destination, plan.Destination) > g.CellSize * g.CellSize * 4f && !agent.queued)
        {
            agent.queued = true;
            agent.PathPending = true;
            requests.Enqueue(agent);
        }
    }

    private bool FindCells(NavGrid g, PlanTarget target, int work)
    {
        var search = new NavPathfinder(g, Settings.HeuristicWeight);
        search.Begin(target.StartCell, target.GoalCell);
        if (search.Step(ref work) != SearchState.Found) return false;
        search.CollectCells(cells);
        return true;
    }

    private bool TryRetarget(NavGrid g, NavAgent agent)
    {
        if (agent.PathPending || agent.PathStatus != NavPathStatus.Complete || agent.corners.Count < 2) return false;
        var dest = agent.Destination;
        var cell = g.CellAt(dest);
        if (!g.IsWalkable(cell)) return false;
        var end = agent.corners[^1];
        if (g.RegionOf(cell) != g.RegionOf(g.CellAt(end))) return false;
        var point = new Vector3(dest.X, g.HeightAt(cell), dest.Z);
        var from = agent.NextCornerIndex >= agent.corners.Count - 1 ? agent.FeetPosition : agent.corners[^2];
        if (!g.LineOfSight(from, point)) return false;
        agent.corners[^1] = point;
        agent.Retargeted();
        return true;
    }

    /// <summary>Where a plan starts and ends: the start snapped onto the surface, the goal moved to the nearest reachable cell when needed.</summary>
    private static bool Resolve(NavGrid g, Vector3 from, Vector3 to, out PlanTarget target)
    {
        target = default;
        var start = g.CellAt(from);
        var startPoint = from;
        if (!g.IsWalkable(start))
        {
            start = g.NearestWalkable(from);
            if (start < 0) return false;
            startPoint = g.CellCenter(start);
        }
        else
        {
            startPoint.Y = g.HeightAt(start);
        }

        var region = g.RegionOf(start);
        var goal = g.CellAt(to);
        var status = NavPathStatus.Complete;
        Vector3 goalPoint;
        if (g.IsWalkable(goal) && g.RegionOf(goal) == region)
        {
            goalPoint = new Vector3(to.X, g.HeightAt(goal), to.Z);
        }
        else
        {
            goal = g.NearestWalkable(to, region);
            if (goal < 0) return false;
            goalPoint = g.ClampToCell(goal, to);
            status = NavPathStatus.Partial;
        }

        var direct = goal == start || g.LineOfSight(startPoint, goalPoint);
        target = new PlanTarget(from, startPoint, start, goalPoint, goal, status, to, direct);
        return true;
    }

    private void Smooth(NavGrid g, PlanTarget target, List<Vector3> corners)
    {
        corners.Clear();
        if (!target.StartPoint.Equals(target.From) && Vector2.DistanceSquared(new(target.From.X, target.From.Z), new(target.StartPoint.X, target.StartPoint.Z)) > 1e-6f)
            corners.Add(target.From);
        corners.Add(target.StartPoint);
        if (!target.Direct)
        {
            // Only the cells where the grid path turns can become corners.
            waypoints.Clear();
            for (var i = 1; i < cells.Count - 1; i++)
            {
                var a = cells[i - 1];
                var b = cells[i];
                var c = cells[i + 1];
                if (b - a != c - b) waypoints.Add(g.CellCenter(b));
            }

            waypoints.Add(target.GoalPoint);
            // From each corner, the farthest waypoint still in a straight line: gallop ahead, then halve
            // back, so a long path costs a few sight tests per corner instead of one per waypoint.
            var anchor = target.StartPoint;
            var at = -1;
            var last = waypoints.Count - 1;
            while (at < last)
            {
                var good = at + 1;
                var stride = 1;
                while (good + stride <= last && g.LineOfSight(anchor, waypoints[good + stride]))
                {
                    good += stride;
                    stride *= 2;
                }

                var bad = Math.Min(good + stride, last + 1);
                while (bad - good > 1)
                {
                    var mid = (good + bad) / 2;
                    if (g.LineOfSight(anchor, waypoints[mid])) good = mid;
                    else bad = mid;
                }

                if (good == last) break;
                corners.Add(waypoints[good]);
                anchor = waypoints[good];
                at = good;
            }
        }

        corners.Add(target.GoalPoint);
    }

    private static bool DefaultIsStaticObstacle(Collider c)
    {
        if (c.IsTrigger || c.GetComponentInParent<NavAgent>() is not null) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.Object.Components)
            {
                if (BodyTypes.GetOrAdd(comp.GetType(), static type => type.Name is "Rigidbody" or "RigidBody")) return false;
            }
        }

        return true;
    }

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
