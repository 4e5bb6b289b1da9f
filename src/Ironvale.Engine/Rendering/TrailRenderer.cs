using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A ribbon left behind by a moving object (a bullet's tracer streak): it records the object's world
/// position as it moves and drops points older than <see cref="TrailTime"/> seconds.
/// </summary>
public sealed class TrailRenderer : Component, ILiveListMember
{
    private const int Capacity = 64;

    private readonly Vector3[] points = new Vector3[Capacity];
    private readonly float[] stamps = new float[Capacity];
    private int head;
    private int count;
    private float clock;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float TrailTime { get; set; } = 0.15f;

    /// <summary>The object must move this far before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.04f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = new(1f, 0.9f, 0.6f, 1f);
    public Color EndColor { get; set; } = new(1f, 0.6f, 0.2f, 0f);
    public Material? Material { get; set; }

    /// <summary>While false, no new points are added and the trail shrinks away.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    int ILiveListMember.ListSlot { get; set; } = -1;

    /// <summary>The i-th point from the newest (0) to the oldest, and its age 0..1 of the trail time.</summary>
    public (Vector3 Point, float Age) GetPoint(int i)
    {
        if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i), i, $"The trail has {count} points.");
        var slot = (head - 1 - i + Capacity) % Capacity;
        return (points[slot], Math.Clamp((clock - stamps[slot]) / MathF.Max(TrailTime, 1e-4f), 0f, 1f));
    }

    public void Clear() => count = 0;

    protected override void OnEnabled()
    {
        RenderWorld.Current?.Trails.Add(this);
        Clear();
        if (Emitting) AddPoint(Transform.Position);
    }

    protected override void OnDisabled() => RenderWorld.Current?.Trails.Remove(this);

    protected override void OnLateUpdate()
    {
        clock += Time.DeltaTime;
        while (count > 0)
        {
            var oldest = (head - count + Capacity) % Capacity;
            if (clock - stamps[oldest] <= TrailTime) break;
            count--;
        }

        if (!Emitting) return;
        var p = Transform.Position;
        if (count == 0 || Vector3.DistanceSquared(points[(head - 1 + Capacity) % Capacity], p) >= MinVertexDistance * MinVertexDistance) AddPoint(p);
    }

    private void AddPoint(Vector3 p)
    {
        points[head] = p;
        stamps[head] = clock;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }
}
