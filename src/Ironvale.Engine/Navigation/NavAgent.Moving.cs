/*
 * Moves the agent's feet along its corners for one frame and decides when it has arrived. OnUpdate
 * tests for crowding first, then follows the path, then applies the push from other agents through
 * Constrain. It samples the height last, so FollowPath leaves Y alone. Speed, arrival and the next
 * corner carry over between frames.
 */
using System.Numerics;

namespace Ironvale.Engine;

// Following the path corner by corner, arriving, and staying on walkable cells when pushed.
public sealed partial class NavAgent
{
    private Vector3 FollowPath(Vector3 pos, float dt)
    {
        var remaining = RemainingDistance;
        var toStop = remaining - stoppingDistance;
        var target = IsStopped ? 0f : speed;
        // The highest speed that can still brake to zero at the stopping point, √(2·a·d): at 8
        // m/s² with 1 m left, 4 m/s.
        if (AutoBraking && acceleration > 0f && !IsStopped) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * MathF.Max(0f, toStop)));
        pathSpeed = acceleration > 0f ? MathEx.MoveTowards(pathSpeed, target, acceleration * dt) : target;
        var step = pathSpeed * dt;
        if (!IsStopped && toStop <= step + 1e-4f)
        {
            step = MathF.Max(0f, toStop);
            arrived = true;
        }

        while (step > 0f && NextCornerIndex < corners.Count)
        {
            var corner = corners[NextCornerIndex];
            var d = Horizontal(pos, corner);
            var len = d.Length();
            if (len <= step)
            {
                pos = new Vector3(corner.X, pos.Y, corner.Z);
                step -= len;
                if (NextCornerIndex < corners.Count - 1) NextCornerIndex++;
                else break;
                // The index has already moved on, hence the minus one. Boarding a link drops the
                // rest of the step, and TraverseLink takes over next frame.
                if (EnterLink(NextCornerIndex - 1)) break;
                continue;
            }

            pos += d / len * step;
            break;
        }

        if (arrived) pathSpeed = 0f;
        return pos;
    }

    /// <summary>
    /// Needs at least one corner. True only on the last corner, when close to it and pushed away
    /// from it.
    /// </summary>
    private bool CrowdedAtGoal(Vector3 pos, Vector3 push)
    {
        var toGoal = Horizontal(pos, corners[^1]);
        return NextCornerIndex >= corners.Count - 1 && toGoal.Length() <= MathF.Max(stoppingDistance, 2f * radius) && Vector3.Dot(push, toGoal) < 0f;
    }

    // Moves that leave the walkable cells slide along the blocked axis or are dropped.
    private static Vector3 Constrain(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (Passable(grid, from, to)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (Passable(grid, from, alongX)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        return Passable(grid, from, alongZ) ? alongZ : from;
    }

    private static bool Passable(NavGrid grid, Vector3 from, Vector3 to)
    {
        var a = grid.CellAt(from);
        var b = grid.CellAt(to);
        if (a == b) return true;
        // From an unwalkable cell the agent may leave only for a walkable one, so it can get back
        // on.
        return grid.IsWalkable(a) ? grid.LineOfSight(from, to) : grid.IsWalkable(b);
    }

    private static Vector3 Horizontal(Vector3 from, Vector3 to) => new(to.X - from.X, 0f, to.Z - from.Z);
}
