/*
 * Copies a scene's sky, ambient light and fog into the global RenderSettings once, in OnCreated,
 * so setting a property after that does not reach RenderSettings from here.
 */
namespace Ironvale.Engine;

/// <summary>Designer-set sky, ambient light and fog of a scene, applied when the scene's objects are created.</summary>
public sealed class SceneLighting : Component
{
    [Desc("Sky material; none clears to the camera's background colour")]
    public Material? Skybox { get; set; }

    public Color AmbientLight { get; set; } = RenderSettingsData.DefaultAmbient;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = RenderSettingsData.DefaultFog;

    [Desc("Exponential-squared fog density per metre")]
    public float FogDensity { get; set; } = 0.006f;

    protected override void OnCreated()
    {
        RenderSettings.Skybox = Skybox;
        RenderSettings.AmbientLight = AmbientLight;
        RenderSettings.Fog = Fog;
        RenderSettings.FogColor = FogColor;
        // A negative density becomes 0, meaning no fog thickness, rather than reaching the
        // renderer.
        RenderSettings.FogDensity = MathF.Max(0f, FogDensity);
    }
}
