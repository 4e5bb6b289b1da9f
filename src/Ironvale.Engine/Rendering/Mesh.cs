using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Triangle geometry shared by renderers: positions, normals, texture coordinates and 16-bit indices
/// (counter-clockwise front faces). Lives on the CPU; the window renderer uploads it on first draw and
/// again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh : IAsset
{
    // Content names the generated primitives, then the sized meshes of the meshes settings file.
    static Mesh() => Assets.AddResolver<Mesh>(name => Primitives.Find(name) ?? MeshLibrary.Find(name));

    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Name = name;
        Validate(name, positions, normals, uvs, indices);
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        LocalBounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public ushort[] Indices { get; private set; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Box around the vertices in the mesh's own space.</summary>
    public Bounds LocalBounds { get; private set; }

    /// <summary>Bumped by every change, so uploaded copies know they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>A coarser stand-in drawn beyond <see cref="LowDetailDistance"/> (null: always this mesh).</summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Metres from the camera beyond which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailDistance { get; set; } = 25f;

    /// <summary>The mesh to draw at <paramref name="distance"/> metres from the camera, scaled by the quality level's detail.</summary>
    public Mesh ForDistance(float distance, float detail = 1f) =>
        LowDetail is { } low && distance > LowDetailDistance * detail ? low.ForDistance(distance, detail) : this;

    /// <summary>How textures are laid on it: box projection by world size, or its own coordinates.</summary>
    public UvMapping Mapping { get; set; } = UvMapping.Box;

    /// <summary>Set by the window renderer: its uploaded copy of this mesh.</summary>
    internal object? GpuCopy { get; set; }

    /// <summary>Replaces the geometry (a mesh built from data at run time).</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Validate(Name, positions, normals, uvs, indices);
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        LocalBounds = ComputeBounds(Positions);
        Version++;
    }

    /// <summary>Builds a mesh from positions and triangle indices, computing flat-shaded normals when none are given.</summary>
    public static Mesh FromData(string name, IReadOnlyList<Vector3> positions, IReadOnlyList<int> triangles, IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Vector2>? uvs = null)
    {
        if (triangles.Count % 3 != 0) throw new ArgumentException($"Mesh '{name}': the triangle list has {triangles.Count} indices, not a multiple of 3.", nameof(triangles));
        foreach (var i in triangles)
        {
            if (i < 0 || i >= positions.Count) throw new ArgumentException($"Mesh '{name}': index {i} is outside the {positions.Count} vertices.", nameof(triangles));
        }

        if (normals is null)
        {
            // Flat shading: every triangle gets its own three vertices.
            var b = new MeshBuilder();
            for (var t = 0; t < triangles.Count; t += 3)
            {
                var a = positions[triangles[t]];
                var c = positions[triangles[t + 1]];
                var d = positions[triangles[t + 2]];
                var n = Vector3.Cross(c - a, d - a);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                var i0 = b.Vertex(a, n, uvs is null ? default : uvs[triangles[t]]);
                var i1 = b.Vertex(c, n, uvs is null ? default : uvs[triangles[t + 1]]);
                var i2 = b.Vertex(d, n, uvs is null ? default : uvs[triangles[t + 2]]);
                b.Triangle(i0, i1, i2);
            }

            return b.Build(name);
        }

        if (normals.Count != positions.Count) throw new ArgumentException($"Mesh '{name}': {normals.Count} normals for {positions.Count} vertices.", nameof(normals));
        if (uvs is not null && uvs.Count != positions.Count) throw new ArgumentException($"Mesh '{name}': {uvs.Count} texture coordinates for {positions.Count} vertices.", nameof(uvs));
        return new Mesh(name, [.. positions], [.. normals], uvs is null ? new Vector2[positions.Count] : [.. uvs], [.. triangles.Select(i => (ushort)i)]);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static void Validate(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (positions.Length == 0) throw new ArgumentException($"Mesh '{name}' has no vertices.");
        if (positions.Length > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; a mesh holds at most {MaxVertices}.");
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {positions.Length} positions, {normals.Length} normals and {uvs.Length} texture coordinates must agree.");
        if (indices.Length == 0 || indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles.");
        foreach (var i in indices)
        {
            if (i >= positions.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside the {positions.Length} vertices.");
        }
    }

    private static Bounds ComputeBounds(Vector3[] p)
    {
        var min = p[0];
        var max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return new Bounds(min, max);
    }
}
