/*
 * Builds the bench scene once inside a short-lived Runtime, copies its instances, lights and
 * emitters into plain lists and arrays, then draws from those copies in a timed loop. Each frame
 * moves the puffs, then draws the sky, the opaque batches, the blended puffs and the HUD, in that
 * order. The batch arrays share one index, as do the emitters and their puffs. The window must be
 * open before Run, as it uploads meshes and textures.
 */
using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine;
using RL = Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// The floor for the render benchmark: the bench scene's meshes, transforms, lights, sky, particles and
/// HUD drawn by a plain loop over Raylib-cs with one instanced call per mesh and material (and per
/// distant stand-in), no scene and no per-frame bookkeeping beyond the view test and distance detail the
/// engine also does, so both draw the same instances and triangles.
/// </summary>
internal static class RenderBenchRaw
{
    /// <summary>
    /// One particle, reused for the whole run. After a frame's update Age is below Life, so Age /
    /// Life stays between 0 and 1 for the colour and size blend.
    /// </summary>
    private struct Puff
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    public static (double Mean, double P99) Run(int frames, int warmup, int primitives, int systems, bool withHud)
    {
        // Build the same scene once to copy its transforms, colours and lights; then draw it directly.
        var batches = new Dictionary<(Mesh, Engine.Material), List<(Matrix4x4 M, Vector4 Sphere)>>();
        var lightPos = new Vector4[4];
        var lightColor = new Vector4[4];
        var lightDir = new Vector4[4];
        Vector3 sunDir, sunColor;
        var emitters = new List<(Vector3 Pos, Vector3 Dir, Engine.Color Start, Engine.Color End, float StartSize, float EndSize, bool Additive, float Gravity)>();
        Camera cameraTemplate;
        using (var runtime = new Runtime())
        {
            var scene = RenderBenchScene.Build(primitives, systems);
            runtime.Step(0);
            foreach (var r in scene.Renderers)
            {
                var key = (r.Mesh!, r.Material!);
                if (!batches.TryGetValue(key, out var list)) batches[key] = list = [];
                // The transpose moves the translation to the fourth column and leaves the fourth
                // row at 0, 0, 0, 1 for every instance. That row is then free to carry the
                // instance's colour.
                var m = Matrix4x4.Transpose(r.Transform.LocalToWorld);
                var c = r.FinalColor;
                m.M41 = c.R;
                m.M42 = c.G;
                m.M43 = c.B;
                m.M44 = c.A;
                var bounds = r.WorldBounds;
                list.Add((m, new Vector4(bounds.Center, bounds.Extents.Length())));
            }

            // Relies on the order in which Build adds the lights: the sun first, then the lamps,
            // so lamp i is Lights[i + 1].
            var sun = scene.Lights[0];
            sunDir = sun.Transform.Forward;
            sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            for (var i = 0; i < 4; i++)
            {
                var l = scene.Lights[i + 1];
                lightPos[i] = new Vector4(l.Transform.Position, l.Range);
                lightColor[i] = new Vector4(new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, -2f);
            }

            foreach (var ps in scene.Particles)
            {
                emitters.Add((ps.Transform.Position, ps.Transform.Forward, ps.StartColor * ps.Material!.Color, ps.EndColor * ps.Material.Color,
                    ps.StartSize, ps.EndSize, ps.Material.Shading == ShadingMode.Additive, ps.GravityModifier));
            }

            cameraTemplate = scene.Camera;
        }

        var fov = cameraTemplate.FieldOfView;
        var arrays = batches.Select(b => new RawBatch(b.Key.Item1, b.Value)).ToArray();
        using var shaders = new WorldShaders(instanced: true);
        using var gpu = new GpuMeshes();
        // The same textures, sampled at the same rate: a unit cube's own coordinates span one metre.
        using var textures = new GpuTextures();
        // The unchanged dictionary yields its keys in the same order as its pairs above, so index
        // b means the same batch in arrays, looks, meshes and farMeshes. Adding a batch in between
        // would break that.
        var looks = batches.Keys.Select(k => textures.For(k.Item2)).ToArray();
        var meshes = arrays.Select(a => gpu.Get(a.Mesh)).ToArray();
        var farMeshes = arrays.Select(a => a.Mesh.LowDetail is { } low ? gpu.Get(low) : default).ToArray();
        var frustum = new Plane[6];
        var aspect = (float)RL.Raylib.GetScreenWidth() / Math.Max(1, RL.Raylib.GetScreenHeight());
        // Used only for culling. BeginMode3D makes its own projection from fov, window size and
        // clip planes, so 0.1 and 300 must match SetClipPlanes below, or the view test and the
        // picture would disagree.
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, aspect, 0.1f, 300f);
        var sphere = gpu.Get(Primitives.Sphere("sky dome", 0.5f, 24, 32));
        var img = RL.Raylib.GenImageGradientRadial(64, 64, 0f, RL.Color.White, new RL.Color(255, 255, 255, 0));
        var soft = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        var sky = Assets.Get<Engine.Material>("SkyClear");
        shaders.SetSky(sky.GetColor("_SkyColor"), sky.GetColor("_HorizonColor"), sky.GetColor("_GroundColor"));
        var hud = withHud ? HudRecording.Record() : null;
        var rng = new Random(7);
        // Fifty puffs match the scene's 25 a second living 2 seconds each. The speed, life and
        // drag in the loop repeat the scene's numbers too and must follow them.
        var puffs = emitters.Select(_ => new Puff[50]).ToArray();
        foreach (var set in puffs)
        {
            // A life of -1 is below any age, so the first update births every puff at its emitter.
            for (var k = 0; k < set.Length; k++) set[k].Life = -1f;
        }

        var times = new double[frames];
        var last = Stopwatch.GetTimestamp();
        var clock = 0f;
        const float dt = 1f / 60f;
        // Frames below zero are drawn in full but not recorded: with a warmup of 10, times[0] is
        // the eleventh frame.
        for (var i = -warmup; i < frames; i++)
        {
            clock += dt;
            var a = clock * 0.2f;
            // The same circle as RenderBenchScene.PlaceCamera. The clock gains 1/60 second however
            // long a frame took, so every run sees the same views; a lap takes 2π / 0.2, about
            // 31.4 seconds or 1,885 frames.
            var eye = new Vector3(MathF.Cos(a) * 40f, 14f, MathF.Sin(a) * 40f);
            var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
            RawBatch.BuildFrustum(view * proj, frustum);
            // The first two columns of the view matrix are the camera's right and up axes in world
            // space, which turn the puffs' quads to face it.
            var right = new Vector3(view.M11, view.M21, view.M31);
            var up = new Vector3(view.M12, view.M22, view.M32);

            for (var e = 0; e < emitters.Count; e++)
            {
                var em = emitters[e];
                var set = puffs[e];
                for (var k = 0; k < set.Length; k++)
                {
                    ref var p = ref set[k];
                    p.Age += dt;
                    if (p.Age >= p.Life)
                    {
                        p.Position = em.Pos;
                        var jitter = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.8f;
                        p.Velocity = (em.Dir + jitter) * 2f;
                        p.Age = 0f;
                        p.Life = 2f * (0.8f + 0.4f * rng.NextSingle());
                    }

                    p.Velocity = (p.Velocity + new Vector3(0, -9.81f * em.Gravity, 0) * dt) * (1f - 0.5f * dt);
                    p.Position += p.Velocity * dt;
                }
            }

            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(196, 220, 240, 255));
            RL.Rlgl.SetClipPlanes(0.1, 300);
            RL.Raylib.BeginMode3D(new RL.Camera3D(eye, Vector3.Zero, Vector3.UnitY, fov, RL.CameraProjection.Perspective));
            // The sky neither tests nor writes depth, so whatever follows draws over it, and
            // culling is off because the camera sits inside the sphere. The batches need all three
            // back on.
            RL.Rlgl.DisableDepthMask();
            RL.Rlgl.DisableDepthTest();
            RL.Rlgl.DisableBackfaceCulling();
            RL.Raylib.DrawMesh(sphere, shaders.SkyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(300f) * Matrix4x4.CreateTranslation(eye)));
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.EnableDepthMask();
            DriverFlush.Run();
            // The fog colour and density repeat those set in RenderBenchScene.Build, so change
            // them together.
            shaders.SetScene(eye, sunDir, sunColor, RenderSettingsData.DefaultAmbient, new Engine.Color(0.72f, 0.8f, 0.88f), 0.012f);
            shaders.SetLights(lightPos, lightColor, lightDir, 4);
            shaders.SetMode(0);
            for (var b = 0; b < arrays.Length; b++)
            {
                // The same culling and distance detail the engine does, or the floor would draw more than the engine.
                var batch = arrays[b];
                batch.Select(eye, frustum);
                shaders.SetTexture(looks[b].Texture, looks[b].Sample, looks[b].RepeatsPerMetre);
                if (batch.NearCount > 0) RL.Raylib.DrawMeshInstanced(meshes[b], shaders.SurfaceMaterial, batch.Near, batch.NearCount);
                if (batch.FarCount > 0) RL.Raylib.DrawMeshInstanced(farMeshes[b], shaders.SurfaceMaterial, batch.Far, batch.FarCount);
                DriverFlush.Run();
            }

            // Depth is still tested, so props hide the puffs behind them, but no longer written,
            // so one puff can't cut a hole in the next.
            RL.Rlgl.DisableDepthMask();
            RL.Rlgl.DisableBackfaceCulling();
            for (var e = 0; e < emitters.Count; e++)
            {
                var em = emitters[e];
                RL.Raylib.BeginBlendMode(em.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                RL.Rlgl.SetTexture(soft.Id);
                RL.Rlgl.Begin(RL.DrawMode.Quads);
                foreach (var p in puffs[e])
                {
                    var t = p.Age / p.Life;
                    // Half the edge, as the corners go out both ways from the centre: growing from
                    // 0.4 to 1.4, a puff at t = 0.5 is 0.9 wide and s is 0.45.
                    var s = (em.StartSize + (em.EndSize - em.StartSize) * t) * 0.5f;
                    var (cr, cg, cb, ca) = Engine.Color.Lerp(em.Start, em.End, t).ToBytes();
                    RL.Rlgl.Color4ub(cr, cg, cb, ca);
                    Corner(p.Position - right * s - up * s, 0, 1);
                    Corner(p.Position + right * s - up * s, 1, 1);
                    Corner(p.Position + right * s + up * s, 1, 0);
                    Corner(p.Position - right * s + up * s, 0, 0);
                }

                RL.Rlgl.End();
                RL.Rlgl.SetTexture(0);
                RL.Raylib.EndBlendMode();
            }

            // rlgl queues the quads, so they are flushed here while depth writes and culling are
            // still off.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.EnableDepthMask();
            RL.Raylib.EndMode3D();
            hud?.Replay();
            RL.Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (i >= 0) times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }

        RL.Raylib.UnloadTexture(soft);
        return RenderBench.Summarise(times);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // rlgl gives each vertex the texture coordinate last set, so this must come before the
        // vertex.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
