using System.Numerics;

namespace Ironvale.Engine;

/// <summary>How an agent gets over a link; the agent reports it while on the link so an animator can play the right move.</summary>
public enum NavLinkKind
{
    /// <summary>Down off a ledge or a roof.</summary>
    Drop,

    /// <summary>Up a ladder or over a wall.</summary>
    Climb,

    /// <summary>Down a rope from a helicopter or a tower.</summary>
    Rope,

    /// <summary>Across a gap.</summary>
    Jump,
}

/// <summary>
/// Joins two surfaces that walking does not (a roof and the yard below it, the two sides of a wall):
/// planners route through it like any other way, and an agent on it moves from <see cref="Start"/> to
/// <see cref="End"/> at <see cref="Speed"/>. Each end joins the walkable surface nearest to it within
/// <see cref="SnapDistance"/> on its own floor, so an end drawn at a roof's edge joins the roof a little
/// way in. One way unless <see cref="Bidirectional"/>.
/// </summary>
public sealed class NavLink : Component
{
    /// <summary>How far from a link's end its surface may lie, in metres.</summary>
    public const float SnapDistance = 1.5f;

    private Vector3 start;
    private Vector3 end = new(0f, 0f, 1f);
    private bool bidirectional;
    private float speed = 2f;
    private float costFactor = 1f;
    private NavigationService? service;

    [Desc("Where the link starts, in the object's space.")]
    public Vector3 Start { get => start; set => Set(ref start, value); }

    [Desc("Where the link ends, in the object's space.")]
    public Vector3 End { get => end; set => Set(ref end, value); }

    [Desc("Drop, Climb, Rope or Jump: what the agent does on it.")]
    public NavLinkKind Kind { get; set; }

    [Desc("Agents may take it from End to Start too.")]
    public bool Bidirectional { get => bidirectional; set { bidirectional = value; Changed(); } }

    [Desc("Speed along the link, m/s.")]
    public float Speed
    {
        get => speed;
        set => speed = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Speed), value, $"{this}: the speed must be above 0.");
    }

    [Desc("How many times its length a planner counts the link (a slow climb is worth a detour).")]
    public float CostFactor
    {
        get => costFactor;
        set
        {
            costFactor = value >= 1f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(CostFactor), value, $"{this}: the cost factor must be 1 or more.");
            Changed();
        }
    }

    public Vector3 WorldStart => Transform.TransformPoint(start);
    public Vector3 WorldEnd => Transform.TransformPoint(end);

    internal int placedVersion = -1;

    protected override void OnEnabled()
    {
        service = NavigationService.For(Runtime.Current!);
        service.AddLink(this);
    }

    protected override void OnDisabled() => service?.RemoveLink(this);

    private void Set(ref Vector3 field, Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{this}: {value} is not a point.", nameof(value));
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (IsActiveAndEnabled) service?.LinksChanged();
    }
}
