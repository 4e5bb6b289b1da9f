/*
 * Culls a fixed set of instances of one mesh against the view and sorts the visible ones by level
 * of detail. BuildFrustum fills the planes from a matrix, then Select tests each sphere against
 * them and refills Near and Far. Both arrays are allocated once at full size, so only the entries
 * below NearCount and FarCount belong to the current frame.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>
/// One mesh and material of the render bench's direct loop: every instance's transform and bounding
/// sphere, and each frame the instances in view split into the full mesh and its distant stand-in.
/// </summary>
internal sealed class RawBatch
{
    /// <summary>
    /// Shares its index with spheres: entry i of both describes the same instance.
    /// </summary>
    private readonly Matrix4x4[] transforms;
    private readonly Vector4[] spheres;

    public RawBatch(Mesh mesh, List<(Matrix4x4 M, Vector4 Sphere)> items)
    {
        Mesh = mesh;
        transforms = items.Select(i => i.M).ToArray();
        spheres = items.Select(i => i.Sphere).ToArray();
        Near = new Matrix4x4[transforms.Length];
        Far = new Matrix4x4[transforms.Length];
    }

    public Mesh Mesh { get; }
    public Matrix4x4[] Near { get; }
    public Matrix4x4[] Far { get; }
    public int NearCount { get; private set; }
    public int FarCount { get; private set; }

    public void Select(Vector3 eye, Plane[] frustum)
    {
        NearCount = 0;
        FarCount = 0;
        for (var i = 0; i < spheres.Length; i++)
        {
            var s = spheres[i];
            var centre = new Vector3(s.X, s.Y, s.Z);
            if (!Inside(frustum, centre, s.W)) continue;
            // Measured to the sphere's surface, so large objects keep full detail longer: a centre
            // 30 m away with radius 2 counts as 28. It is negative when the eye is inside the
            // sphere.
            var distance = Vector3.Distance(eye, centre) - s.W;
            if (Mesh.LowDetail is not null && !ReferenceEquals(Mesh.ForDistance(distance), Mesh)) Far[FarCount++] = transforms[i];
            else Near[NearCount++] = transforms[i];
        }
    }

    /// <summary>
    /// Takes the planes from the matrix columns, as System.Numerics multiplies row vectors; the
    /// array needs at least six slots. Normals point inwards and are normalised, so Inside can
    /// compare plane distances with a radius.
    /// </summary>
    public static void BuildFrustum(Matrix4x4 m, Plane[] frustum)
    {
        frustum[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        frustum[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        frustum[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        frustum[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        // Near plane for clip depth running from 0 to w, hence the third column alone.
        frustum[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        frustum[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    private static bool Inside(Plane[] frustum, Vector3 centre, float radius)
    {
        foreach (var p in frustum)
        {
            // Rejects only spheres wholly behind a plane: with radius 2, a signed distance of -1.5
            // stays and -2.5 goes.
            if (Vector3.Dot(p.Normal, centre) + p.D < -radius) return false;
        }

        return true;
    }
}
