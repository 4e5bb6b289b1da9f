/*
 * Loads the shipped RenderGym scene into a headless runtime and walks through it in one long test:
 * cameras and culling, effects, merged static meshes, shadow and music. The steps share one clock
 * and one scene, so their order matters: the smoke and the idle rain are read after the first
 * second, then the rain is switched on and run for another half second. The closing checks depend
 * on the total time stepped and on no error having been logged on the way.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>The rendering gym of the shipped content, loaded and run in the headless host.</summary>
public sealed class RenderGymSceneTests
{
    [Fact]
    public void The_gym_loads_from_content_and_its_effects_cameras_and_music_run_headless()
    {
        using var t = new TestRuntime();
        // Without a content folder the test fails here with a clear message, not later on a
        // missing scene.
        var root = ContentLibrary.FindRoot() ?? throw new DirectoryNotFoundException("no content folder");
        t.Runtime.Scenes.AddSource(new ContentLibrary(root, []));
        t.Runtime.Scenes.Load("RenderGym");
        t.Seconds(1);

        var main = Camera.Main!;
        Assert.Equal("Main Camera", main.Name);
        Assert.Equal(180, main.CullDistanceFor(14));
        Assert.Equal(100, main.CullDistanceFor(16));
        Assert.Equal(80, main.CullDistanceFor(21));
        Assert.False(main.DrawsLayer(8), "the main camera leaves the gun to the weapon camera");
        var weapon = SceneObject.Find("Rendering/Main Camera/Weapon Camera")!.GetComponent<Camera>()!;
        Assert.Equal(CameraClear.DepthOnly, weapon.ClearFlags);
        Assert.True(weapon.DrawsLayer(8));

        Assert.Equal("SkyClear", RenderSettings.Skybox?.Name);
        var smoke = SceneObject.Find("Rendering/Effects/Chimney Smoke")!.GetComponent<ParticleSystem>()!;
        Assert.InRange(smoke.ParticleCount, 10, 14);
        // Rain holds no particles until SetActive(true) below starts it.
        var rain = SceneObject.Find("Rendering/Effects")!.Transform.Find("Rain")!.Object;
        Assert.Equal(0, rain.GetComponent<ParticleSystem>()!.ParticleCount);

        // The rainy look, as the weather picker sets it.
        rain.SetActive(true);
        RenderSettings.Skybox = Assets.Get<Material>("SkyRainy");
        t.Seconds(0.5);
        Assert.True(rain.GetComponent<ParticleSystem>()!.ParticleCount > 100);

        // The airfield corner: buildings drawn as one mesh per material, the jeep's shadow on the apron.
        var hangar = SceneObject.Find("Airfield Corner/Hangar")!.GetComponent<StaticMeshGroup>()!;
        Assert.Equal(9, hangar.SourceCount);
        // Nine source meshes end up as three merged renderers, one per material.
        Assert.Equal(3, hangar.MergedRenderers.Count);
        Assert.True(SceneObject.Find("Airfield Corner/Jeep")!.GetComponent<BlobShadow>()!.Grounded);

        var music = main.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // Audio time follows the stepped time: 1 s before the rain plus 0.5 s after it.
        Assert.Equal(1.5, AudioSettings.DspTime, 3);
        Assert.Empty(t.Errors);
    }
}
