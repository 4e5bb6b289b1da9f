/*
 * Turns decals, particles, line strips and trails into quads sent through rlgl's immediate mode.
 * Each draw method opens a run with Begin, which sets texture, blending, depth writes and culling,
 * emits world-space vertices through Quad or Segment, and closes the run with End, which puts that
 * state back. Two radial gradient textures made in the constructor serve these runs, one for
 * decals and one for the rest. The constructor uploads textures, so a window must be open before
 * it runs.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Draws the see-through effects as camera-facing quads through the immediate batch: decals, particle
/// puffs and streaks, lines and trails. They test depth but do not write it.
/// </summary>
internal sealed class EffectsDrawer : IDisposable
{
    private readonly RL.Texture2D soft;
    private readonly RL.Texture2D mark;

    public EffectsDrawer()
    {
        var img = RL.Raylib.GenImageGradientRadial(64, 64, 0f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        soft = RL.Raylib.LoadTextureFromImage(img);
        // The texture has its own copy of the pixels on the graphics side, so the image can be
        // freed at once.
        RL.Raylib.UnloadImage(img);
        // Bullet marks: a dark core with a ragged soft rim.
        var hole = RL.Raylib.GenImageGradientRadial(64, 64, 0.45f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        mark = RL.Raylib.LoadTextureFromImage(hole);
        RL.Raylib.UnloadImage(hole);
        RL.Raylib.SetTextureFilter(soft, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureFilter(mark, RL.TextureFilter.Bilinear);
    }

    public void DrawDecals(RenderWorld world, Camera cam)
    {
        // Returning before Begin spares the batch flushes that an empty run would cost.
        if (world.Decals.Count == 0) return;
        Begin(mark, RL.BlendMode.Alpha);
        for (var i = 0; i < world.Decals.Count; i++)
        {
            var d = world.Decals[i];
            if (!cam.DrawsLayer(d.Owner.Layer)) continue;
            var t = d.Transform;
            var half = d.Size * 0.5f;
            var c = d.Color;
            // The quad lies in the decal's own Right and Up plane and is not turned to the camera.
            // Quad takes half extents, so a Size of 0.2 reaches 0.1 each way from the centre.
            Quad(d.DrawCentre, t.Right * half, t.Up * half, c.WithAlpha(c.A * d.Opacity));
        }

        End();
    }

    /// <summary>
    /// The camera's right and up axes make plain puffs face the view; the eye position is needed
    /// only to turn stretched streaks.
    /// </summary>
    public void DrawParticles(RenderWorld world, Camera cam, Vector3 right, Vector3 up, Vector3 eye)
    {
        for (var s = 0; s < world.ParticleSystems.Count; s++)
        {
            var ps = world.ParticleSystems[s];
            // Skipping must happen before Begin, since a skipped system would otherwise leave its
            // run open.
            if (ps.ParticleCount == 0 || !cam.DrawsLayer(ps.Owner.Layer)) continue;
            var blend = ps.Material?.Shading == ShadingMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha;
            var tint = ps.Material?.Color ?? Color.White;
            var local = ps.SimulationSpace == SimulationSpace.Local;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            Begin(soft, blend);
            foreach (ref readonly var p in ps.Particles)
            {
                var life = p.Age / p.Lifetime;
                // Half the size at this age, as Quad wants half extents: from 0.2 to 1.0 at a
                // quarter of the lifetime the size is 0.4, so 0.2 here with a SizeScale of 1.
                var size = (ps.StartSize + (ps.EndSize - ps.StartSize) * life) * p.SizeScale * 0.5f;
                var colour = Color.Lerp(ps.StartColor, ps.EndColor, life) * tint;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                if (ps.Stretch > 0f)
                {
                    // A velocity is a direction, so it takes the transform's rotation and scale
                    // but not its translation.
                    var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    var speed = v.Length();
                    if (speed > 1e-3f)
                    {
                        var axis = v / speed;
                        // Perpendicular to both the motion and the line of sight, so the streak
                        // shows its full width. Motion straight along the line of sight makes the
                        // product vanish, and the camera's right axis stands in.
                        var side = Vector3.Cross(axis, pos - eye);
                        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * size : right * size;
                        var along = axis * (speed * ps.Stretch * 0.5f + size);
                        // The centre is moved back so that the streak trails the particle. With
                        // speed 10, Stretch 0.1 and size 0.2, the half length is 0.7 and the
                        // centre lies 0.5 behind, so the quad runs from 0.2 ahead to 1.2 behind.
                        Quad(pos - axis * (speed * ps.Stretch * 0.5f), side, along, colour);
                        continue;
                    }
                }

                Quad(pos, right * size, up * size, colour);
            }

            End();
        }
    }

    public void DrawLines(RenderWorld world, Camera cam, Vector3 eye)
    {
        if (world.Lines.Count == 0 && world.Trails.Count == 0) return;
        Begin(soft, RL.BlendMode.Additive);
        for (var i = 0; i < world.Lines.Count; i++)
        {
            var l = world.Lines[i];
            if (!cam.DrawsLayer(l.Owner.Layer)) continue;
            var n = l.PositionCount;
            var fade = l.Opacity;
            // A line of n points has n - 1 pieces, so one with fewer than two points draws
            // nothing.
            for (var k = 0; k + 1 < n; k++)
            {
                // Fractions go by point index, not by length: with five points, piece 1 blends
                // from 0.25 to 0.5.
                var t0 = n > 1 ? (float)k / (n - 1) : 0f;
                var t1 = n > 1 ? (float)(k + 1) / (n - 1) : 1f;
                Segment(l.WorldPoint(k), l.WorldPoint(k + 1), Lerp(l.StartWidth, l.EndWidth, t0), Lerp(l.StartWidth, l.EndWidth, t1),
                    Fade(Color.Lerp(l.StartColor, l.EndColor, t0), fade), Fade(Color.Lerp(l.StartColor, l.EndColor, t1), fade), eye);
            }
        }

        for (var i = 0; i < world.Trails.Count; i++)
        {
            var tr = world.Trails[i];
            if (!cam.DrawsLayer(tr.Owner.Layer)) continue;
            for (var k = 0; k + 1 < tr.PointCount; k++)
            {
                var (a, ageA) = tr.GetPoint(k);
                var (b, ageB) = tr.GetPoint(k + 1);
                // The second value from GetPoint is used directly as the blend fraction, 0 giving
                // the start width and colour and 1 the end ones.
                Segment(a, b, Lerp(tr.StartWidth, tr.EndWidth, ageA), Lerp(tr.StartWidth, tr.EndWidth, ageB),
                    Color.Lerp(tr.StartColor, tr.EndColor, ageA), Color.Lerp(tr.StartColor, tr.EndColor, ageB), eye);
            }
        }

        End();
    }

    public void Dispose()
    {
        if (!RL.Raylib.IsWindowReady()) return;
        RL.Raylib.UnloadTexture(soft);
        RL.Raylib.UnloadTexture(mark);
    }

    private static void Begin(RL.Texture2D texture, RL.BlendMode blend)
    {
        // Geometry already queued is drawn first, because the batch is drawn with whatever state
        // is set when it is flushed.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginBlendMode(blend);
        RL.Rlgl.SetTexture(texture.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
    }

    private static void End()
    {
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Raylib.EndBlendMode();
        // The quads must be flushed before culling and depth writes come back on, or they would be
        // drawn with both.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        RL.Rlgl.Color4ub(r, g, b, a);
        Vertex(centre - halfRight - halfUp, 0f, 1f);
        Vertex(centre + halfRight - halfUp, 1f, 1f);
        Vertex(centre + halfRight + halfUp, 1f, 0f);
        Vertex(centre - halfRight + halfUp, 0f, 0f);
    }

    // A ribbon piece facing the eye; the texture's middle column across it gives a soft edge.
    private static void Segment(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 eye)
    {
        var axis = b - a;
        // Points closer than 0.00001 apart give no usable direction.
        if (axis.LengthSquared() < 1e-10f) return;
        var side = Vector3.Cross(axis, (a + b) * 0.5f - eye);
        // A piece seen end-on has no sideways direction, and normalizing a zero vector would give
        // NaN.
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side);
        var (r0, g0, b0, a0) = ca.ToBytes();
        var (r1, g1, b1, a1) = cb.ToBytes();
        RL.Rlgl.Color4ub(r0, g0, b0, a0);
        Vertex(a - side * wa * 0.5f, 0.5f, 0f);
        RL.Rlgl.Color4ub(r1, g1, b1, a1);
        Vertex(b - side * wb * 0.5f, 0.5f, 0f);
        Vertex(b + side * wb * 0.5f, 0.5f, 1f);
        // The colour is state that applies to the vertices after it, so it is set again on
        // returning to the first end; the two ends then blend along the piece.
        RL.Rlgl.Color4ub(r0, g0, b0, a0);
        Vertex(a + side * wa * 0.5f, 0.5f, 1f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color Fade(Color c, float k) => c.WithAlpha(c.A * k);
}
