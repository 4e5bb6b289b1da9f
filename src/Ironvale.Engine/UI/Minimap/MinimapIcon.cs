namespace Ironvale.Engine.UI;

/// <summary>
/// Marks an object on the HUD minimap: an icon drawn where the object is, seen from above. Hiding it
/// (a dead enemy, a destroyed jeep) takes it off the map; the object itself is untouched.
/// </summary>
public sealed class MinimapIcon : Component
{
    public Sprite? Icon { get; set; }
    public Color Color { get; set; } = new(0.9f, 0.2f, 0.2f);

    /// <summary>Icon size in canvas units.</summary>
    public float Size { get; set; } = 12f;

    /// <summary>Turns the icon with the object's heading (arrows, vehicles).</summary>
    public bool RotateWithObject { get; set; }

    /// <summary>Kept at the map's edge when out of range, instead of disappearing.</summary>
    public bool ClampToEdge { get; set; }

    public bool Hidden { get; set; }

    public bool IsVisible => !Hidden && IsActiveAndEnabled;

    public void Hide() => Hidden = true;
    public void Show() => Hidden = false;
    public void SetVisible(bool visible) => Hidden = !visible;

    protected override void OnEnabled() => MinimapRegistry.Of().Icons.Add(this);

    protected override void OnDisabled() => MinimapRegistry.Of().Icons.Remove(this);
}

/// <summary>The live minimap icons of the running game.</summary>
public sealed class MinimapRegistry : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Interface;

    private static readonly MinimapRegistry Detached = new();

    public List<MinimapIcon> Icons { get; } = [];

    public static MinimapRegistry Of() => Runtime.Current is { } rt ? rt.GetOrAddService(() => new MinimapRegistry()) : Detached;

    void IEngineService.Shutdown() => Icons.Clear();
}
