using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A box that blocks the walkable surface under it while it stands (a parked jeep, a wreck, a barricade)
/// and frees it when it goes, is switched off or drives away; only the cells round it are recomputed,
/// and agents whose path crossed it plan again. A moving obstacle blocks nothing until it has stood
/// still for <see cref="StationaryTime"/>, so a jeep driving through does not cut the surface every frame.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 size = Vector3.One;
    private NavigationService? service;
    private Vector3 lastPosition;
    private float stillFor;

    [Desc("Centre of the box in the object's space.")]
    public Vector3 Center { get; set; }

    [Desc("Full size of the box in the object's space.")]
    public Vector3 Size
    {
        get => size;
        set => size = value.X >= 0f && value.Y >= 0f && value.Z >= 0f && float.IsFinite(value.X + value.Y + value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Size), value, $"{this}: the size must be finite and not negative.");
    }

    [Desc("Block only once it stands still; off, it blocks wherever it is at every frame's start.")]
    public bool CarveOnlyStationary { get; set; } = true;

    [Desc("Seconds it must stand still before it blocks.")]
    public float StationaryTime { get => stationaryTime; set => stationaryTime = NonNegative(value, nameof(StationaryTime)); }

    [Desc("Moving farther than this (m) from where it blocked frees the surface again.")]
    public float MoveThreshold { get => moveThreshold; set => moveThreshold = NonNegative(value, nameof(MoveThreshold)); }

    private float stationaryTime = 0.5f;
    private float moveThreshold = 0.1f;

    /// <summary>The world box it blocks now; null while it blocks nothing.</summary>
    public Bounds? Carved { get; internal set; }

    internal int carvedVersion = -1;

    /// <summary>The box in the world where the object stands now.</summary>
    public Bounds WorldBox
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(Center, m);
            var h = size * 0.5f;
            var e = Vector3.Abs(Vector3.TransformNormal(new Vector3(h.X, 0, 0), m))
                + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, h.Y, 0), m))
                + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, 0, h.Z), m));
            return new Bounds(c - e, c + e);
        }
    }

    private float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{this}: {name} must be a finite number of 0 or more.");

    protected override void OnEnabled()
    {
        service = NavigationService.For(Runtime.Current!);
        lastPosition = Transform.Position;
        stillFor = 0f;
        service.AddObstacle(this);
    }

    protected override void OnDisabled() => service?.RemoveObstacle(this);

    /// <summary>Called by the service at each frame's start: whether the obstacle should block where it is now.</summary>
    internal bool WantsToBlock(float dt)
    {
        var p = Transform.Position;
        var moved = Vector3.Distance(p, lastPosition) > 1e-4f;
        lastPosition = p;
        if (!CarveOnlyStationary) return true;
        stillFor = moved ? 0f : stillFor + dt;
        if (Carved is { } box && Vector3.Distance(box.Center, WorldBox.Center) > MoveThreshold) return false;
        return Carved is not null || stillFor >= StationaryTime;
    }
}
