/*
 * Gathers vertices in three parallel lists, and triangles in a 16-bit index list, until Build
 * copies them into the arrays of a new Mesh. Vertex returns the index that Triangle takes, and
 * Build can be called again after adding more, since earlier meshes hold their own copies.
 */
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>Collects vertices and triangles (counter-clockwise seen from the front) into a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        // Indices go in unchecked; the Mesh constructor rejects one that names no vertex.
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Four corners in counter-clockwise order seen from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        // Consecutive calls put the corners at i to i + 3, and both triangles share the diagonal
        // from a to c.
        var i = Vertex(a, normal, new Vector2(0, 1));
        Vertex(b, normal, new Vector2(1, 1));
        Vertex(c, normal, new Vector2(1, 0));
        Vertex(d, normal, new Vector2(0, 0));
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
}
