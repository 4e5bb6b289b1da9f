using System.Numerics;

namespace Ironvale.Engine;

/// <summary>The surface of one agent type with its two searches: one that spans frames and one for plans made at once.</summary>
internal sealed class NavSurface(NavAgentType type)
{
    private NavPathfinder? oneShot;
    private float weight = 1f;

    public NavAgentType Type { get; } = type;
    public NavGrid? Grid { get; private set; }
    public NavPathfinder? Search { get; private set; }
    public bool Built { get; private set; }

    /// <summary>
    /// Its own work arrays, so a one-off plan never disturbs the search that spans frames. Made with the
    /// surface: made on the first plan instead, its array for every cell (megabytes on a big map) landed in
    /// the middle of a match.
    /// </summary>
    public NavPathfinder OneShot => oneShot ??= new NavPathfinder(Grid!, weight);

    public void Build(IReadOnlyList<Bounds> solids, IReadOnlyList<Vector3> triangles, NavSurfaceSettings settings, IReadOnlyList<NavObstacle> obstacles, IReadOnlyList<NavLink> links)
    {
        Built = true;
        Grid = NavGridBuilder.Build(solids, triangles, settings, Type);
        weight = settings.HeuristicWeight;
        Search = Grid is null ? null : new NavPathfinder(Grid, weight);
        oneShot = Grid is null ? null : new NavPathfinder(Grid, weight);
        if (Grid is null) return;
        var carved = false;
        foreach (var o in obstacles)
        {
            if (o.Carved is { } box) carved |= Grid.Carve(box, 1) is not null;
        }

        if (carved) NavGridBuilder.NumberRegions(Grid);
        Grid.SetLinks(links, warn: true);
    }

    public void Forget()
    {
        Built = false;
        Grid = null;
        Search = null;
        oneShot = null;
    }
}
