/*
 * Exercises contact callbacks end to end: a test builds a small scene in code, steps it, and
 * compares the strings recorded by ContactLog components with the sequence expected. A change to
 * the scene is followed by a few frames before the logs are read. Events pile up over a whole
 * test, so later assertions repeat the earlier entries. Each scene is held by a using declaration,
 * and its disposal also fails the test if the runtime logged an error.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class ContactTests
{
    /// <summary>
    /// The zone spans y 4 to 6 and there is no ground. The ball (radius 0.25) should touch it near
    /// y 6.25 and leave near 3.75, about a third of a second or some 20 frames later, which leaves
    /// ample room for three stays.
    /// </summary>
    [Fact]
    public void A_falling_body_enters_stays_in_and_leaves_a_trigger_without_being_pushed()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        zoneLog.LogStay = true;
        var ball = s.Ball("Ball", new Vector3(0, 8, 0), 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();

        s.Run(2.0);

        Assert.True(ball.Transform.Position.Y < 2f, "the trigger must not hold the ball up");
        // First and last entries are checked by position because the stays in between vary in
        // number.
        Assert.Equal("enter:Ball", zoneLog.Events[0]);
        Assert.Equal("exit:Ball", zoneLog.Events[^1]);
        Assert.Equal(1, zoneLog.Count("enter:Ball"));
        Assert.Equal(1, zoneLog.Count("exit:Ball"));
        Assert.True(zoneLog.Count("stay:Ball") >= 3);
        // The ball's log leaves LogStay off, so its stay callbacks are dropped and the whole list
        // can be compared.
        Assert.Equal(["enter:Zone", "exit:Zone"], ballLog.Events);
    }

    [Fact]
    public void Triggers_ignore_static_geometry_but_see_kinematic_bodies_moved_by_transform()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The pillar sits inside the zone but has no Rigidbody, which makes it static geometry;
        // the empty log after five frames shows that such a pair raises nothing.
        s.Box("Pillar", Vector3.Zero, new Vector3(0.5f));
        var cart = s.Ball("Cart", new Vector3(10, 0, 0), kinematic: true);

        s.Frames(5);
        Assert.Empty(log.Events);
        // Writing the transform teleports the cart from 10 m away into the zone, which reaches 1 m
        // from the origin. The contact has to be found from the new pose, since no velocity or
        // force is involved.
        cart.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Frames(3);
        Assert.Equal(["enter:Cart"], log.Events);
        cart.Transform.Position = new Vector3(10, 0, 0);
        s.Frames(3);
        Assert.Equal(["enter:Cart", "exit:Cart"], log.Events);
    }

    [Fact]
    public void A_disabled_trigger_collider_fires_again_when_re_enabled()
    {
        using var s = new PhysicsScene();
        var point = s.Box("CheckPoint2", Vector3.Zero, new Vector3(3), trigger: true);
        var log = point.AddComponent<ContactLog>();
        var col = point.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        // With the feet at -0.9 and a height of 1.8, the capsule is centred on the origin, well
        // inside the zone. Only the disabled collider keeps the log empty.
        var player = s.Character(new Vector3(0, -0.9f, 0));
        var playerLog = player.Owner.AddComponent<ContactLog>();

        s.Frames(5);
        Assert.Empty(log.Events);
        col.Enabled = true;
        s.Frames(2);
        Assert.Equal(["enter:Player"], log.Events);
        col.Enabled = false;
        s.Frames(2);
        // The trigger's own object is still active, so its other components hear the end; so does the player.
        Assert.Equal(["enter:Player", "exit:Player"], log.Events);
        Assert.Equal(["enter:CheckPoint2", "exit:CheckPoint2"], playerLog.Events);
        col.Enabled = true;
        s.Frames(2);
        // Two entries from the first round plus one new enter: re-enabling starts a fresh contact
        // although the player never moved.
        Assert.Equal(3, log.Events.Count);
        Assert.Equal("enter:Player", log.Events[2]);
    }

    [Fact]
    public void Destroying_or_deactivating_an_object_ends_its_contacts_without_calling_the_dead()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var a = s.Ball("A", new Vector3(-1, 0, 0), kinematic: true);
        var aLog = a.AddComponent<ContactLog>();
        var b = s.Ball("B", new Vector3(1, 0, 0), kinematic: true);
        s.Frames(2);
        // Both balls enter together, so the entries are sorted to keep the test independent of the
        // order in which the pairs are reported.
        Assert.Equal(["enter:A", "enter:B"], zoneLog.Events.Order());

        // Two ways of leaving are tried at once: B is destroyed, A is only deactivated. The zone
        // must hear an exit for both, while A, being inactive, must not be called and keeps its
        // single enter.
        SceneObject.Destroy(b);
        a.SetActive(false);
        s.Frames(3);
        Assert.Equal(["enter:A", "enter:B", "exit:A", "exit:B"], zoneLog.Events.Order());
        Assert.Equal(["enter:Zone"], aLog.Events);

        a.SetActive(true);
        s.Frames(2);
        // Distinct and the count together say that A heard two enters and still no exit, so the
        // contact that ended while it was inactive is not delivered late.
        Assert.Equal(["enter:Zone"], aLog.Events.Distinct());
        Assert.Equal(2, aLog.Count("enter:Zone"));
        Assert.Equal(2, zoneLog.Count("enter:A"));

        // The trigger itself goes: the body inside hears the exit, the trigger's object hears nothing.
        SceneObject.Destroy(zone);
        s.Frames(2);
        Assert.Equal("exit:Zone", aLog.Events[^1]);
        // The two exits are those of A and B from the earlier step. A third would mean that the
        // destroyed zone had been called.
        Assert.Equal(2, zoneLog.Count("exit:A") + zoneLog.Count("exit:B"));
    }

    [Fact]
    public void A_trigger_carried_by_the_player_picks_up_a_static_item()
    {
        using var s = new PhysicsScene();
        var m = s.Character(Vector3.Zero);
        var picker = new SceneObject("GunPickup");
        picker.Transform.SetParent(m.Transform, false);
        // The trigger sphere hangs at the player's feet and overlaps the player's own capsule. The
        // exact lists below therefore also check that the carrier is not reported.
        picker.AddComponent<SphereCollider>().IsTrigger = true;
        picker.GetComponent<SphereCollider>()!.Radius = 1f;
        var log = picker.AddComponent<ContactLog>();
        s.Box("HealthPickup", new Vector3(0, 0, -5), new Vector3(0.5f));

        s.Frames(2);
        Assert.Empty(log.Events);
        // The item spans z -5.25 to -4.75. From the origin the 1 m sphere stops at -1; from -4.5
        // it reaches -5.5 and covers the item. Being carried by a character is enough for this
        // trigger to see static geometry.
        m.Transform.Position = new Vector3(0, 0, -4.5f);
        s.Frames(2);
        Assert.Equal(["enter:HealthPickup"], log.Events);
    }

    [Fact]
    public void A_body_sleeping_inside_a_trigger_stays_inside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The crate drops 0.1 m and comes to rest with its centre at 0.5, inside the zone.
        var crate = s.Box("Crate", new Vector3(0, 0.6f, 0), new Vector3(1));
        crate.AddComponent<Rigidbody>();

        s.Run(5.0);

        // Sleep is asserted first, because otherwise the missing exit would say nothing about
        // sleeping bodies.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(["enter:Crate"], log.Events);
    }

    [Fact]
    public void Collisions_report_the_other_collider_contact_point_normal_and_impact_speed()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = s.Ball("Ball", new Vector3(0, 5.5f, 0));
        var log = ball.AddComponent<ContactLog>();

        s.Run(2.0);

        Assert.Equal(["hit:Ground"], log.Events);
        var hit = log.Collisions[0];
        // The normal points from the other collider towards the object that gets the callback: up
        // for the ball here, down for the ground below.
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 0.1f);
        // Dropped 5 m: about 9.9 m/s at impact, moving down relative to the ground.
        Assert.InRange(hit.RelativeVelocity.Y, -10.6f, -9.2f);
        Assert.Equal(["hit:Ball"], groundLog.Events);
        Assert.True(groundLog.Collisions[0].Normal.Y < -0.99f);

        // Apart for longer than a hop between triangles, the collision ends.
        ball.Transform.Position = new Vector3(0, 10, 0);
        // The two checks bracket the delay: the collision is still open after two frames and
        // closed by the sixth. In that tenth of a second the ball falls only a few centimetres, so
        // it cannot land again.
        s.Frames(2);
        Assert.Equal(["hit:Ground"], log.Events);
        s.Frames(4);
        Assert.Equal(["hit:Ground", "unhit:Ground"], log.Events);
    }

    [Fact]
    public void Ignored_pairs_and_layers_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        // The three balls start 0.5 m above the ground, 2 m apart. Only Kept should land, with its
        // centre at its radius of 0.5; the others fall freely for a second, nearly 5 m.
        var kept = s.Ball("Kept", new Vector3(-2, 1, 0));
        var ghost = s.Ball("Ghost", new Vector3(0, 1, 0));
        var corpse = s.Ball("Corpse", new Vector3(2, 1, 0), layer: 13);
        Engine.Physics.IgnoreCollision(ghost.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
        Engine.Physics.IgnoreLayerCollision(13, 0);

        s.Run(1.0);

        Assert.InRange(kept.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.True(corpse.Transform.Position.Y < -1f);
        // The arguments are swapped compared with the calls above, which checks that both ignore
        // tables are symmetric.
        Assert.True(Engine.Physics.GetIgnoreCollision(ground.GetComponent<Collider>()!, ghost.GetComponent<Collider>()!));
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(0, 13));
    }

    [Fact]
    public void Ignoring_a_pair_already_in_contact_drops_the_resting_body_and_ends_the_collision()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball("Ball", new Vector3(0, 0.6f, 0));
        var log = ball.AddComponent<ContactLog>();
        s.Run(3.0);
        Assert.Equal(["hit:Ground"], log.Events);

        Engine.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
        // A body at rest may be asleep after three seconds, and a sleeping body is not moved until
        // something wakes it.
        ball.GetComponent<Rigidbody>()!.WakeUp();
        s.Run(1.0);

        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Equal(["hit:Ground", "unhit:Ground"], log.Events);
    }

    [Fact]
    public void A_ball_rolling_across_mesh_triangles_stays_in_one_collision()
    {
        using var s = new PhysicsScene();
        var floor = new SceneObject("Floor");
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Eleven pairs of vertices, 2 m apart along -Z, outline a strip 4 m wide and 20 m long.
        for (var i = 0; i <= 10; i++)
        {
            verts.Add(new Vector3(-2, 0, -i * 2f));
            verts.Add(new Vector3(2, 0, -i * 2f));
        }

        for (var i = 0; i < 10; i++)
        {
            var a = i * 2;
            // Strip i uses vertices 2i to 2i+3. For i = 0 the triangles are 0,1,3 and 0,3,2, both
            // wound so that their normals point up at the ball.
            tris.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }

        floor.AddComponent<MeshCollider>().SetMesh([.. verts], [.. tris]);
        var ball = s.Ball("Ball", new Vector3(0, 0.5f, -1));
        var log = ball.AddComponent<ContactLog>();
        // Lets the first contact begin before the ball is pushed, so rolling starts inside an open
        // collision.
        s.Frames(5);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -4);

        s.Run(3.0);

        // Getting from z -1 past -9 crosses the seams at -2, -4, -6 and -8, so one hit and no
        // unhit means that changing triangles never split the collision.
        Assert.True(ball.Transform.Position.Z < -9f, $"ball at {ball.Transform.Position}");
        Assert.Equal(["hit:Floor"], log.Events);
    }
}
