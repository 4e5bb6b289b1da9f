using System.Numerics;

namespace Ironvale.Engine;

// From grid cells to path corners: string pulling between links, and four corners per link taken.
public sealed partial class NavigationService
{
    /// <summary>A link takes four corners: the walk's end before it, its start, its end, and the surface after it.</summary>
    internal const int LinkCornerSpan = 3;

    private void Smooth(NavGrid g, PlanTarget target, List<Vector3> corners, List<(int Corner, NavLink Link)>? linkCorners)
    {
        corners.Clear();
        linkCorners?.Clear();
        if (!target.StartPoint.Equals(target.From) && Vector2.DistanceSquared(new(target.From.X, target.From.Z), new(target.StartPoint.X, target.StartPoint.Z)) > 1e-6f)
            corners.Add(target.From);
        corners.Add(target.StartPoint);
        if (target.Direct)
        {
            corners.Add(target.GoalPoint);
            return;
        }

        var anchor = target.StartPoint;
        waypoints.Clear();
        for (var i = 1; i < cells.Count; i++)
        {
            var a = cells[i - 1];
            var b = cells[i];
            var l = LinkStep(g, a, b);
            if (l >= 0)
            {
                var link = g.links[l];
                waypoints.Add(g.ClampToCell(a, link.Start));
                Pull(g, anchor, corners);
                linkCorners?.Add((corners.Count - 1, link.Owner));
                corners.Add(link.Start);
                corners.Add(link.End);
                anchor = g.ClampToCell(b, link.End);
                corners.Add(anchor);
                waypoints.Clear();
                continue;
            }

            // Only the cells where the grid path turns can become corners.
            if (i + 1 < cells.Count && LinkStep(g, b, cells[i + 1]) < 0
                && g.nodeColumn[b] - g.nodeColumn[a] != g.nodeColumn[cells[i + 1]] - g.nodeColumn[b])
                waypoints.Add(g.CellCenter(b));
        }

        waypoints.Add(target.GoalPoint);
        Pull(g, anchor, corners);
    }

    // From each corner, the farthest waypoint still in a straight line: gallop ahead, then halve
    // back, so a long path costs a few sight tests per corner instead of one per waypoint.
    private void Pull(NavGrid g, Vector3 anchor, List<Vector3> corners)
    {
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

            corners.Add(waypoints[good]);
            anchor = waypoints[good];
            at = good;
        }
    }

    // The link a path step takes, or -1 for a step to a neighbouring cell.
    private static int LinkStep(NavGrid g, int from, int to)
    {
        if (g.linkHead[from] < 0) return -1;
        int bits = g.moves[from];
        for (var dir = 0; dir < 8; dir++)
        {
            if ((bits & (1 << dir)) != 0 && g.next[from * 8 + dir] == to) return -1;
        }

        return g.LinkBetween(from, to);
    }
}
