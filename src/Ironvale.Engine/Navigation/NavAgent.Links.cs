using System.Numerics;

namespace Ironvale.Engine;

// Taking a link: from the walk's end to the link's start, along it, and onto the surface beyond.
public sealed partial class NavAgent
{
    private int onLink = -1;
    private bool planAfterLink;

    [Desc("Move along links by itself at the link's speed; off, something else moves it and calls CompleteLink.")]
    public bool AutoTraverseLinks { get; set; } = true;

    /// <summary>The agent is on a link (dropping, climbing, sliding down a rope), off the walkable surface.</summary>
    public bool IsOnLink => onLink >= 0;

    /// <summary>The link it is on, or null.</summary>
    public NavLink? CurrentLink => onLink >= 0 ? linkCorners[onLink].Link : null;

    /// <summary>What the link it is on asks of it (meaningful while <see cref="IsOnLink"/>).</summary>
    public NavLinkKind CurrentLinkKind => CurrentLink?.Kind ?? NavLinkKind.Drop;

    /// <summary>Puts the agent at the far end of the link it is on, and it walks on (for links a game animates itself).</summary>
    public void CompleteLink()
    {
        if (onLink < 0) return;
        var landing = corners[linkCorners[onLink].Corner + NavigationService.LinkCornerSpan];
        Transform.Position = landing + new Vector3(0f, BaseOffset, 0f);
        FinishLink();
    }

    // Corner i is reached along a link (its start, its end or the landing after it).
    private bool OnLinkStretch(int i)
    {
        foreach (var (corner, _) in linkCorners)
        {
            if (i > corner && i <= corner + NavigationService.LinkCornerSpan) return true;
        }

        return false;
    }

    // Having reached corner i: when a link leaves from it, the agent gets on.
    private bool EnterLink(int i)
    {
        for (var k = 0; k < linkCorners.Count; k++)
        {
            if (linkCorners[k].Corner != i) continue;
            onLink = k;
            NextCornerIndex = i + 1;
            return true;
        }

        return false;
    }

    private void TraverseLink(Vector3 start, float dt)
    {
        var pos = start;
        var link = linkCorners[onLink];
        var landing = link.Corner + NavigationService.LinkCornerSpan;
        if (AutoTraverseLinks)
        {
            var speed = EngineObject.IsAlive(link.Link) ? link.Link.Speed : this.speed;
            var step = speed * dt;
            while (step > 0f)
            {
                var to = corners[NextCornerIndex];
                var d = to - pos;
                var len = d.Length();
                if (len > step)
                {
                    pos += d / len * step;
                    break;
                }

                pos = to;
                step -= len;
                if (NextCornerIndex == landing) break;
                NextCornerIndex++;
            }
        }

        NextPosition = pos + new Vector3(0f, BaseOffset, 0f);
        DesiredVelocity = (pos - start) / dt;
        Velocity = DesiredVelocity;
        pathSpeed = 0f;
        if (UpdatePosition && pos != start) Transform.Position = NextPosition;
        var flat = new Vector3(DesiredVelocity.X, 0f, DesiredVelocity.Z);
        if (UpdateRotation && flat.LengthSquared() > 0.01f)
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(flat, Vector3.UnitY), AngularSpeed * dt);
        if (NextCornerIndex == landing && pos == corners[landing]) FinishLink();
    }

    private void FinishLink()
    {
        var landing = linkCorners[onLink].Corner + NavigationService.LinkCornerSpan;
        onLink = -1;
        NextCornerIndex = Math.Min(landing + 1, corners.Count - 1);
        if (landing >= corners.Count - 1)
        {
            arrived = true;
            Velocity = Vector3.Zero;
        }

        if (!planAfterLink) return;
        planAfterLink = false;
        if (hasDestination && IsActiveAndEnabled) service?.Request(this);
    }

    private void LeaveLink()
    {
        onLink = -1;
        planAfterLink = false;
    }

    /// <summary>Whether the rest of the path passes through <paramref name="area"/> (across the plane).</summary>
    internal bool PathCrosses(Bounds area)
    {
        var p = FeetPosition;
        for (var i = NextCornerIndex; i < corners.Count; i++)
        {
            if (SegmentTouches(p, corners[i], area)) return true;
            p = corners[i];
        }

        return false;
    }

    private static bool SegmentTouches(Vector3 a, Vector3 b, Bounds box)
    {
        // Slab test on X and Z.
        var t0 = 0f;
        var t1 = 1f;
        return Slab(a.X, b.X, box.Min.X, box.Max.X, ref t0, ref t1) && Slab(a.Z, b.Z, box.Min.Z, box.Max.Z, ref t0, ref t1);
    }

    private static bool Slab(float a, float b, float min, float max, ref float t0, ref float t1)
    {
        var d = b - a;
        if (MathF.Abs(d) < 1e-9f) return a >= min && a <= max;
        var u0 = (min - a) / d;
        var u1 = (max - a) / d;
        if (u0 > u1) (u0, u1) = (u1, u0);
        t0 = MathF.Max(t0, u0);
        t1 = MathF.Min(t1, u1);
        return t0 <= t1;
    }
}
