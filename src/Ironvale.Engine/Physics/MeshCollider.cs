using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>
/// Static level geometry made of triangles, in the object's own space. A triangle's front is the side
/// from which its corners run counter-clockwise; rays and sweeps hit triangles from the front only,
/// so closed meshes keep their faces pointing out. A mesh collider never moves with a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];

    /// <summary>Corner positions in the object's space.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            ShapeChanged();
        }
    }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            ShapeChanged();
        }
    }

    /// <summary>Sets the mesh in one go (one rebuild instead of two).</summary>
    public void SetMesh(Vector3[] newVertices, int[] newTriangles)
    {
        vertices = newVertices ?? [];
        triangles = newTriangles ?? [];
        ShapeChanged();
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (vertices.Length == 0) return new Bounds(Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return TransformBox(Center + (min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    internal override RigidBodyShape? CreateConvex(Vector3 scale) => throw new NotSupportedException("A mesh collider has no single convex shape.");

    internal override void BuildShapes(Vector3 scale, JVector offset, JMatrix turn, bool aligned, List<RigidBodyShape> into)
    {
        if (triangles.Length % 3 != 0)
            throw new InvalidOperationException($"'{Owner.Name}': a mesh collider needs three indices per triangle, it has {triangles.Length}.");
        if (triangles.Length == 0) return;
        var points = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) points[i] = offset + JVector.Transform(((vertices[i] + Center) * scale).ToJ(), turn);
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)points.Length)
                throw new InvalidOperationException($"'{Owner.Name}': mesh index {index} is outside the {points.Length} vertices.");
        }

        // Degenerate triangles (zero area) are dropped rather than failing the whole level.
        var mesh = new TriangleMesh(points, triangles, true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
