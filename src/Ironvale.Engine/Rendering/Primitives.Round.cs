using System.Numerics;

namespace Ironvale.Engine;

/// <summary>The axis a round shape runs along.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}

public static partial class Primitives
{
    /// <summary>
    /// A cylinder along <paramref name="axis"/>, capped at both ends unless <paramref name="caps"/> is off.
    /// Its texture coordinates are metres of surface (round the side, along the length), so textures
    /// keep their size on any radius.
    /// </summary>
    public static Mesh Cylinder(string name, float radius, float length, int segments, Axis axis, bool caps = true)
    {
        var b = new MeshBuilder();
        Tube(b, radius, length, segments, inward: false);
        if (caps)
        {
            Disc(b, radius, length * 0.5f, segments, up: true);
            Disc(b, radius, -length * 0.5f, segments, up: false);
        }

        return Finish(b, name, axis);
    }

    /// <summary>A hollow tube with walls <paramref name="thickness"/> thick and ring-shaped ends.</summary>
    public static Mesh Pipe(string name, float radius, float thickness, float length, int segments, Axis axis)
    {
        var b = new MeshBuilder();
        var inner = radius - thickness;
        Tube(b, radius, length, segments, inward: false);
        Tube(b, inner, length, segments, inward: true);
        Annulus(b, radius, inner, length * 0.5f, segments, up: true);
        Annulus(b, radius, inner, -length * 0.5f, segments, up: false);
        return Finish(b, name, axis);
    }

    /// <summary>
    /// A box with edges and corners rounded by <paramref name="radius"/>: a sphere cut into eight and pushed
    /// out to the corners, the cuts filled by the flat faces and the edges' strips.
    /// </summary>
    public static Mesh RoundedBox(string name, Vector3 size, float radius, int steps)
    {
        radius = MathF.Min(radius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        var inner = size * 0.5f - new Vector3(radius);
        var b = new MeshBuilder();
        // Every quarter turn and the equator appear twice, once for each side, so that stitching the
        // grid as one sphere makes the flat strips between the rounded parts.
        var columns = 4 * (steps + 1);
        for (var hemi = 0; hemi < 2; hemi++)
        {
            for (var i = 0; i <= steps; i++)
            {
                var phi = (hemi + (float)i / steps) * MathF.PI * 0.5f;
                for (var c = 0; c <= columns; c++)
                {
                    // The last column closes the ring on the first quarter's side.
                    var quarter = c == columns ? 0 : c / (steps + 1);
                    var step = c == columns ? 0 : c % (steps + 1);
                    var theta = (quarter + (float)step / steps) * MathF.PI * 0.5f;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    var mid = (quarter + 0.5f) * MathF.PI * 0.5f;
                    var side = new Vector3(MathF.Sign(MathF.Sin(mid)) * inner.X, hemi == 0 ? inner.Y : -inner.Y, MathF.Sign(MathF.Cos(mid)) * inner.Z);
                    b.Vertex(side + n * radius, n, default);
                }
            }
        }

        Grid(b, 0, 2 * steps + 1, columns);
        // The top and bottom faces lie between the four corners at each pole.
        var stride = columns + 1;
        var top = 0;
        var bottom = (2 * steps + 1) * stride;
        var k = steps + 1;
        b.Triangle(top, top + k, top + 2 * k);
        b.Triangle(top, top + 2 * k, top + 3 * k);
        b.Triangle(bottom, bottom + 3 * k, bottom + 2 * k);
        b.Triangle(bottom, bottom + 2 * k, bottom + k);
        return b.Build(name);
    }

    private static void Tube(MeshBuilder b, float radius, float length, int segments, bool inward)
    {
        var h = length * 0.5f;
        var start = b.VertexCount;
        for (var i = 0; i <= 1; i++)
        {
            for (var j = 0; j <= segments; j++)
            {
                var theta = (float)j / segments * 2f * MathF.PI;
                var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(d * radius + new Vector3(0, i == 0 ? h : -h, 0), inward ? -d : d, new Vector2(theta * radius, i * length));
            }
        }

        var stride = segments + 1;
        for (var j = 0; j < segments; j++)
        {
            var a = start + j;
            var c = a + stride;
            if (inward)
            {
                b.Triangle(a, c + 1, c);
                b.Triangle(a, a + 1, c + 1);
            }
            else
            {
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        }
    }

    private static void Disc(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Vertex(new Vector3(0, y, 0), n, Vector2.Zero);
        var first = b.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var theta = (float)j / segments * 2f * MathF.PI;
            var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta)) * radius;
            b.Vertex(d + new Vector3(0, y, 0), n, new Vector2(d.X, d.Z));
        }

        for (var j = 0; j < segments; j++)
        {
            if (up) b.Triangle(centre, first + j, first + j + 1);
            else b.Triangle(centre, first + j + 1, first + j);
        }
    }

    private static void Annulus(MeshBuilder b, float outer, float inner, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var first = b.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var theta = (float)j / segments * 2f * MathF.PI;
            var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.Vertex(d * outer + new Vector3(0, y, 0), n, new Vector2(d.X * outer, d.Z * outer));
            b.Vertex(d * inner + new Vector3(0, y, 0), n, new Vector2(d.X * inner, d.Z * inner));
        }

        for (var j = 0; j < segments; j++)
        {
            var o = first + 2 * j;
            if (up)
            {
                b.Triangle(o, o + 3, o + 1);
                b.Triangle(o, o + 2, o + 3);
            }
            else
            {
                b.Triangle(o, o + 1, o + 3);
                b.Triangle(o, o + 3, o + 2);
            }
        }
    }

    // Built along Y; turned onto the asked axis (Y to X, or Y to Z) keeping the winding.
    private static Mesh Finish(MeshBuilder b, string name, Axis axis)
    {
        var mesh = b.Build(name);
        mesh.Mapping = UvMapping.Surface;
        if (axis == Axis.Y) return mesh;
        var turn = axis == Axis.X ? Matrix4x4.CreateRotationZ(-MathF.PI / 2f) : Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var p = mesh.Positions;
        var n = mesh.Normals;
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(p[i], turn);
            n[i] = Vector3.TransformNormal(n[i], turn);
        }

        mesh.MarkChanged();
        return mesh;
    }
}
