/*
 * Draws the world once for each camera: clear, sky, opaque batches, decals, see-through batches,
 * particles, then lines and trails. RenderCamera builds the frustum first, because GatherLights
 * and CollectBatches both test against it. CollectBatches sorts the visible renderers and appends
 * them to geometry batches, which DrawBatches then draws in the order they were first used. The
 * lists, arrays and batches are shared between cameras, so one camera must be finished and its
 * batches released before the next begins.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Ironvale.Engine;

public sealed partial class WorldRenderer
{
    // Flat surfaces under the eye get batches of their own, drawn after the rest (see OpaqueOrder).
    private readonly Dictionary<(Material Material, bool Underlay), GeometryBatch> batches = [];
    /// <summary>
    /// Batches begun for the current camera, in the order their first renderer was appended, which
    /// is also the order they are drawn in.
    /// </summary>
    private readonly List<GeometryBatch> used = [];
    private readonly List<Visible> visible = [];
    /// <summary>
    /// The three light arrays run in parallel by slot: position with range in W, colour with the
    /// outer cone cosine in W, and direction with the inner cone cosine in W.
    /// </summary>
    private readonly Vector4[] lightPos = new Vector4[WorldShaders.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[WorldShaders.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[WorldShaders.MaxLights];
    /// <summary>
    /// Squared distance from the eye to the light in each slot, used to decide which light gives
    /// way when the budget is full.
    /// </summary>
    private readonly float[] lightDistance = new float[WorldShaders.MaxLights];
    private readonly Plane[] frustum = new Plane[6];
    private int trianglesSinceFlush;

    private void RenderCameras(RenderWorld world, int width, int height)
    {
        // Without a camera the frame keeps what the host and earlier layers drew (the boot screen).
        Camera.GetAll(cameras);
        foreach (var cam in cameras) RenderCamera(world, cam, width, height);
        cameras.Clear();
    }

    private void RenderCamera(RenderWorld world, Camera cam, int width, int height)
    {
        var settings = world.Settings;
        var quality = QualitySettings.Current;
        // Drawn from where its body is drawn, so a camera on a moving player does not judder against the world.
        RenderPose.Of(cam.Transform, out var eye, out var turn);
        var forward = Vector3.Transform(-Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        // Scaling by quality could bring the far plane up to the near one, which no projection
        // allows, so it stays at least 1% beyond: near 0.3 gives at least 0.303.
        var far = MathF.Max(cam.FarClipPlane * quality.DrawDistance, cam.NearClipPlane * 1.01f);

        switch (cam.ClearFlags)
        {
            case CameraClear.Skybox:
                RL.Raylib.ClearBackground(ToRl(settings.Skybox is { } sky ? SkyHorizon(sky) : cam.BackgroundColor));
                break;
            case CameraClear.SolidColor:
                RL.Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                // Colour is left alone, so this camera draws over the picture already there.
                ClearDepth();
                break;
        }

        RL.Rlgl.DrawRenderBatchActive();
        // Must come before BeginMode3D, which builds its projection from these planes.
        RL.Rlgl.SetClipPlanes(cam.NearClipPlane, far);
        RL.Raylib.BeginMode3D(new RL.Camera3D(eye, eye + forward, up, cam.FieldOfView, RL.CameraProjection.Perspective));
        // Takes the same pose, clip planes and field of view as the 3D mode, so that culling
        // agrees with what is drawn.
        BuildFrustum(cam, Matrix4x4.CreateLookAt(eye, eye + forward, up), far, (float)width / height);

        if (cam.ClearFlags == CameraClear.Skybox && settings.Skybox is { } skyMaterial)
        {
            DrawSky(skyMaterial, eye, cam.NearClipPlane, far);
            Flush();
            trianglesSinceFlush = 0;
        }

        var fogOn = settings.Fog && quality.Fog;
        shaders.SetScene(eye, SunDirection(world, out var sun), sun, settings.AmbientLight, settings.FogColor, fogOn ? settings.FogDensity : 0f);
        shaders.SetLights(lightPos, lightColor, lightDir, GatherLights(world, eye, quality.MaxLights));
        shaders.ForgetMode();

        CollectBatches(world, cam, eye, quality.DrawDistance);
        // Opaque surfaces go first, since they fill the depth that all the blended passes below
        // are tested against.
        DrawBatches(transparent: false);
        effects.DrawDecals(world, cam);
        DrawBatches(transparent: true);
        effects.DrawParticles(world, cam, Vector3.Transform(Vector3.UnitX, turn), up, eye);
        effects.DrawLines(world, cam, eye);

        RL.Raylib.EndMode3D();
        // These planes are global to rlgl, and a later 3D mode would otherwise inherit this
        // camera's.
        RL.Rlgl.SetClipPlanes(0.01, 1000.0);
        // A batch left marked in use would skip Begin for the next camera, keep these vertices and
        // never enter its used list.
        foreach (var b in used) b.InUse = false;
        used.Clear();
    }

    private void CollectBatches(RenderWorld world, Camera cam, Vector3 eye, float distanceScale)
    {
        var list = world.MeshRenderers;
        visible.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null || r.Material is null) continue;
            var layer = r.Owner.Layer;
            if (!cam.DrawsLayer(layer)) continue;
            var bounds = r.WorldBounds;
            var centre = bounds.Center;
            var radius = bounds.Extents.Length();
            // Distance to the near side of the bounding sphere. It is negative when the eye is
            // inside: 10 from the centre of a sphere of radius 12 gives -2, which sorts before
            // anything farther off.
            var distance = Vector3.Distance(eye, centre) - radius;
            if (distance > cam.CullDistanceFor(layer) * distanceScale) continue;
            if (!InFrustum(centre, radius)) continue;
            // See-through surfaces are never underlays, so among themselves they sort by distance
            // alone, as the backward pass below needs.
            var underlay = !r.Material.IsTransparent && OpaqueOrder.IsUnderlay(bounds, eye);
            // The mesh drawn is chosen by distance and may not be the renderer's own, though the
            // bounds tested above are the renderer's.
            visible.Add(new Visible(OpaqueOrder.Key(bounds, distance, underlay), underlay, r, mesh.ForDistance(distance, distanceScale)));
        }

        // Opaque surfaces near to far, so hidden ones fail the depth test before they are shaded;
        // see-through ones far to near, so they blend over what is behind them.
        CollectionsMarshal.AsSpan(visible).Sort(ByDrawOrder);
        // One sorted list serves both orders: read forwards for opaque surfaces and backwards for
        // see-through ones.
        for (var i = 0; i < visible.Count; i++)
        {
            if (!visible[i].Renderer.Material!.IsTransparent) Append(visible[i], eye);
        }

        for (var i = visible.Count - 1; i >= 0; i--)
        {
            if (visible[i].Renderer.Material!.IsTransparent) Append(visible[i], eye);
        }
    }

    private void Append(in Visible v, Vector3 eye)
    {
        var material = BatchMaterial(v.Renderer.Material!);
        if (!batches.TryGetValue((material, v.Underlay), out var batch))
        {
            batch = new GeometryBatch(material);
            batches[(material, v.Underlay)] = batch;
        }

        // The first renderer to reach a batch for this camera empties it, gives it the eye and
        // fixes its place in the draw order.
        if (!batch.InUse)
        {
            batch.InUse = true;
            batch.Begin(eye);
            used.Add(batch);
        }

        // The colour travels with the vertices, which is what lets differently coloured renderers
        // share a batch.
        batch.Add(v.Renderer, v.Mesh, v.Renderer.FinalColor);
        Graphics.RenderersDrawn++;
        Graphics.TrianglesDrawn += v.Mesh.TriangleCount;
    }

    /// <summary>
    /// The material a renderer's vertices are batched under. Colours go into the vertices, so surfaces
    /// without a texture differ only by shading and sidedness: all of those share one batch (the first
    /// such material met stands for them), one draw instead of one per colour.
    /// </summary>
    private Material BatchMaterial(Material material)
    {
        // A texture and its tiling are set per draw, so textured materials cannot be merged.
        if (material.Texture is not null) return material;
        var state = (material.Shading, material.DoubleSided);
        if (flatStates.TryGetValue(state, out var shared)) return shared;
        flatStates[state] = material;
        return material;
    }

    private readonly Dictionary<(ShadingMode Shading, bool DoubleSided), Material> flatStates = [];

    /// <summary>
    /// Key is a distance, or the negated height of the top for an underlay; OpaqueOrder compares
    /// the flag first, so the two kinds of key are never weighed against each other.
    /// </summary>
    private readonly record struct Visible(float Key, bool Underlay, MeshRenderer Renderer, Mesh Mesh);

    // A cached delegate: sorting with a comparer object makes a new one on every call.
    private static readonly Comparison<Visible> ByDrawOrder = static (a, b) => OpaqueOrder.Compare(a.Underlay, a.Key, b.Underlay, b.Key);

    private void DrawBatches(bool transparent)
    {
        foreach (var b in used)
        {
            var material = b.Material;
            // Both passes walk the same list, each taking its own kind.
            if (material.IsTransparent != transparent || b.VertexCount == 0) continue;
            shaders.SetMode(material.Shading switch { ShadingMode.Unlit => 1, ShadingMode.Additive => 2, _ => 0 });
            var (texture, sample, repeats) = textures.For(material);
            shaders.SetTexture(texture, sample, repeats);
            // Matches GeometryBatch, which keeps the triangles facing away only for double-sided
            // materials.
            if (material.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
            if (transparent)
            {
                // Anything still queued is drawn before depth writes and blending change under it.
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.DisableDepthMask();
                RL.Raylib.BeginBlendMode(material.Shading == ShadingMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            }

            Graphics.DrawCalls += b.Draw(shaders.SurfaceMaterial);
            // Each flush makes the software renderer load and store every screen tile once more, so
            // flushing after each of many small batches cost more than it saved; flushing once enough
            // triangles are queued still lets its threads fill while this one sets up the next ones.
            trianglesSinceFlush += b.IndexCount / 3;
            // The count carries over from batch to batch: three batches of 2500 triangles reach
            // 7500 and flush once, after the third.
            if (trianglesSinceFlush >= FlushTriangles)
            {
                Flush();
                trianglesSinceFlush = 0;
            }

            if (transparent)
            {
                // DrawMesh submits at once instead of queuing, so the state can be put back here
                // without affecting the batch just drawn.
                RL.Raylib.EndBlendMode();
                RL.Rlgl.EnableDepthMask();
            }

            if (material.DoubleSided) RL.Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Triangles handed to the driver between flushes, about a millisecond of its setup work.</summary>
    internal const int FlushTriangles = 6000;

    /// <summary>
    /// Draws a dome centred on the eye, so it never seems to come nearer. With depth test and depth
    /// writes both off, its distance does not matter and whatever is drawn later covers it; culling
    /// is off because it is seen from inside.
    /// </summary>
    private void DrawSky(Material sky, Vector3 eye, float near, float far)
    {
        shaders.SetSky(sky.HasProperty("_SkyColor") ? sky.GetColor("_SkyColor") : sky.Color, SkyHorizon(sky),
            sky.HasProperty("_GroundColor") ? sky.GetColor("_GroundColor") : SkyHorizon(sky) * 0.6f);
        // Half the far distance keeps the dome between the clip planes: a far plane of 200 gives
        // 100, and one of 1000 or more gives 500.
        var radius = Math.Clamp(far * 0.5f, near * 4f, 500f);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        // The dome is built with radius 0.5, hence the doubling. System.Numerics keeps the
        // translation in the last row, while raylib wants it in the last column, so the matrix is
        // transposed.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye));
        RL.Raylib.DrawMesh(meshes.Get(SkyDome), shaders.SkyMaterial, model);
        Graphics.DrawCalls++;
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
    }

    // Fine enough that the per-vertex gradient reads as smooth across the horizon.
    private static readonly Mesh SkyDome = Primitives.Sphere("sky dome", 0.5f, 24, 32);

    private static Color SkyHorizon(Material sky) =>
        sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : Color.Lerp(sky.Color, Color.White, 0.5f);

    /// <summary>The brightest shining directional light's direction and colour; no sun gives black.</summary>
    private static Vector3 SunDirection(RenderWorld world, out Vector3 colour)
    {
        Light? sun = null;
        for (var i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            // The comparison is strict, so of equally bright suns the first in the list wins.
            if (l.Type == LightType.Directional && l.IsShining && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        }

        if (sun is null)
        {
            colour = Vector3.Zero;
            // A valid unit vector even without a sun; the black colour is what removes its light.
            return -Vector3.UnitY;
        }

        colour = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        return Vector3.Normalize(sun.Transform.Forward);
    }

    /// <summary>Fills the light arrays with the nearest visible point and spot lights; returns how many.</summary>
    private int GatherLights(RenderWorld world, Vector3 eye, int budget)
    {
        budget = Math.Clamp(budget, 0, WorldShaders.MaxLights);
        var n = 0;
        for (var i = 0; i < world.Lights.Count && budget > 0; i++)
        {
            var l = world.Lights[i];
            if (l.Type == LightType.Directional || !l.IsShining) continue;
            var p = l.Transform.Position;
            // Tests the whole sphere the light reaches, so a lamp outside the view still counts if
            // its range enters it.
            if (!InFrustum(p, l.Range)) continue;
            // Squared distances order the same way as true ones and need no square root.
            var d = Vector3.DistanceSquared(p, eye);
            int slot;
            if (n < budget) slot = n++;
            else
            {
                // With the budget full, the farthest light kept gives way only to a nearer one.
                // With two slots at squared distances 9 and 25, a light at 16 replaces the 25 and
                // one at 36 is passed over.
                slot = 0;
                for (var k = 1; k < n; k++)
                {
                    if (lightDistance[k] > lightDistance[slot]) slot = k;
                }

                if (lightDistance[slot] <= d) continue;
            }

            lightDistance[slot] = d;
            lightPos[slot] = new Vector4(p, l.Range);
            var rgb = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Type == LightType.Spot)
            {
                // SpotAngle is the full cone, so half of it is the outer edge and 0.4 puts the
                // inner edge at 80% of that: 60 degrees gives cosines of 30 and 24 degrees, about
                // 0.866 and 0.914.
                var outer = MathF.Cos(l.SpotAngle * 0.5f * MathEx.Deg2Rad);
                var inner = MathF.Cos(l.SpotAngle * 0.4f * MathEx.Deg2Rad);
                lightColor[slot] = new Vector4(rgb, outer);
                lightDir[slot] = new Vector4(Vector3.Normalize(l.Transform.Forward), inner);
            }
            else
            {
                // No cosine goes below -1, so -2 cannot be mistaken for the edge of a spot's cone.
                lightColor[slot] = new Vector4(rgb, -2f);
                lightDir[slot] = Vector4.Zero;
            }
        }

        // Slots from n onwards may still hold an earlier camera's lights, so the arrays mean
        // nothing without this count.
        return n;
    }

    private void BuildFrustum(Camera cam, Matrix4x4 view, float far, float aspect)
    {
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathEx.Deg2Rad, aspect, cam.NearClipPlane, far);
        var m = view * proj;
        // The planes are sums and differences of the matrix's columns, in the order left, right,
        // bottom, top, near, far, with normals pointing inwards. The near plane is the third
        // column alone because System.Numerics projects depth to 0..1, not -1..1.
        frustum[0] = Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        frustum[1] = Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        frustum[2] = Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        frustum[3] = Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        frustum[4] = Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        frustum[5] = Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    private bool InFrustum(Vector3 centre, float radius)
    {
        foreach (var p in frustum)
        {
            // Rejects a sphere only when it lies wholly outside one plane: with radius 2, a signed
            // distance of -1.5 passes and -2.5 fails. A sphere just off a corner of the view may
            // pass, which costs a needless draw but hides nothing.
            if (Vector3.Dot(p.Normal, centre) + p.D < -radius) return false;
        }

        return true;
    }

    private static Plane Normalize(Plane p)
    {
        var len = p.Normal.Length();
        // D is divided by the same length, so plane distances come out in world units and can be
        // compared with a radius. A plane with almost no normal is returned as it is, to avoid
        // dividing by zero.
        return len > 1e-12f ? new Plane(p.Normal / len, p.D / len) : p;
    }

    internal static RL.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RL.Color(r, g, b, a);
    }
}
