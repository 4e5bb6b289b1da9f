using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Walks its object over the navigation surface to a destination: plans a path round the obstacles,
/// follows it with the given speed, acceleration and turn rate, keeps a little apart from other agents
/// and stands the object on the surface. The object's origin is taken as its feet (plus
/// <see cref="BaseOffset"/>). Moves in the frame update.
/// </summary>
public sealed partial class NavAgent : Component
{
    private float speed = 3.5f;
    private float angularSpeed = 120f;
    private float acceleration = 8f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private NavigationService? service;
    private List<Vector3> spare = [];
    private Vector3 destination;
    private bool hasDestination;
    private bool arrived;
    private float pathSpeed;
    private Vector3? previousFeet;
    internal List<Vector3> corners = [];
    internal List<(int Corner, NavLink Link)> linkCorners = [];
    private List<(int Corner, NavLink Link)> spareLinks = [];
    internal bool queued;
    internal int slot = -1;
    internal NavSurface? surface;
    internal string? surfaceType;
    private string agentType = NavSurfaceSettings.DefaultAgentType;

    [Desc("Top speed along the path, m/s.")]
    public float Speed { get => speed; set => speed = NonNegative(value, nameof(Speed)); }

    [Desc("Turn rate toward the walking direction, degrees per second.")]
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    [Desc("Speeding up and braking, m/s²; 0 changes speed at once.")]
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, nameof(Acceleration)); }

    [Desc("The agent stops this far (along the path) from its destination.")]
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    [Desc("Body radius kept apart from other agents.")]
    public float Radius { get => radius; set => radius = NonNegative(value, nameof(Radius)); }

    [Desc("The size of agent it plans for: Humanoid (default), Vehicle, or a type the navigation settings add.")]
    public string AgentType
    {
        get => agentType;
        set
        {
            if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"{this}: an agent type needs a name.", nameof(AgentType));
            if (value == agentType) return;
            agentType = value;
            if (hasDestination && IsActiveAndEnabled) SurfaceChanged();
        }
    }

    [Desc("Height of the object's origin above the surface.")]
    public float BaseOffset { get; set; }

    [Desc("Slow down on the last stretch so as to stop at the destination rather than run past it.")]
    public bool AutoBraking { get; set; } = true;

    [Desc("Turn the object to face where it walks.")]
    public bool UpdateRotation { get; set; } = true;

    [Desc("Move the object; off, the agent only plans and steers and something else (a character mover) moves it toward NextPosition.")]
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Where the agent would stand after this frame's move (its position when it moves itself).</summary>
    public Vector3 NextPosition { get; private set; }

    /// <summary>The velocity the agent wants this frame: along its path, plus the push away from other agents.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>While set the agent brakes to a halt and waits; its path is kept, and clearing the flag walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent was last sent. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>World velocity of the last frame's move, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>A path is being planned (the agent keeps following its old one meanwhile).</summary>
    public bool PathPending { get; internal set; }

    /// <summary>The agent holds a path (kept while stopped and after arriving, until <see cref="ResetPath"/>).</summary>
    public bool HasPath => corners.Count > 0;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Path corners, the agent's start first and the (reachable) destination last.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    internal int NextCornerIndex { get; private set; }

    /// <summary>Distance left along the path; infinity while the first path is still being planned, 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0) return PathPending ? float.PositiveInfinity : 0f;
            if (arrived) return Horizontal(FeetPosition, corners[^1]).Length();
            var p = FeetPosition;
            var sum = 0f;
            for (var i = NextCornerIndex; i < corners.Count; i++)
            {
                // Along a link the way is up or down as much as across.
                sum += OnLinkStretch(i) ? Vector3.Distance(p, corners[i]) : Horizontal(p, corners[i]).Length();
                p = corners[i];
            }

            return sum;
        }
    }

    /// <summary>The agent stands on a walkable part of the surface.</summary>
    public bool IsOnNavSurface => Surface is { } g && g.IsWalkable(g.CellAt(FeetPosition));

    /// <summary>The surface of this agent's type.</summary>
    internal NavGrid? Surface => service is null ? null : service.SurfaceFor(this).Grid;

    internal Vector3 FeetPosition => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    internal bool CanPlan => IsAlive(this) && IsActiveAndEnabled && hasDestination;

    protected override void OnEnabled()
    {
        service = NavigationService.For(Runtime.Current!);
        service.Register(this);
        if (hasDestination && (corners.Count == 0 || PathPending)) service.Request(this);
    }

    protected override void OnDisabled()
    {
        service?.Unregister(this);
        Velocity = Vector3.Zero;
        pathSpeed = 0f;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var grid = Surface;
        if (dt <= 0f || grid is null) return;
        var start = FeetPosition;
        if (IsOnLink)
        {
            TraverseLink(start, dt);
            return;
        }

        var pos = start;

        var push = IsStopped || service is null ? Vector3.Zero : service.Separation(this, pos);
        if (corners.Count > 0 && !arrived && !PathPending && push.LengthSquared() > 0.01f * speed * speed && CrowdedAtGoal(pos, push))
        {
            // Someone already stands on the spot: stop next to them instead of shoving for ever.
            arrived = true;
            pathSpeed = 0f;
        }

        if (corners.Count > 0 && !arrived) pos = FollowPath(pos, dt);
        else pathSpeed = 0f;

        if (push.LengthSquared() > 1e-10f) pos = Constrain(grid, pos, pos + push * dt);

        var h = grid.SampleHeight(pos);
        if (!float.IsNaN(h)) pos.Y = h;
        NextPosition = pos + new Vector3(0f, BaseOffset, 0f);
        DesiredVelocity = (pos - start) / dt;
        if (UpdatePosition)
        {
            Velocity = DesiredVelocity;
            if (pos != start) Transform.Position = NextPosition;
        }
        else
        {
            Velocity = previousFeet is { } before ? (start - before) / dt : Vector3.Zero;
            previousFeet = start;
        }

        var flat = new Vector3(DesiredVelocity.X, 0f, DesiredVelocity.Z);
        if (UpdateRotation && flat.LengthSquared() > 0.01f)
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(flat, Vector3.UnitY), angularSpeed * dt);
    }

    /// <summary>Sends the agent to <paramref name="target"/>; false when there is no surface to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"{this}: the destination {target} is not a point.", nameof(target));
        destination = target;
        hasDestination = true;
        service ??= Runtime.Current is { } rt ? NavigationService.For(rt) : null;
        if (service is null || !IsActiveAndEnabled) return false;
        if (!IsOnLink) return service.Request(this);
        // Halfway down a rope there is no surface to plan from: plan once the link is behind.
        planAfterLink = true;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes and stands.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        PathPending = false;
        LeaveLink();
        corners.Clear();
        linkCorners.Clear();
        PathStatus = NavPathStatus.Invalid;
        arrived = false;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once (onto the surface when it is near); the path is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        var onSurface = service?.SamplePosition(position, 2f, out position, AgentType) ?? false;
        Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
        ResetPath();
        Velocity = Vector3.Zero;
        pathSpeed = 0f;
        return onSurface;
    }

    internal List<Vector3> TakeCornerBuffer(out List<(int Corner, NavLink Link)> links)
    {
        var b = spare;
        b.Clear();
        links = spareLinks;
        links.Clear();
        return b;
    }

    internal void ApplyPath(List<Vector3>? path, List<(int Corner, NavLink Link)>? links, NavPathStatus status)
    {
        if (IsOnLink)
        {
            planAfterLink = true;
            return;
        }

        PathPending = queued;
        PathStatus = status;
        arrived = false;
        if (path is null)
        {
            corners.Clear();
            linkCorners.Clear();
            return;
        }

        spare = corners;
        corners = path;
        spareLinks = linkCorners;
        linkCorners = links ?? [];
        // The agent walked on while the plan was made: start from where it stands when it can.
        NextCornerIndex = 1;
        if (corners.Count > 1 && Surface is { } g && g.LineOfSight(FeetPosition, corners[1])) corners[0] = FeetPosition;
        else NextCornerIndex = 0;
    }

    internal void Retargeted() => arrived = false;

    internal void SurfaceChanged()
    {
        if (IsOnLink)
        {
            planAfterLink = true;
            return;
        }

        corners.Clear();
        linkCorners.Clear();
        arrived = false;
        PathStatus = NavPathStatus.Invalid;
        if (hasDestination && IsActiveAndEnabled) service?.Request(this);
    }

    private float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{GetType().Name}.{name} must be a finite number of 0 or more.");
}
