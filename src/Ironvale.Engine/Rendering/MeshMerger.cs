using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Gathers placed copies of meshes into as few meshes as the 16-bit index limit allows, keeping their
/// texture coordinates as they were drawn (in metres of world), so textures look the same after merging.
/// </summary>
public sealed class MeshMerger
{
    private readonly List<Part> parts = [];
    private Part? current;

    private sealed class Part
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<ushort> Indices = [];
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="toWorld"/>, expressed in the space <paramref name="worldToGroup"/> leads to.</summary>
    public void Add(Mesh mesh, in Matrix4x4 toWorld, in Matrix4x4 worldToGroup, bool withUvs = true)
    {
        var n = mesh.VertexCount;
        if (current is null || current.Positions.Count + n > Mesh.MaxVertices)
        {
            current = new Part();
            parts.Add(current);
        }

        var m = toWorld * worldToGroup;
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        var uvs = new Vector2[n];
        if (withUvs) SurfaceUvs.Compute(mesh, toWorld, uvs);
        var first = current.Positions.Count;
        for (var i = 0; i < n; i++)
        {
            current.Positions.Add(Vector3.Transform(mesh.Positions[i], m));
            var normal = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            current.Normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
            current.Uvs.Add(uvs[i]);
        }

        // A mirroring placement turns faces inside out: wind them the other way.
        var mirrored = m.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            current.Indices.Add((ushort)(first + idx[t]));
            current.Indices.Add((ushort)(first + idx[mirrored ? t + 2 : t + 1]));
            current.Indices.Add((ushort)(first + idx[mirrored ? t + 1 : t + 2]));
        }
    }

    /// <summary>The merged meshes (one, or more when the parts pass the vertex limit); their coordinates are used as they are.</summary>
    public List<Mesh> Build(string name)
    {
        var result = new List<Mesh>(parts.Count);
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var mesh = new Mesh(parts.Count == 1 ? name : $"{name} {i + 1}", [.. p.Positions], [.. p.Normals], [.. p.Uvs], [.. p.Indices]) { Mapping = UvMapping.Surface };
            result.Add(mesh);
        }

        return result;
    }
}
