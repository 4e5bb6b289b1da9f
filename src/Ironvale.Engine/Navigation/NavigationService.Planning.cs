/*
 * Turns queued path requests into corner paths, a budgeted amount of work per call. Serve takes
 * one request at a time: Resolve fixes its two ends in the shared plan field, then either Finish
 * applies a straight way at once or the surface's Search runs, over several calls if need be,
 * before Finish does. The fields searching, searchSurface and plan carry that one search between
 * calls. FindCells searches in a single go on the separate OneShot, and TryRetarget shifts the end
 * of an existing path without any search.
 */
using System.Numerics;

namespace Ironvale.Engine;

// Serving path requests within the frame budget: resolving start and goal, searching, string pulling.
public sealed partial class NavigationService
{
    private void Serve()
    {
        while (budget > 0)
        {
            if (searching is null)
            {
                if (requests.Count == 0) return;
                var next = requests.Dequeue();
                // Cleared before the CanPlan test, so an agent skipped here can be queued again
                // later.
                next.queued = false;
                if (!next.CanPlan) continue;
                var surface = SurfaceFor(next);
                var g = surface.Grid;
                if (g is null || surface.Search is null)
                {
                    next.ApplyPath(null, null, NavPathStatus.Invalid);
                    continue;
                }

                var before = g.LineCells;
                // Overwrites the shared plan, which Finish still needs after a search; this branch
                // runs only while no search is under way.
                if (!Resolve(g, next.FeetPosition, next.Destination, out plan))
                {
                    next.ApplyPath(null, null, NavPathStatus.Invalid);
                }
                else if (plan.Direct)
                {
                    Finish(g, next);
                }
                else
                {
                    searching = next;
                    searchSurface = surface;
                    PathsSearched++;
                    surface.Search.Begin(plan.StartCell, plan.GoalCell);
                }

                // One unit per request plus one for each 8 that LineCells grew: a growth of 80
                // costs 11.
                budget -= 1 + (int)((g.LineCells - before) / 8);
                continue;
            }

            var search = searchSurface!;
            var state = search.Search!.Step(ref budget);
            // Still running means the budget is spent; searching stays set, so the next call
            // resumes the same search.
            if (state == SearchState.Running) return;
            var agent = searching;
            searching = null;
            searchSurface = null;
            // Sent nowhere (ResetPath, Warp) while its search ran: the result is stale.
            if (!agent.CanPlan) continue;
            if (state == SearchState.Found)
            {
                var g = search.Grid!;
                search.Search.CollectCells(cells);
                var before = g.LineCells;
                Finish(g, agent);
                // Step has already charged its expansions, so only the line tests of the smoothing
                // are added.
                budget -= (int)((g.LineCells - before) / 8);
            }
            else
            {
                agent.ApplyPath(null, null, NavPathStatus.Invalid);
            }
        }
    }

    private void Finish(NavGrid g, NavAgent agent)
    {
        var corners = agent.TakeCornerBuffer(out var linkCorners);
        Smooth(g, plan, corners, linkCorners);
        agent.ApplyPath(corners, linkCorners, plan.Status);
        // The target may have moved on while the search ran; plan again from the new place.
        if (Vector3.DistanceSquared(agent.Destination, plan.Destination) > g.CellSize * g.CellSize * 4f && !agent.queued)
        {
            agent.queued = true;
            agent.PathPending = true;
            requests.Enqueue(agent);
        }
    }

    /// <summary>
    /// The work limit is a copy, so the frame budget is untouched. False means no way or too little
    /// work; on success the shared cells list is overwritten.
    /// </summary>
    private bool FindCells(NavSurface surface, PlanTarget target, int work)
    {
        var search = surface.OneShot;
        search.Begin(target.StartCell, target.GoalCell);
        if (search.Step(ref work) != SearchState.Found) return false;
        search.CollectCells(cells);
        return true;
    }

    private static bool TryRetarget(NavGrid g, NavAgent agent)
    {
        if (agent.PathPending || agent.PathStatus != NavPathStatus.Complete || agent.corners.Count < 2 || agent.IsOnLink) return false;
        var dest = agent.Destination;
        var cell = g.CellAt(dest);
        if (!g.IsWalkable(cell)) return false;
        var end = agent.corners[^1];
        // A path ending in another region could need a link, which moving the last corner cannot
        // add.
        if (g.RegionOf(cell) != g.RegionOf(g.CellAt(end))) return false;
        // The last stretch must be a walk, not the far end of a link.
        if (agent.linkCorners.Count > 0 && agent.linkCorners[^1].Corner + LinkCornerSpan >= agent.corners.Count - 1) return false;
        var point = new Vector3(dest.X, g.HeightAt(cell), dest.Z);
        // With 4 corners, an agent heading for corner 3 is tested from its feet, an earlier one
        // from corner 2.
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
        if (g.IsWalkable(goal) && g.CanReach(region, g.RegionOf(goal)))
        {
            goalPoint = new Vector3(to.X, g.HeightAt(goal), to.Z);
        }
        else
        {
            goal = g.NearestReachable(to, region);
            if (goal < 0) return false;
            goalPoint = g.ClampToCell(goal, to);
            status = NavPathStatus.Partial;
        }

        // Sight alone is not enough: across regions the way must go through a link, so it is
        // searched.
        var direct = goal == start || (g.RegionOf(goal) == region && g.LineOfSight(startPoint, goalPoint));
        target = new PlanTarget(from, startPoint, start, goalPoint, goal, status, to, direct);
        return true;
    }
}
