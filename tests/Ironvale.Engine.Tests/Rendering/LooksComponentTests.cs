/*
 * Runs two components that make renderers of their own: StaticMeshGroup, which merges the meshes
 * below it, and BlobShadow, which keeps a patch on the ground under its object. Most tests set up
 * a TestRuntime, build or load objects, and let Frames run the components before looking at the
 * result. The vertex limit is tested on MeshMerger directly, with no scene. Union and Near serve
 * the building test, which compares the building's bounds before and after merging within a
 * tolerance.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tests.Content;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Buildings merged into one batch per look, and blob shadows lying on the ground, run headless.</summary>
public sealed class LooksComponentTests
{
    [Fact]
    public void A_building_merges_into_one_mesh_per_look_keeping_shape_colour_and_texture_size()
    {
        using var content = new ContentFixture().Write("scenes/Main.yaml", """
            objects:
              - name: Hut
                position: [10, 0, 0]
                rotation: [0, 90, 0]
                components:
                  - type: StaticMeshGroup
                children:
                  - name: Wall A
                    position: [0, 1.5, -2]
                    scale: [4, 3, 0.2]
                    components:
                      - { type: MeshRenderer, Mesh: cube, Material: Brick }
                      - { type: BoxCollider }
                  - name: Wall B
                    position: [0, 1.5, 2]
                    scale: [-4, 3, 0.2]
                    components:
                      - { type: MeshRenderer, Mesh: cube, Material: Brick }
                  - name: Roof
                    position: [0, 3.5, 0]
                    scale: [4.4, 1, 4.4]
                    components:
                      - { type: MeshRenderer, Mesh: wedge, Material: CorrugatedMetal }
                  - name: Step
                    position: [2, 0.25, 0]
                    scale: [1, 0.5, 1]
                    components:
                      - { type: MeshRenderer, Mesh: ramp, Material: Brick }
            """);
        using var t = new TestRuntime();
        t.Runtime.Scenes.AddSource(content.Open());
        t.Runtime.Scenes.Load("Main");
        var step = SceneObject.Find("Hut/Step")!.GetComponent<MeshRenderer>()!;
        var wall = SceneObject.Find("Hut/Wall A")!;
        // The group has already switched its source renderers off during loading, so the filter
        // picks exactly those and leaves out the merged ones. With no source switched off the list
        // would be empty and Union would throw.
        var bounds = Union(wall.Transform.Parent!.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.Enabled));
        t.Frames(1);

        var group = SceneObject.Find("Hut")!.GetComponent<StaticMeshGroup>()!;
        Assert.Equal(4, group.SourceCount);
        // Wall A, Wall B and Step share Brick, and Roof alone uses CorrugatedMetal: four sources,
        // two looks.
        Assert.Equal(2, group.MergedRenderers.Count);
        Assert.False(step.Enabled);
        // Merging takes over drawing only; the wall must keep its collider or things would pass
        // through it.
        Assert.NotNull(wall.GetComponent<BoxCollider>());
        var merged = Union(group.MergedRenderers);
        Assert.Equal(bounds.Min, merged.Min, new Near(1e-3f));
        Assert.Equal(bounds.Max, merged.Max, new Near(1e-3f));
        // The mirrored wall keeps facing out, and the bricks keep their size in metres.
        var brick = group.MergedRenderers.Single(r => r.Material!.Name == "Brick").Mesh!;
        Assert.Equal(UvMapping.Surface, brick.Mapping);
        // Wall B has a scale of -4 along x, which mirrors it and would reverse its winding. The
        // cross product of two edges must point the same way as the stored normal for each
        // triangle.
        for (var i = 0; i < brick.Indices.Length; i += 3)
        {
            var p = brick.Positions;
            var face = Vector3.Cross(p[brick.Indices[i + 1]] - p[brick.Indices[i]], p[brick.Indices[i + 2]] - p[brick.Indices[i]]);
            Assert.True(Vector3.Dot(face, brick.Normals[brick.Indices[i]]) > 0f);
        }

        // The walls are 4 m long, so u spans 4. Walls and step together reach from x = -2 to 2.5,
        // so taking u from the place in the building would give 4.5.
        Assert.Equal(4f, brick.Uvs.Max(uv => uv.X) - brick.Uvs.Min(uv => uv.X), 3);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Separate_colours_stay_separate_when_merged()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("Shed");
        foreach (var (name, tint) in new[] { ("Left", Color.White), ("Right", Color.Red), ("Back", Color.White) })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(root.Transform, keepWorld: false);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube;
            r.Material = Assets.Get<Material>("Concrete");
            // White parts get no override at all, which lets HasOverride below tell the red mesh
            // from the plain one.
            if (tint != Color.White) r.SetColor(Material.ColorProperty, tint);
        }

        // Added after the parts are in place, so they are there to be gathered.
        var group = root.AddComponent<StaticMeshGroup>();
        t.Frames(1);

        Assert.Equal(2, group.MergedRenderers.Count);
        var red = group.MergedRenderers.Single(r => r.HasOverride(Material.ColorProperty));
        Assert.Equal(Color.Red, red.GetColor(Material.ColorProperty));
        // Left and Back end up in one mesh, hence twice the cube's vertices.
        Assert.Equal(2 * Primitives.Cube.VertexCount, group.MergedRenderers.Single(r => r != red).Mesh!.VertexCount);
    }

    [Fact]
    public void A_merge_past_the_vertex_limit_splits_into_several_meshes_and_loses_nothing()
    {
        var merger = new MeshMerger();
        var sphere = Primitives.SphereShape;
        const int count = 700;
        for (var i = 0; i < count; i++) merger.Add(sphere, Matrix4x4.CreateTranslation(i * 1.5f, 0, 0), Matrix4x4.Identity);

        var meshes = merger.Build("field");

        Assert.True(meshes.Count >= 2, "one mesh cannot hold them all");
        Assert.All(meshes, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(count * sphere.VertexCount, meshes.Sum(m => m.VertexCount));
        Assert.Equal(count * sphere.TriangleCount, meshes.Sum(m => m.TriangleCount));
        // Centres span 699 * 1.5 = 1048.5 m, and half a sphere at either end adds 1 m, so the
        // meshes together must reach 1049.5 m.
        Assert.Equal((count - 1) * 1.5f + 1f, meshes.Max(m => m.LocalBounds.Max.X) - meshes.Min(m => m.LocalBounds.Min.X), 3);
    }

    [Fact]
    public void A_blob_shadow_lies_on_the_ground_under_its_object_not_on_its_own_collider_and_fades_with_height()
    {
        using var t = new TestRuntime();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The box is 1 m thick, so its top lies at y = 0. The jeep's box is 1 m high with its
        // centre at 0.5 and so rests exactly on it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var jeep = new SceneObject("Jeep");
        jeep.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        jeep.Transform.Position = new Vector3(3, 0.5f, 1);
        jeep.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var shadow = jeep.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(2.4f, 4.6f);
        t.Frames(2);

        var patch = shadow.PatchRenderer!;
        Assert.True(shadow.Grounded);
        Assert.True(patch.Enabled);
        // The patch floats 3 cm above the ground's top. A hit on the jeep's own box would have put
        // it elsewhere.
        Assert.Equal(0.03f, patch.Transform.Position.Y, 3);
        Assert.Equal(3f, patch.Transform.Position.X, 3);
        // Turned with the jeep: its length lies along the jeep's forward.
        var along = patch.Transform.TransformDirection(Vector3.UnitY);
        // Abs because the patch may point forward or backward along the jeep; only the line
        // matters.
        Assert.True(MathF.Abs(Vector3.Dot(along, jeep.Transform.Forward)) > 0.99f);
        var onGround = patch.GetColor(Material.TintColorProperty).A;
        // Its centre stands 0.5 m up: an eighth of the way to the 4 m where the patch is gone.
        Assert.Equal(shadow.Opacity * (1f - 0.5f / 4f), onGround, 2);

        jeep.Transform.Position = new Vector3(3, 2.5f, 1);
        t.Frames(1);
        // At 2.5 m the strength is 1 - 2.5 / 4 = 0.375 of the opacity, against 0.875 before, so
        // the patch must be fainter but still there.
        Assert.InRange(patch.GetColor(Material.TintColorProperty).A, 0.1f, onGround - 0.1f);

        // Far above the 4 m limit, so no ground counts as found and the patch is switched off, not
        // just made clear.
        jeep.Transform.Position = new Vector3(3, 20f, 1);
        t.Frames(1);
        Assert.False(shadow.Grounded);
        Assert.False(patch.Enabled);

        // A patch lost with a scene the jeep outlived is made again.
        jeep.Transform.Position = new Vector3(3, 0.5f, 1);
        SceneObject.Destroy(patch.Owner);
        t.Frames(2);
        Assert.True(patch.Owner.IsDestroyed);
        var again = shadow.PatchRenderer!;
        Assert.NotSame(patch, again);
        Assert.True(again.IsActiveAndEnabled && shadow.Grounded);

        // The patch is an object the shadow made for itself, so it must go when the jeep goes or
        // it would stay behind on the ground.
        SceneObject.Destroy(jeep);
        t.Frames(1);
        Assert.True(again.Owner.IsDestroyed);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Starts from the first box, because an empty one at the origin would stretch the result. The
    /// sequence must hold at least one renderer, or the first index throws.
    /// </summary>
    private static Bounds Union(IEnumerable<MeshRenderer> renderers)
    {
        var list = renderers.ToList();
        var b = list[0].WorldBounds;
        foreach (var r in list.Skip(1)) b = new Bounds(Vector3.Min(b.Min, r.WorldBounds.Min), Vector3.Max(b.Max, r.WorldBounds.Max));
        return b;
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that count as equal must have equal hashes, and a tolerance gives no way to
        /// compute one from the vector, so all share 0.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
