/*
 * Checks the static physics queries (rays, lines, sphere casts and overlaps) against small scenes
 * whose distances can be worked out by hand. A test creates a PhysicsScene first, because the
 * queries take no scene argument and read the running one, then places boxes or meshes and
 * compares hits with known faces. Many tests cast with no frame stepped, so new colliders must be
 * visible at once; moved ones are checked after a frame, after SyncTransforms, or mid-frame for a
 * kinematic body. Further tests cover allocation, NaN input and colliders without a shape.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class QueryTests
{
    /// <summary>
    /// Slack for rays and lines against flat faces; the sphere casts below allow more, 0.01 to
    /// 0.02.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// The box spans z = -9 to -11 and 1 m either side in x and y. The second row passes a
    /// direction of length 5 and still expects 9, so distance is in metres and not in multiples of
    /// the direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> BoxFaces => new()
    {
        // origin, direction, expected point, expected normal, expected distance; box of size 2 at (0, 0, -10)
        { Vector3.Zero, -Vector3.UnitZ, new(0, 0, -9), Vector3.UnitZ, 9f },
        { new(0, 10, -10), -Vector3.UnitY * 5, new(0, 1, -10), Vector3.UnitY, 9f },
        { new(-5, 0.5f, -10), Vector3.UnitX, new(-1, 0.5f, -10), -Vector3.UnitX, 4f },
    };

    [Theory]
    [MemberData(nameof(BoxFaces))]
    public void Raycast_reports_point_normal_distance_and_owner(Vector3 origin, Vector3 dir, Vector3 point, Vector3 normal, float distance)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Target", new Vector3(0, 0, -10), new Vector3(2));
        // Gives the hit a body to report; being kinematic, it is not moved by forces.
        var rb = box.AddComponent<Rigidbody>();
        rb.IsKinematic = true;

        Assert.True(Engine.Physics.Raycast(origin, dir, out var hit, 100f));
        Assert.Equal(point.X, hit.Point.X, Tol);
        Assert.Equal(point.Y, hit.Point.Y, Tol);
        Assert.Equal(point.Z, hit.Point.Z, Tol);
        Assert.Equal(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, Tol);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(box.Transform, hit.Transform);
    }

    /// <summary>
    /// The zone is nearest (front face at 1.5 m), then the npc (4.5 m), then the wall (9.5 m), so
    /// the name of the hit tells which layers the mask let through.
    /// </summary>
    [Fact]
    public void Masks_max_distance_and_default_layers_filter_hits()
    {
        using var s = new PhysicsScene();
        s.Box("Npc", new Vector3(0, 0, -5), new Vector3(1), layer: 13);
        s.Box("Wall", new Vector3(0, 0, -10), new Vector3(1), layer: 0);
        s.Box("Zone", new Vector3(0, 0, -2), new Vector3(1), layer: Engine.Physics.IgnoreRaycastLayer);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("Npc", hit.Collider!.Name);
        // Clearing bit 13 removes the npc's layer from the default mask, and the ray goes on to
        // the wall.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, Engine.Physics.DefaultRaycastLayers & ~(1 << 13)));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, Engine.Physics.AllLayers));
        Assert.Equal("Zone", hit.Collider!.Name);
        // The npc's face is at 4.5 m, just out of reach of 4 m, and the nearer zone is left out by
        // the default layers.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 4f));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, 1 << 5));
        // A zero direction cannot be normalised; the query answers with no hit instead of an
        // error.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    /// <summary>
    /// The ray starts at the centre of the shooter's box, which must not count as a hit in either
    /// query.
    /// </summary>
    [Fact]
    public void Rays_skip_the_collider_they_start_in_and_triggers_unless_asked()
    {
        using var s = new PhysicsScene();
        s.Box("Shooter", Vector3.Zero, new Vector3(1));
        s.Box("Checkpoint", new Vector3(0, 0, -4), new Vector3(2), trigger: true);
        s.Box("Wall", new Vector3(0, 0, -10), new Vector3(1));

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider!.Name);
        // Asking for triggers brings in the checkpoint at 3 m, ahead of the wall, while the box
        // around the origin is still skipped.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, triggers: QueryTriggers.Collide));
        Assert.Equal("Checkpoint", hit.Collider!.Name);
        Assert.True(hit.Collider.IsTrigger);
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first()
    {
        using var s = new PhysicsScene();
        // Created out of order, so a list that followed creation order would fail the
        // nearest-first check.
        s.Box("C", new Vector3(0, 0, -9), new Vector3(1));
        s.Box("A", new Vector3(0, 0, -3), new Vector3(1));
        s.Box("B", new Vector3(0, 0, -6), new Vector3(1));
        var floor = new SceneObject("Mesh");
        floor.Transform.Position = new Vector3(0, 0, -20);
        // Two triangles share the diagonal from corner 0 to corner 2, and the mesh as a whole must
        // still appear just once in the results.
        floor.AddComponent<MeshCollider>().SetMesh([new(-2, -2, 0), new(2, -2, 0), new(2, 2, 0), new(-2, 2, 0)], [0, 1, 2, 0, 2, 3]);

        // The start is shifted so the ray passes through the 1 m boxes but meets the mesh beside
        // its diagonal, where x and y would be equal.
        var all = Engine.Physics.RaycastAll(new Vector3(0.2f, 0.4f, 0), -Vector3.UnitZ, 100f);
        Assert.Equal(["A", "B", "C", "Mesh"], all.Select(h => h.Collider!.Name));
        Assert.Equal(20f, all[3].Distance, Tol);
        var two = new RaycastHit[2];
        // Four colliders lie on this line, so the returned count is capped by the buffer's length.
        Assert.Equal(2, Engine.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, two, 100f));
        // Seven metres reach A at 2.5 and B at 5.5 but not C at 8.5, so the two slots are filled
        // by range and not by the cap.
        Assert.Equal(2, Engine.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, two, 7f));
        Assert.Equal("B", two[1].Collider!.Name);
    }

    /// <summary>
    /// The wall's front face is at z = -9.5; the two end points lie 0.1 m before and behind it.
    /// </summary>
    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        using var s = new PhysicsScene();
        s.Box("Wall", new Vector3(0, 0, -10), new Vector3(1));
        Assert.False(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, -9.4f)));
        Assert.True(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, -9.6f), out var hit));
        Assert.Equal(9.5f, hit.Distance, Tol);
    }

    /// <summary>
    /// The distance is how far the centre travels: the face at 9.5 less the radius 0.5 gives 9,
    /// while the hit point lies on the face itself.
    /// </summary>
    [Fact]
    public void SphereCast_stops_its_centre_a_radius_short_of_the_surface()
    {
        using var s = new PhysicsScene();
        s.Box("Wall", new Vector3(0, 0, -10), new Vector3(4, 4, 1));
        // Its nearest side is at x = 2.5, so along this path a radius of 2.6 touches it and a
        // radius of 2 does not. The mask of layer 13 keeps the wall out of those two casts.
        s.Box("Npc", new Vector3(3, 0, -5), new Vector3(1), layer: 13);

        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(9f, hit.Distance, 0.02f);
        Assert.Equal(-9.5f, hit.Point.Z, 0.02f);
        Assert.Equal(1f, hit.Normal.Z, 0.01f);
        // A wide sphere catches the box beside the path; a thin one passes it.
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 2.6f, -Vector3.UnitZ, out hit, 100f, 1 << 13));
        Assert.Equal("Npc", hit.Collider!.Name);
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 2f, -Vector3.UnitZ, out _, 100f, 1 << 13));
    }

    [Fact]
    public void Ground_probe_straight_down_hits_a_mesh_floor_from_above_only()
    {
        using var s = new PhysicsScene();
        var floor = new SceneObject("Floor");
        // The index order makes both triangles face up: the right-hand normal of corners 0, 2, 1
        // points to +Y. Reversing it would make the floor solid from below instead.
        floor.AddComponent<MeshCollider>().SetMesh([new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);

        // A long drop checks precision: from y = 500 the centre stops a radius above the floor,
        // after 499.5 m.
        Assert.True(Engine.Physics.SphereCast(new Vector3(2, 500, 3), 0.5f, -Vector3.UnitY, out var hit, 600f));
        Assert.Equal(0f, hit.Point.Y, 0.02f);
        Assert.Equal(499.5f, hit.Distance, 0.02f);
        Assert.Equal(0, hit.Collider!.Layer);
        // The ray crosses y = 0 after 5 of its 10 m, but meets the back of the triangles and so
        // passes through.
        Assert.False(Engine.Physics.Raycast(new Vector3(2, -5, 3), Vector3.UnitY, 10f));
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_by_mask()
    {
        using var s = new PhysicsScene();
        // The centre is beyond the 1 m sphere but the near side is at x = 0.7, so touching the
        // shape is what counts, not containing its centre.
        s.Box("Near", new Vector3(1.2f, 0, 0), new Vector3(1));
        s.Box("Far", new Vector3(5, 0, 0), new Vector3(1));
        s.Box("NearNpc", new Vector3(-1.2f, 0, 0), new Vector3(1), layer: 13);

        // Sorted by name, so the test does not depend on the order in which the overlap lists its
        // finds.
        var found = Engine.Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).Order();
        Assert.Equal(["Near", "NearNpc"], found);
        Assert.Equal(["NearNpc"], Engine.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 13).Select(c => c.Name));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void Moving_or_switching_off_a_static_collider_is_seen_by_the_next_frame_or_sync()
    {
        using var s = new PhysicsScene();
        var door = s.Box("Door", new Vector3(0, 0, -5), new Vector3(2));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f));
        // A moved static collider is looked up again only after a frame, or after SyncTransforms
        // as below, so the test does one of these before casting.
        door.Transform.Position = new Vector3(10, 0, -5);
        s.Frames(1);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f));
        door.Transform.Position = new Vector3(0, 0, -5);
        Engine.Physics.SyncTransforms();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f));
        // Unlike a move, switching off takes effect for the very next query, with no frame or sync
        // between.
        door.SetActive(false);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f));
        door.SetActive(true);
        // Resized right after being switched on: a half size of 0.1 puts the face at 5 - 0.1 = 4.9
        // m.
        door.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.9f, hit.Distance, Tol);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        using var s = new PhysicsScene();
        // Lays out ten columns and five rows, 3 m apart, over layers 0 to 2. For example i = 37
        // gives x = 21, z = -14 and layer 1.
        for (var i = 0; i < 50; i++) s.Box("B" + i, new Vector3(i % 10 * 3, 0, -5 - i / 10 * 3), new Vector3(1), layer: i % 3);
        // Results go into buffers made once out here, so the measured part uses the overloads that
        // fill an array and not those that return a new one.
        var buffer = new RaycastHit[16];
        var overlaps = new Collider[16];
        void Run()
        {
            for (var i = 0; i < 100; i++)
            {
                // Start points run over x = 0 to 29 while boxes stand at multiples of 3, so hits
                // and misses are both measured; the mask lets layers 0 and 1 through.
                Engine.Physics.Raycast(new Vector3(i % 30, 0, 0), -Vector3.UnitZ, out _, 100f, 0b011);
                Engine.Physics.RaycastAll(new Vector3(i % 30, 0, 0), -Vector3.UnitZ, buffer, 100f);
                Engine.Physics.SphereCast(new Vector3(i % 30, 0, 0), 0.3f, -Vector3.UnitZ, out _, 100f);
                Engine.Physics.OverlapSphere(new Vector3(i % 30, 0, -5), 2f, overlaps);
            }
        }

        Assert.Equal(0, Allocations.Of(Run));
    }

    /// <summary>A collider kind made outside the engine that only reports bounds (as tools and benches do).</summary>
    private sealed class BoundsOnly : Collider
    {
        /// <summary>
        /// A 1 m cube around the object, which the ray in the next test crosses; a hit there would
        /// mean that bounds are mistaken for a shape.
        /// </summary>
        public override Bounds WorldBounds => Bounds.FromCenterSize(Transform.Position, Vector3.One);
    }

    [Fact]
    public void A_collider_without_a_shape_is_harmless()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("Marker");
        o.AddComponent<BoundsOnly>();
        s.Frames(3);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, 5), -Vector3.UnitZ, 10f));
        // The collider still counts as part of the world although it offers nothing to hit.
        Assert.True(o.GetComponent<BoundsOnly>()!.IsInWorld);
    }

    [Fact]
    public void Broken_numbers_give_no_hit_and_never_reach_the_simulation()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // One bad component is enough: the other two are valid zeros, so checking only part of a
        // vector would let it through.
        var nan = new Vector3(float.NaN, 0, 0);
        Assert.False(Engine.Physics.Raycast(nan, -Vector3.UnitY, 10f));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), nan, 10f));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, float.NaN));
        Assert.False(Engine.Physics.SphereCast(new Vector3(0, 5, 0), float.NaN, -Vector3.UnitY, out _, 10f));
        Assert.Equal(0, Engine.Physics.OverlapSphere(nan, 1f, new Collider[4]));
        Assert.Empty(Engine.Physics.RaycastAll(nan, -Vector3.UnitY, 10f));

        var ball = s.Ball("Ball", new Vector3(0, 0.5f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // Forces with NaN are dropped without an exception, whereas setting the velocity directly
        // throws. The ball's position is checked after stepping to show that nothing leaked in.
        rb.AddForce(nan, ForceMode.Impulse);
        rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Velocity = nan);
        var prop = s.Box("Prop", new Vector3(3, 0.5f, 0), new Vector3(1));
        // The transform takes the bad position but the physics side must not: the later ray still
        // finds the prop at x = 3, its last valid place.
        prop.Transform.Position = nan;
        s.Run(0.5);

        Assert.True(PhysicsWorld.Finite(ball.Transform.Position));
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Prop", hit.Collider!.Name);
    }

    [Fact]
    public void Rays_find_a_moving_kinematic_hit_box_where_it_is_now_and_not_where_it_was()
    {
        // A bone's hit box: nudged every frame (as a walk cycle does), now and then put far away (a
        // teleport), with steps between; each ray is cast mid-frame, before the next step.
        using var s = new PhysicsScene();
        s.Ground();
        // Stands off the line of the rays, which run at z = 0, while this box begins at z = 1.5.
        s.Box("Crate", new Vector3(4, 0.5f, 2), new Vector3(1));
        var bone = s.Box("Forearm", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.6f));
        bone.AddComponent<Rigidbody>().IsKinematic = true;
        s.Frames(2);
        for (var i = 0; i < 90; i++)
        {
            var before = bone.Transform.Position;
            // Frames 29, 59 and 89 jump by 3 m; the others shift by 0.03 m, so the box still
            // overlaps its former place.
            var now = i % 30 == 29 ? before + new Vector3(3f, 0, 0) : before + new Vector3(0.03f, 0.01f * MathF.Sin(i), 0);
            bone.Transform.Position = now;
            // Turning about the vertical axis leaves the top face level, so the expected height
            // stays at the centre plus 0.1.
            bone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);

            // The ray starts 2 m above the centre and is 2.5 m long, so it ends about 0.5 m above
            // the ground. A miss is therefore a true miss and not a hit on the floor.
            Assert.True(Engine.Physics.Raycast(now + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 2.5f), $"frame {i}: no hit at {now}");
            Assert.Equal("Forearm", hit.Collider!.Name);
            Assert.Equal(now.Y + 0.1f, hit.Point.Y, 1e-3f);
            // Checked only after a jump, since after a small nudge the box still covers its old
            // place and a hit there would be right.
            if (Vector3.Distance(before, now) > 1f) Assert.False(Engine.Physics.Raycast(before + new Vector3(0, 2, 0), -Vector3.UnitY, 2.5f), $"frame {i}: still hit where it was");
            // The step comes after the rays, so they must see the transform set in this same frame
            // and not the one from the last step.
            s.Frames(1);
        }
    }

    [Fact]
    public void A_ray_that_ignores_a_body_passes_its_hit_boxes_and_stops_at_what_is_beyond()
    {
        // A soldier's arm held out in front of his eyes, a crate past it, a wall past that.
        using var s = new PhysicsScene();
        var soldier = new SceneObject("Soldier");
        var arm = s.Box("Arm", new Vector3(0, 1.5f, -1f), new Vector3(0.3f));
        arm.Transform.SetParent(soldier.Transform, true);
        arm.AddComponent<Rigidbody>().IsKinematic = true;
        s.Box("Crate", new Vector3(0, 1.5f, -5f), new Vector3(1f));
        s.Box("Wall", new Vector3(0, 1.5f, -9f), new Vector3(4f, 3f, 0.5f));
        var eye = new Vector3(0, 1.5f, 0);

        Assert.True(Engine.Physics.Raycast(eye, -Vector3.UnitZ, out var plain, 20f));
        Assert.Equal("Arm", plain.Collider!.Name);
        // The ignored transform is the soldier's root, which has no collider; its child arm is
        // skipped along with it, and the crate's face at 5 - 0.5 = 4.5 m is hit.
        Assert.True(Engine.Physics.Raycast(eye, -Vector3.UnitZ, out var past, 20f, Engine.Physics.DefaultRaycastLayers, soldier.Transform));
        Assert.Equal("Crate", past.Collider!.Name);
        Assert.Equal(4.5f, past.Distance, 1e-3f);
        // Ignoring an unrelated object changes nothing: the arm is hit again.
        Assert.True(Engine.Physics.Raycast(eye, -Vector3.UnitZ, out var other, 20f, Engine.Physics.DefaultRaycastLayers, s.Box("Other", new Vector3(5, 0, 0), Vector3.One).Transform));
        Assert.Equal("Arm", other.Collider!.Name);
        // With the arm ignored, the crate at 4.5 m is beyond the 3 m limit, so the skipped arm
        // must not be reported as a fallback.
        Assert.False(Engine.Physics.Raycast(eye, -Vector3.UnitZ, out _, 3f, Engine.Physics.DefaultRaycastLayers, soldier.Transform));
        // The next plain query is not left ignoring anything.
        Assert.True(Engine.Physics.Raycast(eye, -Vector3.UnitZ, out var again, 20f));
        Assert.Equal("Arm", again.Collider!.Name);
    }
}
