/*
 * Builds flat key-value snapshots of rendering and audio state, and hands the two methods that
 * build them to StateDump under the names "rendering" and "audio".
 */
namespace Ironvale.Engine;

/// <summary>Adds what the renderer and the mixer hold to the host's state dump (scripts and tests read it).</summary>
public static class PresentationDump
{
    public static void Register()
    {
        StateDump.Contribute("rendering", ReadRendering);
        StateDump.Contribute("audio", ReadAudio);
    }

    /// <summary>
    /// Between runs the world is null and its counts read 0, while the sky and ambient values come
    /// from the detached settings RenderSettings falls back to.
    /// </summary>
    public static Dictionary<string, object?> ReadRendering()
    {
        // During a run this can add the RenderWorld service, since Current makes it on first use.
        var world = RenderWorld.Current;
        // Read once so path and far clip describe the same camera; both are null without one.
        var main = Camera.Main;
        return new Dictionary<string, object?>
        {
            ["quality_level"] = QualitySettings.Level,
            ["quality_name"] = QualitySettings.Current.Name,
            ["cameras"] = world?.CameraCount ?? 0,
            ["main_camera"] = main is null ? null : main.Transform.Path,
            ["main_camera_far_clip"] = main?.FarClipPlane,
            ["mesh_renderers"] = world?.MeshRendererCount ?? 0,
            ["lights"] = world?.LightCount ?? 0,
            ["particle_systems"] = world?.ParticleSystemCount ?? 0,
            ["particles"] = world?.ParticleCount ?? 0,
            ["decals"] = world?.DecalCount ?? 0,
            ["skybox"] = RenderSettings.Skybox?.Name,
            ["ambient_light"] = RenderSettings.AmbientLight.ToHex(),
            ["renderers_drawn"] = Graphics.RenderersDrawn,
        };
    }

    public static Dictionary<string, object?> ReadAudio()
    {
        // Without an audio system only the voice count falls back to 0.
        var audio = AudioSystem.Current;
        return new Dictionary<string, object?>
        {
            ["dsp_time"] = AudioSettings.DspTime,
            ["device"] = AudioSettings.HasDevice,
            ["voices"] = audio?.VoiceCount ?? 0,
            ["listener_volume"] = AudioListener.Volume,
        };
    }
}
