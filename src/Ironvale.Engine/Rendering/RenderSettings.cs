namespace Ironvale.Engine;

/// <summary>The sky, ambient light and fog of the running scene.</summary>
public sealed class RenderSettingsData
{
    public static readonly Color DefaultAmbient = new(0.42f, 0.45f, 0.5f);
    public static readonly Color DefaultFog = new(0.62f, 0.68f, 0.75f);

    /// <summary>Sky material ("_SkyColor", "_HorizonColor", "_GroundColor"); null clears to the camera's background colour.</summary>
    public Material? Skybox { get; set; }
    public Color AmbientLight { get; set; } = DefaultAmbient;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = DefaultFog;

    /// <summary>Exponential-squared fog density per metre (0.01: half-hidden at about 80 m).</summary>
    public float FogDensity { get; set; } = 0.006f;

    public void Reset()
    {
        Skybox = null;
        AmbientLight = DefaultAmbient;
        Fog = true;
        FogColor = DefaultFog;
        FogDensity = 0.006f;
    }
}

/// <summary>
/// The running scene's sky, ambient light and fog, as game code reads and sets them. Values reset to
/// the defaults when a scene unloads; a scene sets its own through a <see cref="SceneLighting"/>.
/// </summary>
public static class RenderSettings
{
    private static readonly RenderSettingsData Detached = new();

    private static RenderSettingsData Data => RenderWorld.Current?.Settings ?? Detached;

    public static Material? Skybox
    {
        get => Data.Skybox;
        set => Data.Skybox = value;
    }

    public static Color AmbientLight
    {
        get => Data.AmbientLight;
        set => Data.AmbientLight = value;
    }

    public static bool Fog
    {
        get => Data.Fog;
        set => Data.Fog = value;
    }

    public static Color FogColor
    {
        get => Data.FogColor;
        set => Data.FogColor = value;
    }

    public static float FogDensity
    {
        get => Data.FogDensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Fog density must be a finite number of 0 or more.");
            Data.FogDensity = value;
        }
    }
}
