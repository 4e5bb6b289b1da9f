using System.Numerics;

namespace Ironvale.Engine;

// Serving path requests within the frame budget: resolving start and goal, searching, string pulling.
public sealed partial class NavigationService
{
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
            // Sent nowhere (ResetPath, Warp) while its search ran: the result is stale.
            if (!agent.CanPlan) continue;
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
        // Its own work arrays, so a one-off plan never disturbs the search that spans frames.
        var search = oneShot ??= new NavPathfinder(g, Settings.HeuristicWeight);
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
}
