using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// What one static collider gives the surface builder: its world box when it is an axis-aligned box,
/// otherwise its triangles (a turned or tilted box, so that a ramp slopes and a wall at 45° stays thin;
/// a mesh; anything that describes itself through <see cref="INavGeometry"/>).
/// </summary>
internal static class NavGeometry
{
    private static readonly int[] BoxFaces =
    [
        0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, // -X, +X
        0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, // -Y, +Y
        0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3, // -Z, +Z
    ];

    public static void Collect(Collider c, List<Bounds> solids, List<Vector3> triangles)
    {
        switch (c)
        {
            case INavGeometry custom:
                var before = triangles.Count;
                custom.GetTriangles(triangles);
                var extra = (triangles.Count - before) % 3;
                if (extra != 0) triangles.RemoveRange(triangles.Count - extra, extra);
                return;
            case MeshCollider mesh:
                AddMesh(mesh, triangles);
                return;
            case BoxCollider box when !IsAxisAligned(box.Transform.LocalToWorld):
                AddBox(box, triangles);
                return;
        }

        var b = c.WorldBounds;
        if (float.IsFinite(b.Min.X + b.Min.Y + b.Min.Z + b.Max.X + b.Max.Y + b.Max.Z) && b.Max.X >= b.Min.X && b.Max.Z >= b.Min.Z) solids.Add(b);
    }

    private static void AddMesh(MeshCollider mesh, List<Vector3> into)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var m = mesh.Transform.LocalToWorld;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= (uint)v.Length || (uint)t[i + 1] >= (uint)v.Length || (uint)t[i + 2] >= (uint)v.Length) continue;
            into.Add(Vector3.Transform(v[t[i]] + mesh.Center, m));
            into.Add(Vector3.Transform(v[t[i + 1]] + mesh.Center, m));
            into.Add(Vector3.Transform(v[t[i + 2]] + mesh.Center, m));
        }
    }

    private static void AddBox(BoxCollider box, List<Vector3> into)
    {
        var m = box.Transform.LocalToWorld;
        var h = box.Size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 4) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 1) != 0 ? h.Z : -h.Z);
            corners[i] = Vector3.Transform(box.Center + local, m);
        }

        foreach (var index in BoxFaces) into.Add(corners[index]);
    }

    // Turned only by multiples of 90°: each local axis lies along a world axis.
    private static bool IsAxisAligned(Matrix4x4 m) =>
        OnAxis(new Vector3(m.M11, m.M12, m.M13)) && OnAxis(new Vector3(m.M21, m.M22, m.M23)) && OnAxis(new Vector3(m.M31, m.M32, m.M33));

    private static bool OnAxis(Vector3 v)
    {
        var a = Vector3.Abs(v);
        var len = a.X + a.Y + a.Z;
        return len < 1e-9f || MathF.Max(a.X, MathF.Max(a.Y, a.Z)) >= len * 0.9999f;
    }
}
