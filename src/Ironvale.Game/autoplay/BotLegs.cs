using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Autoplay;

/// <summary>
/// Walks the bot along paths of the navigation surface: plans to a goal, steers at the next corner,
/// and notices when it makes no headway (a crate, a doorway, another body in the way), then plans again
/// from a step aside. Explores parts of the surface it has not been to when it has nowhere to go.
/// </summary>
public sealed class BotLegs(Random random)
{
    private const float AreaSize = 12f;

    private readonly List<Vector3> corners = [];
    private readonly List<Vector3> detour = [];
    private readonly HashSet<(int, int)> visited = [];
    private int corner;
    private Vector3 goal;
    private bool hasGoal;
    private float plannedAt = -100f;
    private Vector3 progressFrom;
    private float progressAt;
    private int stuck;

    public bool HasGoal => hasGoal;
    public Vector3 Goal => goal;

    /// <summary>How many times a walk was re-planned because it made no headway.</summary>
    public int Replans { get; private set; }

    /// <summary>Sets where to walk; re-plans when the goal moved noticeably or the plan is old.</summary>
    public void WalkTo(Vector3 target, Vector3 from, float now)
    {
        var moved = !hasGoal || Vector3.DistanceSquared(target, goal) > 9f;
        if (!moved && now - plannedAt < 2.5f) return;
        goal = target;
        hasGoal = true;
        Plan(from, now);
    }

    public void Stop()
    {
        hasGoal = false;
        corners.Clear();
    }

    /// <summary>The horizontal direction to walk this frame (zero when there or without a goal).</summary>
    public Vector3 Steer(Vector3 position, float now)
    {
        MarkVisited(position);
        if (!hasGoal) return Vector3.Zero;
        while (corner < corners.Count && Flat(corners[corner] - position).LengthSquared() < 0.36f) corner++;
        if (corner >= corners.Count)
        {
            if (Flat(goal - position).LengthSquared() < 1f) hasGoal = false;
            else if (now - plannedAt > 0.5f) Plan(position, now);
            return Vector3.Zero;
        }

        CheckProgress(position, now);
        var d = Flat(corners[corner] - position);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>A walkable point in a part of the surface not yet walked, preferring near ones; false when none is found.</summary>
    public bool PickUnexplored(Vector3 from, out Vector3 point)
    {
        point = from;
        var grid = NavigationService.Current?.Grid;
        if (grid is null || grid.CellCount == 0) return false;
        var own = grid.CellAt(from);
        var region = own >= 0 ? grid.RegionOf(own) : -1;
        var best = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            var cell = random.Next(grid.CellCount);
            if (!grid.IsWalkable(cell) || (region >= 0 && grid.RegionOf(cell) != region)) continue;
            var p = grid.CellCenter(cell);
            if (visited.Contains(Area(p))) continue;
            var d = Vector3.Distance(p, from) * (0.75f + 0.5f * (float)random.NextDouble());
            if (d >= best) continue;
            best = d;
            point = p;
        }

        return best < float.MaxValue;
    }

    private void Plan(Vector3 from, float now)
    {
        plannedAt = now;
        corner = 0;
        progressFrom = from;
        progressAt = now;
        var nav = NavigationService.Current;
        if (nav is null || nav.CalculatePath(from, goal, corners) == NavPathStatus.Invalid)
        {
            corners.Clear();
            corners.Add(goal);
        }
    }

    private void CheckProgress(Vector3 position, float now)
    {
        if (now - progressAt < 1.2f) return;
        var moved = Flat(position - progressFrom).Length();
        progressFrom = position;
        progressAt = now;
        if (moved > 0.5f)
        {
            stuck = 0;
            return;
        }

        stuck++;
        Replans++;
        var aside = random.NextDouble() * Math.Tau;
        var side = new Vector3(MathF.Cos((float)aside), 0, MathF.Sin((float)aside)) * 2.5f;
        corners.Clear();
        corner = 0;
        // A sidestep first, then the goal again: what a player does after bumping into something.
        if (stuck >= 1) corners.Add(position + side);
        var nav = NavigationService.Current;
        if (nav is not null && nav.CalculatePath(position + side, goal, detour) != NavPathStatus.Invalid) corners.AddRange(detour);
        else corners.Add(goal);
        if (stuck >= 4 && PickUnexplored(position, out var elsewhere)) goal = elsewhere;
    }

    /// <summary>Metres round the bot counted as searched: the radar's reach when it shows one (nobody there), else a few paces.</summary>
    public float SweepRadius { get; set; } = 6f;

    private float sweptAt = -100f;

    private void MarkVisited(Vector3 p)
    {
        visited.Add(Area(p));
        var now = Time.TimeSinceStart;
        if (now - sweptAt < 0.5f || SweepRadius <= AreaSize) return;
        sweptAt = now;
        var cells = (int)MathF.Ceiling(SweepRadius / AreaSize);
        var (cx, cz) = Area(p);
        for (var dx = -cells; dx <= cells; dx++)
        {
            for (var dz = -cells; dz <= cells; dz++)
            {
                var centre = new Vector2((cx + dx + 0.5f) * AreaSize - p.X, (cz + dz + 0.5f) * AreaSize - p.Z);
                if (centre.Length() <= SweepRadius) visited.Add((cx + dx, cz + dz));
            }
        }
    }

    private static (int, int) Area(Vector3 p) => ((int)MathF.Floor(p.X / AreaSize), (int)MathF.Floor(p.Z / AreaSize));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
