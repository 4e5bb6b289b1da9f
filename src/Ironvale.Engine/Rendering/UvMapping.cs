using System.Numerics;

namespace Ironvale.Engine;

/// <summary>How a textured material is laid on a mesh.</summary>
public enum UvMapping
{
    /// <summary>
    /// Projected along the object's own axes, in metres of its scaled size: each face takes the axis its
    /// normal is nearest, so a cube stretched into a wall shows as many repeats as the wall has metres.
    /// </summary>
    Box,

    /// <summary>The mesh's own texture coordinates, as they are (round meshes lay them out in metres).</summary>
    Surface,
}

/// <summary>Texture coordinates of a mesh as drawn: in metres of surface, before the material's tile.</summary>
public static class SurfaceUvs
{
    /// <summary>Fills <paramref name="into"/> with the coordinates of <paramref name="mesh"/>'s vertices under <paramref name="toWorld"/>.</summary>
    public static void Compute(Mesh mesh, in Matrix4x4 toWorld, Span<Vector2> into)
    {
        var n = mesh.VertexCount;
        if (mesh.Mapping == UvMapping.Surface)
        {
            mesh.Uvs.AsSpan(0, n).CopyTo(into);
            return;
        }

        var scale = new Vector3(
            new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
            new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(),
            new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length());
        var inverse = new Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z));
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (var i = 0; i < n; i++) into[i] = Project(positions[i] * scale, normals[i] * inverse);
    }

    /// <summary>Box projection of a point (in scaled object space) on the face its normal is nearest; u runs right and v down as the face is seen from outside.</summary>
    public static Vector2 Project(Vector3 q, Vector3 normal)
    {
        var a = Vector3.Abs(normal);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(q.X, normal.Y >= 0f ? q.Z : -q.Z);
        if (a.X >= a.Z) return new Vector2(normal.X >= 0f ? -q.Z : q.Z, -q.Y);
        return new Vector2(normal.Z >= 0f ? q.X : -q.X, -q.Y);
    }

    private static float Inverse(float f) => f > 1e-12f ? 1f / f : 0f;
}
