using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>
/// The render benchmark's scene, built in code: a ground, 2,000 lit primitives of four meshes (two in
/// five boxes) and three materials on a grid (the ground, concrete and brick textured, olive flat), a sun
/// and four point lights, fog and sky, 20 particle systems and a camera circling the field. The smoke test
/// draws a small version of it.
/// </summary>
internal static class RenderBenchScene
{
    // Weighted as the game's levels are: mostly boxes (walls, crates), then barrels, rocks and figures.
    public static readonly string[] MeshNames = ["cube", "cylinder", "cube", "sphere", "capsule"];
    public static readonly string[] MaterialNames = ["Concrete", "Brick", "Olive"];

    public sealed record Built(Camera Camera, List<MeshRenderer> Renderers, List<ParticleSystem> Particles, List<Light> Lights);

    public static Built Build(int primitives, int particleSystems)
    {
        RenderSettings.Skybox = Assets.Get<Material>("SkyClear");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.88f);
        RenderSettings.FogDensity = 0.012f;

        var root = new SceneObject("Rendering");
        var ground = Child(root, "Ground");
        var g = ground.AddComponent<MeshRenderer>();
        // Fine enough cells for the lamps' light, which is worked out at the corners.
        g.Mesh = Primitives.Plane("bench ground", 120f, 120f, 24);
        g.Material = Assets.Get<Material>("Ground");

        var renderers = new List<MeshRenderer> { g };
        var side = (int)MathF.Ceiling(MathF.Sqrt(primitives));
        for (var i = 0; i < primitives; i++)
        {
            var o = Child(root, "Prop " + i);
            var x = i % side - side / 2f;
            var z = i / side - side / 2f;
            var mesh = MeshNames[i % MeshNames.Length];
            var height = mesh == "cube" ? 1f + i % 3 * 0.5f : mesh == "sphere" ? 1f : 2f;
            o.Transform.LocalPosition = new Vector3(x * 2.2f, height * 0.5f, z * 2.2f);
            o.Transform.LocalEulerAngles = new Vector3(0, i * 37 % 360, 0);
            o.Transform.LocalScale = mesh == "cube" ? new Vector3(1f, height, 1f) : Vector3.One;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Assets.Get<Mesh>(mesh);
            r.Material = Assets.Get<Material>(MaterialNames[i / MeshNames.Length % MaterialNames.Length]);
            // Every seventh prop is tinted on its own renderer, as hit flashes and team colours are.
            if (i % 7 == 0) r.SetColor(Material.ColorProperty, new Color(0.9f, 0.8f, 0.3f));
            renderers.Add(r);
        }

        var lights = new List<Light>();
        var sun = Child(root, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        var sl = sun.AddComponent<Light>();
        sl.Type = LightType.Directional;
        sl.Color = new Color(1f, 0.96f, 0.88f);
        sl.Intensity = 0.9f;
        lights.Add(sl);
        for (var i = 0; i < 4; i++)
        {
            var lo = Child(root, "Lamp " + i);
            lo.Transform.LocalPosition = new Vector3(MathF.Cos(i * MathF.PI / 2) * 12, 3, MathF.Sin(i * MathF.PI / 2) * 12);
            var l = lo.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = i % 2 == 0 ? new Color(1f, 0.6f, 0.3f) : new Color(0.4f, 0.6f, 1f);
            l.Intensity = 2f;
            l.Range = 14f;
            lights.Add(l);
        }

        var particles = new List<ParticleSystem>();
        for (var i = 0; i < particleSystems; i++)
        {
            var po = Child(root, "Smoke " + i);
            po.Transform.LocalPosition = new Vector3(MathF.Cos(i * 0.9f) * (6 + i), 0.5f, MathF.Sin(i * 0.9f) * (6 + i));
            po.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var ps = po.AddComponent<ParticleSystem>();
            ps.Seed = i + 1;
            ps.EmissionRate = 25f;
            ps.StartLifetime = 2f;
            ps.StartSpeed = 2f;
            ps.StartSize = 0.4f;
            ps.EndSize = 1.4f;
            ps.GravityModifier = i % 4 == 0 ? 0.5f : -0.05f;
            ps.Drag = 0.5f;
            ps.StartColor = i % 4 == 0 ? new Color(1f, 0.8f, 0.4f, 1f) : new Color(0.7f, 0.7f, 0.7f, 0.6f);
            ps.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
            ps.Material = Assets.Get<Material>(i % 4 == 0 ? "Sparks" : "Smoke");
            ps.Stretch = i % 4 == 0 ? 0.05f : 0f;
            particles.Add(ps);
        }

        var camObj = Child(root, "Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        cam.FarClipPlane = 300f;
        PlaceCamera(cam, 0f);
        return new Built(cam, renderers, particles, lights);
    }

    /// <summary>The camera circles the field, looking across it.</summary>
    public static void PlaceCamera(Camera cam, float seconds)
    {
        var a = seconds * 0.2f;
        var eye = new Vector3(MathF.Cos(a) * 40f, 14f, MathF.Sin(a) * 40f);
        cam.Transform.Position = eye;
        cam.Transform.LookAt(new Vector3(0, 0, 0));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
