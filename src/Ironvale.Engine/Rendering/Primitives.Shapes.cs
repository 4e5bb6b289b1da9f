using System.Numerics;

namespace Ironvale.Engine;

/// <summary>Shapes for buildings and vehicles: all centred on their bounding box, flat-shaded where they have corners.</summary>
public static partial class Primitives
{
    private static readonly Lazy<Mesh> WedgeMesh = new(() => Wedge("wedge", Vector3.One));
    private static readonly Lazy<Mesh> RampMesh = new(() => Ramp("ramp", Vector3.One));
    private static readonly Lazy<Mesh> PipeMesh = new(() => Pipe("pipe", 0.5f, 0.1f, 2f, 12, Axis.Y));
    private static readonly Lazy<Mesh> HullMesh = new(() => Hull("hull", Vector3.One, 0.25f));
    private static readonly Lazy<Mesh> RoundedBoxMesh = new(() => RoundedBox("roundedbox", Vector3.One, 0.1f, 3));

    /// <summary>A gable: a flat bottom and two slopes meeting in a ridge along Z at the top.</summary>
    public static Mesh Wedge(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 l0 = new(-h.X, -h.Y, -h.Z), l1 = new(-h.X, -h.Y, h.Z), r0 = new(h.X, -h.Y, -h.Z), r1 = new(h.X, -h.Y, h.Z);
        Vector3 t0 = new(0, h.Y, -h.Z), t1 = new(0, h.Y, h.Z);
        Face(b, l0, r0, r1, l1);
        Face(b, l0, l1, t1, t0);
        Face(b, r0, t0, t1, r1);
        Face(b, l1, r1, t1);
        Face(b, l0, t0, r0);
        return b.Build(name);
    }

    /// <summary>A ramp: flat bottom, the slope rising from the -Z end (no height) to the +Z end (full height).</summary>
    public static Mesh Ramp(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 l0 = new(-h.X, -h.Y, -h.Z), l1 = new(-h.X, -h.Y, h.Z), r0 = new(h.X, -h.Y, -h.Z), r1 = new(h.X, -h.Y, h.Z);
        Vector3 lt = new(-h.X, h.Y, h.Z), rt = new(h.X, h.Y, h.Z);
        Face(b, l0, r0, r1, l1);
        Face(b, l0, lt, rt, r0);
        Face(b, l1, r1, rt, lt);
        Face(b, l0, l1, lt);
        Face(b, r0, rt, r1);
        return b.Build(name);
    }

    /// <summary>
    /// A low vehicle hull: narrower at the bottom, widest at a belt below the middle, and a deck drawn in
    /// by <paramref name="taper"/> (0..0.45 of the size) with a longer slope at the nose (+Z) than the tail.
    /// </summary>
    public static Mesh Hull(string name, Vector3 size, float taper)
    {
        var h = size * 0.5f;
        var beltY = -h.Y + size.Y * 0.45f;
        Span<Vector3> bottom = stackalloc Vector3[4];
        Span<Vector3> belt = stackalloc Vector3[4];
        Span<Vector3> deck = stackalloc Vector3[4];
        Ring(bottom, h.X * (1f - taper * 0.6f), -h.Y, h.Z * (1f - taper * 0.5f), -h.Z * (1f - taper * 0.3f));
        Ring(belt, h.X, beltY, h.Z, -h.Z);
        Ring(deck, h.X * (1f - taper * 0.5f), h.Y, h.Z - size.Z * taper, -h.Z + size.Z * taper * 0.4f);
        var b = new MeshBuilder();
        Face(b, bottom[0], bottom[1], bottom[2], bottom[3]);
        Face(b, deck[0], deck[1], deck[2], deck[3]);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            Face(b, bottom[i], bottom[j], belt[j], belt[i]);
            Face(b, belt[i], belt[j], deck[j], deck[i]);
        }

        return b.Build(name);
    }

    // Corners of a level rectangle, front right first, going round.
    private static void Ring(Span<Vector3> into, float halfWidth, float y, float front, float back)
    {
        into[0] = new Vector3(halfWidth, y, front);
        into[1] = new Vector3(-halfWidth, y, front);
        into[2] = new Vector3(-halfWidth, y, back);
        into[3] = new Vector3(halfWidth, y, back);
    }

    /// <summary>
    /// A flat face of a convex shape centred on the origin, with its own vertices and normal. The corners
    /// go round the face in either direction: the winding is turned to face away from the centre.
    /// </summary>
    private static void Face(MeshBuilder b, params ReadOnlySpan<Vector3> corners)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        var outward = Vector3.Dot(n, centre) >= 0f;
        n = Vector3.Normalize(outward ? n : -n);
        var first = b.VertexCount;
        for (var i = 0; i < corners.Length; i++) b.Vertex(corners[outward ? i : corners.Length - 1 - i], n, default);
        for (var i = 1; i + 1 < corners.Length; i++) b.Triangle(first, first + i, first + i + 1);
    }
}
