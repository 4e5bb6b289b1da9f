using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The generated meshes every scene can name: "cube" (1 m, centred), "sphere" (0.5 m radius),
/// "cylinder" and "capsule" (0.5 m radius, 2 m tall, centred, along Y), "plane" (10 m square facing +Y)
/// and "quad" (1 m square facing +Z); "wedge", "ramp", "hull" and "roundedbox" fill a 1 m box and "pipe"
/// is a 1 m tube 2 m long along Y. Built on the CPU, so they exist in the headless host too.
/// </summary>
public static partial class Primitives
{
    public static readonly string[] Names = ["cube", "sphere", "cylinder", "capsule", "plane", "quad", "wedge", "ramp", "pipe", "hull", "roundedbox"];

    private static readonly Lazy<Mesh> CubeMesh = new(() => Box("cube", Vector3.One));
    // Round shapes carry a coarser copy for the distance, where the software renderer's triangle
    // budget goes further and fog hides the facets.
    private static readonly Lazy<Mesh> SphereMesh = new(() => WithLowDetail(Sphere("sphere", 0.5f, 12, 8), Sphere("sphere (far)", 0.5f, 6, 3)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => WithLowDetail(Cylinder("cylinder", 0.5f, 2f, 12), Cylinder("cylinder (far)", 0.5f, 2f, 6)));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => WithLowDetail(Capsule("capsule", 0.5f, 2f, 12, 3), Capsule("capsule (far)", 0.5f, 2f, 6, 2)));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Plane("plane", 10f, 10f));
    private static readonly Lazy<Mesh> QuadMesh = new(() => Quad("quad", 1f));

    public static Mesh Cube => CubeMesh.Value;
    public static Mesh SphereShape => SphereMesh.Value;
    public static Mesh CylinderShape => CylinderMesh.Value;
    public static Mesh CapsuleShape => CapsuleMesh.Value;
    public static Mesh PlaneShape => PlaneMesh.Value;
    public static Mesh QuadShape => QuadMesh.Value;

    public static Mesh? Find(string name) => name switch
    {
        "cube" => Cube,
        "sphere" => SphereShape,
        "cylinder" => CylinderShape,
        "capsule" => CapsuleShape,
        "plane" => PlaneShape,
        "quad" => QuadShape,
        "wedge" => WedgeMesh.Value,
        "ramp" => RampMesh.Value,
        "pipe" => PipeMesh.Value,
        "hull" => HullMesh.Value,
        "roundedbox" => RoundedBoxMesh.Value,
        _ => null,
    };

    private static Mesh WithLowDetail(Mesh near, Mesh far)
    {
        near.LowDetail = far;
        near.LowDetailDistance = 20f;
        return near;
    }

    public static Mesh Box(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // +X, -X, +Y, -Y, +Z, -Z faces.
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), Vector3.UnitX);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitX);
        b.Quad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), Vector3.UnitY);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitZ);
        b.Quad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), -Vector3.UnitZ);
        return b.Build(name);
    }

    public static Mesh Sphere(string name, float radius, int slices, int stacks)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= stacks; i++)
        {
            var v = (float)i / stacks;
            var phi = v * MathF.PI;
            for (var j = 0; j <= slices; j++)
            {
                var u = (float)j / slices;
                var theta = u * 2f * MathF.PI;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }

        Grid(b, 0, stacks, slices);
        return b.Build(name);
    }

    public static Mesh Cylinder(string name, float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var ring = b.VertexCount;
        for (var i = 0; i <= 1; i++)
        {
            for (var j = 0; j <= slices; j++)
            {
                var theta = (float)j / slices * 2f * MathF.PI;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, i == 0 ? h : -h, 0), n, new Vector2((float)j / slices, i));
            }
        }

        Grid(b, ring, 1, slices);
        Cap(b, radius, h, slices, up: true);
        Cap(b, radius, -h, slices, up: false);
        return b.Build(name);
    }

    /// <summary>A cylinder with hemispherical ends; <paramref name="height"/> is the full length, ends included.</summary>
    public static Mesh Capsule(string name, float radius, float height, int slices, int capStacks)
    {
        var b = new MeshBuilder();
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = 0;
        // Top hemisphere, then the bottom one; the band between them closes the body.
        for (var hemi = 0; hemi < 2; hemi++)
        {
            for (var i = 0; i <= capStacks; i++)
            {
                var phi = (hemi == 0 ? (float)i / capStacks : 1f + (float)i / capStacks) * MathF.PI * 0.5f;
                var offset = hemi == 0 ? half : -half;
                for (var j = 0; j <= slices; j++)
                {
                    var u = (float)j / slices;
                    var theta = u * 2f * MathF.PI;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    var p = n * radius + new Vector3(0, offset, 0);
                    b.Vertex(p, n, new Vector2(u, 0.5f - p.Y / MathF.Max(height, 1e-6f)));
                }

                rows++;
            }
        }

        Grid(b, 0, rows - 1, slices);
        return b.Build(name);
    }

    /// <summary>A grid of <paramref name="segments"/> squares a side, so lights and fog vary across it.</summary>
    public static Mesh Plane(string name, float width, float length, int segments = 10)
    {
        var b = new MeshBuilder();
        segments = Math.Clamp(segments, 1, 200);
        for (var i = 0; i <= segments; i++)
        {
            for (var j = 0; j <= segments; j++)
            {
                var u = (float)j / segments;
                var v = (float)i / segments;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * length), Vector3.UnitY, new Vector2(u, v));
            }
        }

        // Rows run towards +Z: stitched counter-clockwise seen from above.
        var stride = segments + 1;
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = i * stride + j;
                b.Triangle(a, a + stride, a + stride + 1);
                b.Triangle(a, a + stride + 1, a + 1);
            }
        }

        return b.Build(name);
    }

    public static Mesh Quad(string name, float size)
    {
        var b = new MeshBuilder();
        var s = size * 0.5f;
        b.Quad(new(-s, -s, 0), new(s, -s, 0), new(s, s, 0), new(-s, s, 0), Vector3.UnitZ);
        return b.Build(name);
    }

    // Rows of (slices + 1) vertices from the top down, stitched into quads facing outwards.
    private static void Grid(MeshBuilder b, int start, int rows, int slices)
    {
        var stride = slices + 1;
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = start + i * stride + j;
                var c = a + stride;
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var theta = (float)j / slices * 2f * MathF.PI;
            var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.Vertex(d * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }

        for (var j = 0; j < slices; j++)
        {
            if (up) b.Triangle(centre, first + j, first + j + 1);
            else b.Triangle(centre, first + j + 1, first + j);
        }
    }
}
