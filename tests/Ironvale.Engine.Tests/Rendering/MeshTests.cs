/*
 * Checks the built-in meshes, meshes made from raw arrays, the swap to a coarse copy by distance,
 * and lookup of shared assets by name. The shape tests get meshes from Assets and walk their index
 * arrays three at a time, comparing each triangle's winding with its normals. Vector comparisons
 * go through a small distance-based comparer, since computed sizes and normals are rarely exact.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// A mesh name and its full size along x, y and z. The plane has no height and the quad no
    /// depth, so their zeros are real sizes.
    /// </summary>
    public static TheoryData<string, float, float, float> Shapes => new()
    {
        { "cube", 1, 1, 1 },
        { "sphere", 1, 1, 1 },
        { "cylinder", 1, 2, 1 },
        { "capsule", 1, 2, 1 },
        { "plane", 10, 0, 10 },
        { "quad", 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_their_size_and_every_triangle_faces_where_its_normals_point(string name, float x, float y, float z)
    {
        var mesh = Assets.Get<Mesh>(name);
        // The coarse copy of a round shape is inscribed in it: a little narrower, never wider.
        Assert.Equal(new Vector3(x, y, z), mesh.LocalBounds.Size, new VectorTolerance(0.05f));
        // The larger of the two sizes on each axis must be the full mesh's own, so the coarse copy
        // sticks out on none.
        if (mesh.LowDetail is { } low) Assert.True(Vector3.Max(low.LocalBounds.Size, mesh.LocalBounds.Size) == mesh.LocalBounds.Size);
        foreach (var m in mesh.LowDetail is null ? [mesh] : new[] { mesh, mesh.LowDetail })
        {
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Positions[m.Indices[t]];
                var b = m.Positions[m.Indices[t + 1]];
                var c = m.Positions[m.Indices[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area, under 5e-7, has no usable facing, so it is
                // passed over.
                if (face.LengthSquared() < 1e-12f) continue;
                // On a round shape the corners have different normals; their sum stands for the
                // triangle as a whole.
                var normal = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
                // Counter-clockwise seen from the side the normals point to, so culling keeps the outside.
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{m.Name}: triangle {t / 3} is wound against its normals");
            }
        }
    }

    [Fact]
    public void Meshes_from_data_get_flat_normals_and_bad_data_is_refused_clearly()
    {
        // The edges (1, 0, 0) and (0, 0, -1) have the cross product (0, 1, 0), so the flat normal
        // must point straight up.
        Vector3[] p = [new(0, 0, 0), new(1, 0, 0), new(0, 0, -1)];
        var m = Mesh.FromData("tri", p, [0, 1, 2]);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n, new VectorTolerance(1e-5f)));
        var before = m.Version;
        m.SetData(m.Positions, m.Normals, m.Uvs, [0, 2, 1]);
        // Version has to change with the data, so that a holder of older data can notice.
        Assert.NotEqual(before, m.Version);

        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => Mesh.FromData("bad", p, [0, 1])).Message);
        // Three positions allow indices 0 to 2, so 3 is the first one outside.
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => Mesh.FromData("bad", p, [0, 1, 3])).Message);
        Assert.Throws<ArgumentException>(() => Mesh.FromData("bad", p, [0, 1, 2], normals: [Vector3.UnitY]));
        Assert.Throws<ArgumentException>(() => new Mesh("empty", [], [], [], []));
    }

    [Fact]
    public void Round_shapes_swap_to_their_coarse_copy_in_the_distance_and_quality_pulls_it_closer()
    {
        var sphere = Assets.Get<Mesh>("sphere");
        Assert.Same(sphere, sphere.ForDistance(5));
        Assert.Same(sphere.LowDetail, sphere.ForDistance(sphere.LowDetailDistance + 1));
        // Detail 0.5 has to bring the swap nearer than 0.6 of the normal distance; halving that
        // distance would put it at 0.5.
        Assert.Same(sphere.LowDetail, sphere.ForDistance(sphere.LowDetailDistance * 0.6f, detail: 0.5f));
        Assert.True(sphere.LowDetail!.TriangleCount < sphere.TriangleCount);
        // The cube hands back itself even at 1000, so callers need no check for shapes that never
        // swap.
        Assert.Same(Assets.Get<Mesh>("cube"), Assets.Get<Mesh>("cube").ForDistance(1000));
    }

    [Fact]
    public void Content_names_resolve_to_shared_assets()
    {
        Assert.Same(Assets.Get<Material>("Smoke"), Assets.Get<Material>("Smoke"));
        Assert.Equal(ShadingMode.Additive, Assets.Get<Material>("MuzzleFlash").Shading);
        Assert.Equal(0.45f, Assets.Get<Material>("MuzzleFlash").GetColor("_TintColor").A, 3);
        Assert.True(Assets.Get<Material>("SkyClear").HasProperty("_HorizonColor"));
        // Unknown names give null from Find and do not throw.
        Assert.Null(Assets.Find<Material>("NoSuchMaterial"));
        Assert.Null(Assets.Find<Mesh>("dodecahedron"));
    }

    private sealed class VectorTolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
