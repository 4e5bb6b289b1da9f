using System.Numerics;

namespace Ironvale.Engine;

// Links and obstacles that come, go and move while the level runs: the surfaces change in place.
public sealed partial class NavigationService
{
    /// <summary>Obstacles standing still and cut into the surfaces now.</summary>
    public int CarvedObstacles { get; private set; }

    internal void AddLink(NavLink link)
    {
        if (!links.Contains(link)) links.Add(link);
        linksDirty = true;
    }

    internal void RemoveLink(NavLink link)
    {
        if (links.Remove(link)) Relink();
    }

    internal void LinksChanged() => linksDirty = true;

    private bool LinksMoved()
    {
        foreach (var l in links)
        {
            if (l.placedVersion != l.Transform.Version) return true;
        }

        return false;
    }

    // Joins the links again on every surface built so far; paths that took a link that changed are planned again.
    private void Relink()
    {
        linksDirty = false;
        foreach (var l in links) l.placedVersion = l.Transform.Version;
        if (dirty) return;
        CancelSearch();
        foreach (var s in surfaces) s.Grid?.SetLinks(links, warn: true);
        foreach (var a in agents)
        {
            if (a.linkCorners.Count > 0 || a.PathStatus == NavPathStatus.Partial) a.SurfaceChanged();
        }
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        obstacles.Remove(obstacle);
        if (obstacle.Carved is not { } box) return;
        obstacle.Carved = null;
        CarvedObstacles--;
        Carve(box, -1);
        Renumber(box);
    }

    private void UpdateObstacles(float dt)
    {
        Bounds? changed = null;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var want = o.WantsToBlock(dt);
            if (o.Carved is { } old && (!want || Vector3.Distance(old.Center, o.WorldBox.Center) > o.MoveThreshold))
            {
                o.Carved = null;
                CarvedObstacles--;
                Carve(old, -1);
                changed = changed is { } c ? c.Encapsulate(old) : old;
            }

            if (want && o.Carved is null)
            {
                var box = o.WorldBox;
                o.Carved = box;
                CarvedObstacles++;
                Carve(box, 1);
                changed = changed is { } c ? c.Encapsulate(box) : box;
            }
        }

        if (changed is { } all) Renumber(all);
    }

    private void Carve(Bounds box, int delta)
    {
        foreach (var s in surfaces) s.Grid?.Carve(box, delta);
    }

    // After the cells round an obstacle changed: areas numbered again, links joined again, and agents whose
    // way crosses the change plan again (a path round a wreck that went can take the shorter way now).
    private void Renumber(Bounds changed)
    {
        if (dirty) return;
        CancelSearch();
        foreach (var s in surfaces)
        {
            if (s.Grid is not { } g) continue;
            NavGridBuilder.NumberRegions(g);
            g.SetLinks(links, warn: false);
        }

        var margin = new Vector3(Settings.AgentRadius + 2f * Settings.CellSize);
        foreach (var s in surfaces) margin = Vector3.Max(margin, new Vector3(s.Type.Radius + 2f * Settings.CellSize));
        var area = new Bounds(changed.Min - margin, changed.Max + margin);
        foreach (var a in agents)
        {
            if (a.HasPath && !a.PathPending && (a.PathStatus != NavPathStatus.Complete || a.PathCrosses(area))) a.SurfaceChanged();
        }
    }
}
