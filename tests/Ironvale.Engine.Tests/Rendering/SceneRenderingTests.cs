/*
 * Checks the engine's scene-facing rendering state without a window: cameras, materials,
 * renderers, lights, scene look, quality levels, captures, decals, lines and trails. Components
 * made through Make register with the current RenderWorld while they are live, and tests compare
 * its counts and the components' own values before and after a change. Effects that depend on time
 * are advanced through the runtime in t. Quality settings are static, so they are reset before and
 * after each test, which matters most for the tests that switch levels or configure their own.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Cameras, renderers, lights and the scene's look as the headless host keeps them.</summary>
public sealed class SceneRenderingTests : IDisposable
{
    private readonly TestRuntime t = new();

    public SceneRenderingTests() => QualitySettings.Reset();

    public void Dispose()
    {
        t.Dispose();
        QualitySettings.Reset();
    }

    /// <summary>
    /// The object is active from the start, so the component is already live in the world when this
    /// returns, and callers set its properties afterwards.
    /// </summary>
    private static T Make<T>(string name, string tag = SceneObject.Untagged) where T : Component, new()
    {
        var o = new SceneObject(name) { Tag = tag };
        return o.AddComponent<T>();
    }

    [Fact]
    public void Main_camera_is_the_live_tagged_one_and_cameras_draw_in_depth_order()
    {
        // The weapon camera is created first on purpose: the expected order main, weapon can then
        // come from Depth and not from creation order.
        var weapon = Make<Camera>("Weapon Camera");
        weapon.Depth = 1;
        weapon.ClearFlags = CameraClear.DepthOnly;
        var main = Make<Camera>("FPS Camera", Camera.MainCameraTag);
        main.Depth = 0;

        Assert.Same(main, Camera.Main);
        var all = new List<Camera>();
        Camera.GetAll(all);
        Assert.Equal([main, weapon], all);

        main.Owner.SetActive(false);
        // With the tagged camera inactive, Camera.Main falls back to a live camera without the
        // tag; it is null once no camera is left.
        Assert.Same(weapon, Camera.Main);
        Assert.Equal(1, RenderWorld.Current!.CameraCount);
        SceneObject.DestroyNow(weapon.Owner);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Layer_cull_distances_take_32_entries_and_never_exceed_the_far_plane()
    {
        var cam = Make<Camera>("cam");
        // Entries left at 0 set no distance of their own, so layer 0 is culled at the far plane,
        // 600.
        var distances = new float[32];
        distances[14] = 180;
        distances[16] = 100;
        distances[21] = 80;
        cam.LayerCullDistances = distances;
        cam.FarClipPlane = 600;

        Assert.Equal(180, cam.CullDistanceFor(14));
        Assert.Equal(80, cam.CullDistanceFor(21));
        Assert.Equal(600, cam.CullDistanceFor(0));

        // The bullet camera pulls the far plane in to 1; layer distances must follow it.
        cam.FarClipPlane = 1;
        Assert.Equal(1, cam.CullDistanceFor(14));
        cam.FarClipPlane = 600;

        // A shorter array is padded to 32 entries. NaN and negative distances count as unset and
        // fall back to the far plane, whereas a bad clip plane throws.
        cam.LayerCullDistances = [5f, float.NaN, -3f];
        Assert.Equal(32, cam.LayerCullDistances.Length);
        Assert.Equal(5, cam.CullDistanceFor(0));
        Assert.Equal(600, cam.CullDistanceFor(1));
        Assert.Equal(600, cam.CullDistanceFor(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FarClipPlane = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.NearClipPlane = -1);
    }

    [Fact]
    public void World_to_screen_and_back_agree_for_a_point_ahead()
    {
        var cam = Make<Camera>("cam");
        cam.Transform.Position = new Vector3(0, 2, 10);
        cam.FieldOfView = 60;

        var centre = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        // Z is the distance ahead of the camera in world units: from z = 10 to z = 0 is 10.
        Assert.Equal(10, centre.Z, 3);

        var above = cam.WorldToScreenPoint(new Vector3(0, 3, 0));
        Assert.True(above.Y < centre.Y, "a point above the view centre is higher on screen");
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(above.X, above.Y));
        // Dividing by -dir.Z stretches the ray until it has gone 10 units along -Z, back to the
        // plane z = 0 where the point lies. The height there must be the 3 that was projected.
        var back = origin + dir * (10f / -dir.Z);
        Assert.Equal(3, back.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 20)).Z < 0, "points behind the camera report a negative depth");
    }

    [Fact]
    public void Colour_overrides_stay_on_one_renderer_and_leave_the_shared_material_alone()
    {
        var shared = new Material("Flash", new Color(1, 0.8f, 0.5f), ShadingMode.Additive);
        var a = Make<MeshRenderer>("a");
        var b = Make<MeshRenderer>("b");
        a.Material = b.Material = shared;

        a.SetColor(Material.TintColorProperty, new Color(1, 1, 1, 0.45f));
        Assert.Equal(0.45f, a.GetColor("_TintColor").A);
        // A renderer without an override reads white, the neutral factor, so its final colour is
        // the material's own.
        Assert.Equal(Color.White, b.GetColor("_TintColor"));
        Assert.False(shared.HasProperty("_TintColor"));
        // The final colour is the material colour times the tint: (1, 0.8, 0.5, 1) x (1, 1, 1,
        // 0.45) keeps the RGB and takes alpha 0.45.
        Assert.Equal(new Color(1, 0.8f, 0.5f, 0.45f), a.FinalColor);
        Assert.Equal(new Color(1, 0.8f, 0.5f), b.FinalColor);

        // A change to the shared material shows on every renderer without its own value.
        shared.Color = Color.Red;
        Assert.Equal(Color.Red, b.FinalColor);
        Assert.Equal(new Color(1, 0, 0, 0.45f), a.FinalColor);

        a.ClearColorOverrides();
        Assert.Equal(Color.Red, a.FinalColor);
        // Clone gives an independent material, so recolouring the copy must leave the shared one
        // red.
        var copy = shared.Clone("Flash 2");
        copy.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void Renderers_and_lights_join_the_world_only_while_live()
    {
        var world = RenderWorld.Current!;
        var r = Make<MeshRenderer>("box");
        r.Mesh = Assets.Get<Mesh>("cube");
        var light = Make<Light>("muzzle light");
        light.Intensity = 8;
        Assert.Equal(1, world.MeshRendererCount);
        Assert.True(light.IsShining);

        r.Enabled = false;
        light.Enabled = false;
        Assert.Equal(0, world.MeshRendererCount);
        Assert.Equal(0, world.LightCount);
        Assert.False(light.IsShining);

        // Being live takes both an enabled component and an active object: enabling it and then
        // deactivating its owner still leaves the world empty.
        r.Enabled = true;
        r.Owner.SetActive(false);
        Assert.Equal(0, world.MeshRendererCount);
        r.Owner.SetActive(true);
        Assert.Equal(1, world.MeshRendererCount);

        r.Transform.Position = new Vector3(3, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        // The unit cube spans -0.5 to 0.5. Scaled by 2 along X and moved to 3, it reaches from 2
        // to 4, with Y and Z unchanged.
        Assert.Equal(new Bounds(new Vector3(2, -0.5f, -0.5f), new Vector3(4, 0.5f, 0.5f)), r.WorldBounds);
        SceneObject.DestroyNow(r.Owner);
        Assert.Equal(0, world.MeshRendererCount);
    }

    [Fact]
    public void Scene_look_is_per_run_and_resets_when_a_scene_unloads()
    {
        t.Runtime.Scenes.Define("Rainy", () =>
        {
            var o = new SceneObject("Weather");
            var l = o.AddComponent<SceneLighting>();
            l.Skybox = Assets.Get<Material>("SkyRainy");
            l.FogDensity = 0.02f;
        });
        t.Runtime.Scenes.Define("Empty", () => _ = new SceneObject("nothing"));

        t.Runtime.Scenes.Load("Rainy");
        // SceneLighting applies when created, after the fields are set by the build.
        RenderSettings.AmbientLight = new Color(0.3088235f, 0.2997405f, 0.2997405f);
        Assert.Equal(0.02f, RenderSettings.FogDensity);
        Assert.Equal("SkyRainy", RenderSettings.Skybox?.Name);

        // Loading another scene unloads Rainy, which drops its skybox and also the ambient light
        // set by hand above.
        t.Runtime.Scenes.Load("Empty");
        Assert.Null(RenderSettings.Skybox);
        Assert.Equal(RenderSettingsData.DefaultAmbient, RenderSettings.AmbientLight);
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderSettings.FogDensity = -1);
    }

    [Fact]
    public void Quality_levels_switch_at_run_time_and_refuse_levels_that_do_not_exist()
    {
        var seen = new List<int>();
        // Changed is a static event, so the finally block must unsubscribe even when an assertion
        // fails, or the handler would outlive the test.
        QualitySettings.Changed += seen.Add;
        try
        {
            // Without the expensive changes the level moves to 1 but the render scale stays at 1;
            // the next call, for the same level, applies it.
            Assert.True(QualitySettings.SetQualityLevel(1, applyExpensiveChanges: false));
            Assert.Equal(1, QualitySettings.GetQualityLevel());
            Assert.Equal(1f, QualitySettings.RenderScale);
            Assert.True(QualitySettings.SetQualityLevel(1));
            Assert.Equal(QualitySettings.Levels[0].RenderScale, QualitySettings.RenderScale);
            Assert.True(QualitySettings.SetQualityLevel(5));
            Assert.False(QualitySettings.SetQualityLevel(6));
            Assert.False(QualitySettings.SetQualityLevel(0));
            Assert.Equal(5, QualitySettings.Level);
            // Both calls for level 1 raise the event, although the second does not change the
            // number. The refused levels 6 and 0 raise nothing.
            Assert.Equal([1, 1, 5], seen);
            Assert.Equal(5, QualitySettings.Names.Count());

            Assert.Throws<ArgumentException>(() => QualitySettings.Configure([new QualityLevel { Name = "only one" }]));
            // Five levels is the right count, so it is the third one's MaxLights of 9 that gets
            // this set refused.
            var bad = Enumerable.Range(1, 5).Select(i => new QualityLevel { Name = "L" + i, MaxLights = i == 3 ? 9 : 1 }).ToArray();
            Assert.Throws<ArgumentException>(() => QualitySettings.Configure(bad));
        }
        finally
        {
            QualitySettings.Changed -= seen.Add;
        }
    }

    [Fact]
    public void Captures_need_a_window_and_a_sane_request()
    {
        Assert.False(ScreenCapture.IsAvailable);
        foreach (var (path, size) in new[] { (Path.Combine(Path.GetTempPath(), "shot.png"), 4), ("", 1), ("x.png", 0), ("x.png", 9) })
        {
            // A request that cannot be served is finished at once with an error and is never
            // queued, so callers waiting on IsDone do not hang.
            var request = ScreenCapture.Request(path, size);
            Assert.True(request.IsDone);
            Assert.NotNull(request.Error);
        }

        Assert.Equal(0, ScreenCapture.PendingCount);
    }

    [Fact]
    public void Decals_past_the_quality_budget_switch_off_the_oldest_first()
    {
        // Level 5 allows three decals and the others one, so the limit of 3 seen below shows that
        // the current level's budget is used.
        QualitySettings.Configure([.. Enumerable.Range(1, 5).Select(i => new QualityLevel { Name = "L" + i, MaxDecals = i == 5 ? 3 : 1 })]);
        QualitySettings.SetQualityLevel(5);
        var decals = Enumerable.Range(0, 5).Select(i => Make<Decal>("hole " + i)).ToList();
        // Five decals against a budget of three: making the fourth and fifth switches off the
        // first and second.
        Assert.Equal(3, RenderWorld.Current!.DecalCount);
        Assert.False(decals[0].Enabled);
        Assert.False(decals[1].Enabled);
        Assert.True(decals[4].Enabled);

        var timed = decals[4];
        timed.Lifetime = 1f;
        timed.FadeTime = 0.5f;
        // The fade takes the last 0.5 s of the 1 s lifetime, so 0.75 s is halfway through it and
        // opacity is near 0.5. At 1.25 s the decal has expired and disabled itself.
        t.Seconds(0.75);
        Assert.Equal(0.5f, timed.Opacity, 1);
        t.Seconds(0.5);
        Assert.False(timed.Enabled);
    }

    [Fact]
    public void Lines_fade_and_trails_follow_their_object_and_shrink_away()
    {
        var line = Make<LineRenderer>("tracer");
        line.FadeTime = 0.1f;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, -50)]);
        Assert.Equal(2, line.PositionCount);
        // Three frames end inside the 0.1 s fade; five more go past it, and the line disables
        // itself.
        t.Frames(3);
        Assert.True(line.Opacity is > 0f and < 1f);
        t.Frames(5);
        Assert.False(line.Enabled);

        var trail = Make<TrailRenderer>("bullet");
        trail.TrailTime = 0.1f;
        for (var i = 0; i < 6; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, -i);
            t.Frames(1);
        }

        // Point 0 is the newest, at the object's last position; older points follow it.
        Assert.Equal(new Vector3(0, 0, -5), trail.GetPoint(0).Point);
        Assert.True(trail.PointCount is >= 5 and <= 7);
        // With emission off no points are added, and the remaining ones age out after TrailTime.
        trail.Emitting = false;
        t.Frames(10);
        Assert.Equal(0, trail.PointCount);
    }
}
