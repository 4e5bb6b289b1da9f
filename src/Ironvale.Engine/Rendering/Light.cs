namespace Ironvale.Engine;

public enum LightType
{
    /// <summary>Sunlight from the object's forward direction, everywhere at once.</summary>
    Directional,
    Point,

    /// <summary>A cone along the object's forward direction.</summary>
    Spot,
}

/// <summary>
/// A light shining on lit materials while it is enabled on an active object. Point and spot lights
/// fade out to nothing at <see cref="Range"/>; directional lights reach everywhere.
/// </summary>
public sealed class Light : Component, ILiveListMember
{
    private float intensity = 1f;
    private float range = 10f;
    private float spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more (a muzzle light starts at 8 and fades).</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Reach of a point or spot light in metres.</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) ? MathF.Max(0.01f, value) : 10f;
    }

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 30f;
    }

    int ILiveListMember.ListSlot { get; set; } = -1;

    /// <summary>Whether it adds light now: live, bright and (for local lights) of some reach.</summary>
    public bool IsShining => IsActiveAndEnabled && intensity > 0f;

    protected override void OnEnabled() => RenderWorld.Current?.Lights.Add(this);

    protected override void OnDisabled() => RenderWorld.Current?.Lights.Remove(this);
}
