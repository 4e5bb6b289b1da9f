using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A camera-facing ribbon through a list of points (a tracer from muzzle to hit, a laser), in world
/// space or in its object's space. With <see cref="FadeTime"/> above 0 it fades out and switches
/// itself off that many seconds after <see cref="SetPositions"/>.
/// </summary>
public sealed class LineRenderer : Component, ILiveListMember
{
    private Vector3[] positions = [];
    private float age;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Blending of the ribbon; none draws it additively.</summary>
    public Material? Material { get; set; }

    /// <summary>Seconds to fade out after the points were set; 0 keeps it.</summary>
    public float FadeTime { get; set; }

    public Vector3[] Positions
    {
        get => positions;
        set => SetPositions(value ?? []);
    }

    public int PositionCount => positions.Length;

    /// <summary>0..1 of the fade still left (1 without fading).</summary>
    public float Opacity => FadeTime > 0f ? MathF.Max(0f, 1f - age / FadeTime) : 1f;

    int ILiveListMember.ListSlot { get; set; } = -1;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (positions.Length != points.Length) positions = new Vector3[points.Length];
        points.CopyTo(positions);
        age = 0f;
    }

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positions.Length} points.");
        positions[index] = point;
    }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    protected override void OnEnabled() => RenderWorld.Current?.Lines.Add(this);

    protected override void OnDisabled() => RenderWorld.Current?.Lines.Remove(this);

    protected override void OnUpdate()
    {
        if (FadeTime <= 0f) return;
        age += Time.DeltaTime;
        if (age >= FadeTime) Enabled = false;
    }
}
