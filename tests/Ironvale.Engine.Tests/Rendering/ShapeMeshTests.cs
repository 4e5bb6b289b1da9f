/*
 * Checks generated meshes for size, outward winding, surface area and texture coordinates, and the
 * settings file that defines sized meshes by name. Shapes come either from Assets by name or
 * straight from Primitives, and AssertWoundOut then compares triangle winding with the stored
 * normals. Float results are compared through Vector3Comparer or a digit count, since generated
 * vertices carry rounding errors. The settings test opens a valid file and then a faulty one, and
 * matches the reported problems by line.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tests.Content;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>The generated shapes beyond boxes, the meshes settings file, and how textures are laid on.</summary>
public sealed class ShapeMeshTests
{
    /// <summary>
    /// The pipe and cylinder are 2 high at a diameter of 1; the other shapes fill a unit cube.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes() => new()
    {
        { "wedge", Vector3.One },
        { "ramp", Vector3.One },
        { "hull", Vector3.One },
        { "roundedbox", Vector3.One },
        { "pipe", new Vector3(1, 2, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_fills_its_box_and_every_face_is_wound_to_face_out(string name, Vector3 size)
    {
        var mesh = Assets.Get<Mesh>(name);

        Assert.Equal(size, mesh.LocalBounds.Size, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, mesh.LocalBounds.Center, new Vector3Comparer(1e-4f));
        AssertWoundOut(mesh);
    }

    [Fact]
    public void A_rounded_box_is_closed_its_area_the_flat_faces_the_edge_quarter_cylinders_and_the_corner_eighths()
    {
        var size = new Vector3(4.6f, 0.3f, 4.2f);
        const float r = 0.08f;
        var mesh = Primitives.RoundedBox("slab", size, r, 6);
        var inner = size - new Vector3(2 * r);
        // The flat faces span the box less the radius on both sides. The four quarter cylinders
        // along an axis make one full cylinder, 2πr times the inner length, and the eight corners
        // make one sphere, 4πr². A missing or doubled patch would move the sum.
        var expected = 2 * (inner.X * inner.Y + inner.Y * inner.Z + inner.Z * inner.X) + 2 * MathF.PI * r * (inner.X + inner.Y + inner.Z) + 4 * MathF.PI * r * r;

        var area = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            // Half the length of the cross product of two edges is the triangle's area.
            area += Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a).Length() / 2;
        }

        // Flat facets cut inside the true curve, so the mesh may fall up to 1% short, while the
        // excess allowed is just 0.1%.
        Assert.InRange(area, expected * 0.99f, expected * 1.001f);
    }

    [Theory]
    [InlineData(Axis.X)]
    [InlineData(Axis.Z)]
    public void Round_shapes_turn_onto_their_axis_and_keep_facing_out(Axis axis)
    {
        var tank = Primitives.Cylinder("tank", 1.5f, 6f, 16, axis);
        var pipe = Primitives.Pipe("pipe", 0.3f, 0.05f, 8f, 12, axis);

        // The radius of 1.5 gives 3 across, and the length of 6 lies along the chosen axis.
        var expected = axis == Axis.X ? new Vector3(6f, 3f, 3f) : new Vector3(3f, 3f, 6f);
        Assert.Equal(expected, tank.LocalBounds.Size, new Vector3Comparer(1e-3f));
        Assert.Equal(axis == Axis.X ? 8f : 0.6f, pipe.LocalBounds.Size.X, 3);
        AssertWoundOut(tank);
        AssertWoundOut(pipe);
        // Round the side in metres: the seam is a full circumference from the start.
        Assert.Equal(2f * MathF.PI * 1.5f, tank.Uvs.Max(uv => uv.X), 3);
    }

    [Fact]
    public void A_cube_stretched_into_a_wall_is_textured_by_the_metre()
    {
        var mesh = Primitives.Cube;
        var uvs = new Vector2[mesh.VertexCount];
        // The coordinates take their scale from the matrix, and the rotation of 1 radian must not
        // alter the measured lengths.
        SurfaceUvs.Compute(mesh, Matrix4x4.CreateScale(10f, 3f, 0.3f) * Matrix4x4.CreateRotationY(1f), uvs);

        // The +Z face: 10 m across, 3 m down; the top: 10 m by 0.3 m.
        var front = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i] == Vector3.UnitZ).Select(i => uvs[i]).ToList();
        Assert.Equal(10f, front.Max(u => u.X) - front.Min(u => u.X), 4);
        Assert.Equal(3f, front.Max(u => u.Y) - front.Min(u => u.Y), 4);
        var top = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i] == Vector3.UnitY).Select(i => uvs[i]).ToList();
        Assert.Equal(0.3f, top.Max(u => u.Y) - top.Min(u => u.Y), 4);
    }

    [Fact]
    public void Sized_meshes_come_from_the_settings_file_and_bad_parameters_are_reported_at_their_line()
    {
        // The braces dispose the good fixture before the bad one is opened below.
        using (var good = new ContentFixture().Write("settings/meshes.yaml", """
            meshes:
              - { name: ShapeTestTank, kind: Cylinder, radius: 1.6, length: 7, segments: 20, axis: X }
              - { name: ShapeTestJeep, kind: Hull, size: [2, 0.9, 4.2], taper: 0.3 }
            """))
        {
            good.Open();
            Assert.Empty(MeshLibrary.Validate());
            Assert.Equal(7f, Assets.Get<Mesh>("ShapeTestTank").LocalBounds.Size.X, 3);
            Assert.Equal(new Vector3(2f, 0.9f, 4.2f), Assets.Get<Mesh>("ShapeTestJeep").LocalBounds.Size, new Vector3Comparer(1e-4f));
        }

        using var bad = new ContentFixture().Write("settings/meshes.yaml", """
            meshes:
              - name: ShapeTestPipe
                kind: Pipe
                radius: 0.2
                thickness: 0.3
              - { name: ShapeTestBox, kind: RoundedBox, size: [1, 0.2, 1], radius: 0.5 }
              - { name: cube, kind: Box }
              - { name: ShapeTestNothing, size: [1, 1, 1] }
            """);
        bad.Open();
        var problems = MeshLibrary.Validate();
        Assert.Contains(problems, p => p.StartsWith("content/settings/meshes.yaml:5: mesh 'ShapeTestPipe'") && p.Contains("thickness"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/meshes.yaml:6:") && p.Contains("half the smallest side"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/meshes.yaml:7:") && p.Contains("built-in"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/meshes.yaml:8:") && p.Contains("needs a kind"));
        Assert.Equal(4, problems.Count);
    }

    /// <summary>
    /// The cross product of two edges points to the side the triangle is wound to face, and it must
    /// agree with the stored normals. Those are summed over the three corners, as they can differ
    /// on rounded surfaces.
    /// </summary>
    private static void AssertWoundOut(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            // Triangles with almost no area have no reliable direction and are skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            var normal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {t / 3} faces against its normals");
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
