/*
 * Checks that objects with colliders, bodies, triggers or joints can be switched off, moved or
 * changed while parked, and switched on again. A test builds a small scene with PhysicsScene,
 * steps it until contacts settle, parks an object, steps again, and then compares ContactLog
 * entries, ray hits and resting heights with what a newly made object would give. Crate and Figure
 * build the two setups that need more than one call. Order matters throughout: contact callbacks
 * are read after stepping frames, so a log checked before a step would still show the old state.
 * Disposing the scene also fails the test if the engine logged an error.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>Objects with colliders and bodies switched off and on (and pooled) keep working as fresh ones, and cost nothing once warm.</summary>
[Collection(PhysicsCollection.Name)]
public sealed class ParkingTests
{
    /// <summary>
    /// Lists the collider before the body, the reverse of the order in which Crate builds its fresh
    /// object, so both attachment orders are covered.
    /// </summary>
    private static Template CrateTemplate()
    {
        var root = new ObjectDef { Name = "Crate" };
        root.Components.Add(new ComponentDef(typeof(BoxCollider)));
        root.Components.Add(new ComponentDef(typeof(Rigidbody)));
        root.Components.Add(new ComponentDef(typeof(ContactLog)));
        return new Template("Crate", root);
    }

    /// <summary>A crate as a fresh object (body before collider) or taken from a pool (collider before body), with ways to put it out of play at a place and back at another.</summary>
    private static (SceneObject Crate, Action<Vector3> Off, Action<Vector3> On) Crate(PhysicsScene s, bool pooled, Vector3 at)
    {
        if (pooled)
        {
            // Both lambdas capture this one template and object, so the later Take asks for the
            // same kind of crate that Return gave back.
            var template = CrateTemplate();
            var o = ObjectPool.Take(template, at, Quaternion.Identity);
            return (o, p =>
            {
                // Parks first and moves afterwards, so the new position is written while the crate
                // is out of play and must not bring it back into the simulation.
                ObjectPool.Return(o);
                o.Transform.Position = p;
            }, p => Assert.Same(o, ObjectPool.Take(template, p, Quaternion.Identity)));
        }

        var crate = new SceneObject("Crate");
        crate.Transform.Position = at;
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<ContactLog>();
        return (crate, p =>
        {
            crate.SetActive(false);
            crate.Transform.Position = p;
        }, p =>
        {
            // The position is set before activation, so the crate enters play at the new place and
            // not where it was parked.
            crate.Transform.Position = p;
            crate.SetActive(true);
        });
    }

    /// <summary>
    /// Runs the same story for a fresh and a pooled crate: land, park elsewhere, prove the old spot
    /// is empty, return and land again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_off_and_on_collides_is_seen_and_moves_only_while_in_play(bool pooled)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var zone = s.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var (crate, off, on) = Crate(s, pooled, new Vector3(0, 2, 0));
        var rb = crate.GetComponent<Rigidbody>()!;
        var log = crate.GetComponent<ContactLog>()!;
        // The crate starts at y = 2 and so already overlaps the zone, whose top is at y = 2. That
        // is why entering the zone is logged before hitting the ground.
        s.Run(1.5);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
        Assert.Equal(["enter:Zone", "hit:Ground"], log.Events);
        // Leaves the body with a speed before it is parked, so the later check for zero velocity
        // proves that coming back into play clears it.
        rb.Velocity = new Vector3(0, 0, 3);

        // Out of play (put somewhere else while parked): its contacts end, nothing sees or touches it.
        off(new Vector3(20, 4, 0));
        s.Frames(2);
        Assert.Equal(["hit:Crate", "unhit:Crate"], groundLog.Events);
        Assert.Equal(["enter:Crate", "exit:Crate"], zoneLog.Events);
        // Triggers are ignored so that the zone, which still surrounds this spot, cannot be the
        // hit. A crate left behind would stop the ray before the ground.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, Engine.Physics.AllLayers, QueryTriggers.Ignore));
        Assert.Equal("Ground", hit.Collider!.Name);
        // The sphere spans y = 0.3 to 0.7, inside the crate's old place but clear of the ground,
        // so a count of 0 can only mean the crate is gone.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.2f, new Collider[4], Engine.Physics.AllLayers, QueryTriggers.Ignore));
        // Dropped through the crate's old place: it must come to rest at its own radius, 0.25, and
        // not on top of a leftover crate at about 1.25.
        var ball = s.Ball("Ball", new Vector3(0, 3, 0), 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();
        s.Run(1.5);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.05f);
        Assert.DoesNotContain("hit:Crate", ballLog.Events);
        // Exact equality shows that neither gravity nor the earlier velocity moved the crate
        // during the frames it spent parked.
        Assert.Equal(new Vector3(20, 4, 0), crate.Transform.Position);
        // Clears the landing spot, since the ball lies right where the crate is about to fall.
        SceneObject.Destroy(ball);

        // Back in play where it was put, at rest, and it falls, lands and triggers like a new one.
        on(new Vector3(0, 4, 0));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 4, 0), crate.Transform.Position);
        s.Run(2.0);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, crate.Transform.Position.X, 0.01f);
        Assert.Equal(0f, crate.Transform.Position.Z, 0.01f);
        // The log runs on from before parking. It holds no exit or unhit entry, because the parked
        // crate did not receive the end of its own contacts; only the ground and the zone did.
        Assert.Equal(["enter:Zone", "hit:Ground", "enter:Zone", "hit:Ground"], log.Events);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f, Engine.Physics.AllLayers, QueryTriggers.Ignore));
        Assert.Equal("Crate", hit.Collider!.Name);
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.2f, new Collider[4], Engine.Physics.AllLayers, QueryTriggers.Ignore));
    }

    /// <summary>
    /// Here the trigger is the one parked, while the object inside it stays active and must hear
    /// both the exit and the new enter.
    /// </summary>
    [Fact]
    public void A_trigger_switched_off_lets_go_of_what_is_inside_and_takes_it_back_when_on()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var cart = s.Ball("Cart", Vector3.Zero, kinematic: true);
        var cartLog = cart.AddComponent<ContactLog>();
        s.Frames(2);
        Assert.Equal(["enter:Zone"], cartLog.Events);

        zone.SetActive(false);
        s.Frames(2);
        Assert.Equal(["enter:Zone", "exit:Zone"], cartLog.Events);
        // At x = 1 the cart is still within the zone's reach of 2, so the missing event shows that
        // the zone is off, and the cart is inside again once it returns.
        cart.Transform.Position = new Vector3(1, 0, 0);
        s.Frames(2);
        // The cart spans x = 0.5 to 1.5 and the sphere reaches only 0.1, so the zone alone could
        // be counted here, and triggers are asked for explicitly.
        Assert.Equal(0, Engine.Physics.OverlapSphere(Vector3.Zero, 0.1f, new Collider[2], Engine.Physics.AllLayers, QueryTriggers.Collide));
        Assert.Equal(2, cartLog.Events.Count);

        zone.SetActive(true);
        s.Frames(2);
        Assert.Equal(["enter:Zone", "exit:Zone", "enter:Zone"], cartLog.Events);
        // The zone's own log has two enters and no exit between them, as it was switched off when
        // that contact ended.
        Assert.Equal(["enter:Cart", "enter:Cart"], zoneLog.Events);
        cart.Transform.Position = new Vector3(10, 0, 0);
        s.Frames(2);
        Assert.Equal("exit:Zone", cartLog.Events[^1]);
    }

    /// <summary>
    /// A sleeping body is not simulated, so removing its support has to wake it; otherwise it would
    /// hang in the air at y = 1.5.
    /// </summary>
    [Fact]
    public void A_sleeping_crate_falls_when_the_body_under_it_is_switched_off()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var lower = s.Box("Lower", new Vector3(0, 0.5f, 0), Vector3.One);
        lower.AddComponent<Rigidbody>();
        var upper = s.Box("Upper", new Vector3(0, 1.5f, 0), Vector3.One);
        var rb = upper.AddComponent<Rigidbody>();
        // Four seconds give the stack time to settle and fall asleep, which the next line requires
        // for the test to mean anything.
        s.Run(4.0);
        Assert.True(rb.IsSleeping);

        lower.SetActive(false);
        s.Run(1.0);
        Assert.Equal(0.5f, upper.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Changed_or_destroyed_while_parked_it_is_built_again_or_freed()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The underlying library world is read directly because its body count shows whether a
        // parked object is kept or freed.
        var world = PhysicsWorld.Get().Library;
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var wall = s.Box("Wall", new Vector3(5, 1, 0), new Vector3(1, 2, 1));
        s.Frames(2);
        var count = world.RigidBodies.Count;

        crate.SetActive(false);
        // Resized while parked: a height of 3 centred on y = 0.5 puts the top at y = 2. The ray
        // below is cast without a frame between, so the new shape must be in place straight after
        // activation.
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        crate.SetActive(true);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2f, hit.Point.Y, 0.01f);

        crate.SetActive(false);
        wall.SetActive(false);
        // Parking keeps the bodies in the library's list, so the count is unchanged; only
        // destroying the two objects lowers it by 2.
        Assert.Equal(count, world.RigidBodies.Count);
        SceneObject.DestroyNow(crate);
        SceneObject.DestroyNow(wall);
        Assert.Equal(count - 2, world.RigidBodies.Count);
        // Steps on after the removal, so that an error caused by a freed body would reach the log
        // and fail the test on dispose.
        s.Frames(2);
    }

    /// <summary>
    /// These strings select the setup in the switch below; "character" has no case of its own and
    /// falls to the last arm.
    /// </summary>
    public static TheoryData<string> Kinds => ["body", "pooled body", "static trigger", "character"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Switching_off_and_on_once_warm_allocates_nothing(string kind)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        Action cycle;
        switch (kind)
        {
            case "pooled body":
                var template = CrateTemplate();
                // Prewarms as many crates as one cycle takes, so that Take need not build new ones
                // while allocations are counted.
                ObjectPool.Prewarm(template, 4);
                var taken = new SceneObject[4];
                cycle = () =>
                {
                    // Crates stand 2 m apart, so the 1 m boxes do not touch and push one another
                    // off their places.
                    for (var i = 0; i < taken.Length; i++) taken[i] = ObjectPool.Take(template, new Vector3(i * 2, 0.5f, 0), Quaternion.Identity);
                    for (var i = 0; i < taken.Length; i++) ObjectPool.Return(taken[i]);
                };
                break;
            default:
                var o = kind switch
                {
                    "body" => s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One),
                    "static trigger" => s.Box("Pickup", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true),
                    _ => s.Character(new Vector3(0, 0.5f, 0)).Owner,
                };
                if (kind == "body") o.AddComponent<Rigidbody>();
                cycle = () =>
                {
                    o.SetActive(false);
                    o.SetActive(true);
                };
                break;
        }

        s.Frames(30);
        // A frame is stepped inside the measured action, so work that switching puts off until the
        // next step is counted too.
        Assert.Equal(0, Allocations.Of(() =>
        {
            cycle();
            s.Frames(1);
        }));

        // Back where it rested, it still stands on the ground rather than falling through it.
        cycle();
        s.Run(1.0);
        foreach (var body in SceneObject.FindComponents<Rigidbody>())
        {
            Assert.Equal(0.5f, body.Transform.Position.Y, 0.05f);
        }

        if (kind == "character")
        {
            var m = SceneObject.FindComponents<CharacterMover>()[0];
            // The feet started at y = 0.5, so a move of 1 m down would end at -0.5 if the ground
            // did not stop the character.
            m.Move(new Vector3(0, -1f, 0));
            Assert.True(m.IsGrounded);
            Assert.Equal(0f, m.Transform.Position.Y, 0.05f);
        }
    }

    // A chest held up (kinematic) with an arm jointed at the shoulder, as a figure stands before it falls.
    private static (SceneObject Figure, SceneObject Arm, RagdollJoint Shoulder) Figure(PhysicsScene s)
    {
        // The root has neither collider nor body; it only lets the chest, and the arm below it, be
        // switched together.
        var figure = new SceneObject("Figure");
        var chest = s.Box("Chest", new Vector3(0, 3, 0), new Vector3(0.6f, 0.8f, 0.4f));
        chest.Transform.SetParent(figure.Transform);
        var chestBody = chest.AddComponent<Rigidbody>();
        chestBody.IsKinematic = true;
        var arm = s.Box("Arm", new Vector3(0.45f, 2.75f, 0), new Vector3(0.2f, 0.8f, 0.2f));
        arm.Transform.SetParent(chest.Transform);
        arm.AddComponent<Rigidbody>().IsKinematic = true;
        var shoulder = arm.AddComponent<RagdollJoint>();
        shoulder.ConnectedBody = chestBody;
        // Half the arm's height of 0.8 above its centre, which puts the joint at the arm's top
        // end.
        shoulder.Anchor = new Vector3(0, 0.4f, 0);
        return (figure, arm, shoulder);
    }

    [Fact]
    public void A_ragdoll_switched_off_whole_keeps_its_joints_costs_nothing_to_bring_back_and_falls_jointed()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (figure, arm, shoulder) = Figure(s);
        s.Frames(2);
        Assert.True(shoulder.IsFormed);

        // Chest and arm go off and on together through the root, so the joint never has just one
        // end in play and can be kept.
        Assert.Equal(0, Allocations.Of(() =>
        {
            figure.SetActive(false);
            figure.SetActive(true);
            s.Frames(1);
        }));
        Assert.True(shoulder.IsFormed);

        // Let go, the arm still hangs from the shoulder.
        foreach (var rb in figure.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = false;
        s.Run(2.0);
        var chest = arm.Transform.Parent!;
        var atArm = arm.Transform.TransformPoint(shoulder.Anchor);
        // The same shoulder point seen from the chest: 3 + 0.15 equals the arm's 2.75 + 0.4, both
        // 3.15, at x = 0.45. The two points stay close only if the joint holds during the fall.
        var atChest = chest.TransformPoint(new Vector3(0.45f, 0.15f, 0));
        Assert.True(Vector3.Distance(atArm, atChest) < 0.08f, $"shoulder {atArm} chest point {atChest}");
        Assert.True(chest.Position.Y < 1f, "the figure did not fall");
    }

    [Fact]
    public void A_jointed_limb_switched_off_alone_lets_go_and_joins_again_when_back()
    {
        using var s = new PhysicsScene();
        var (_, arm, shoulder) = Figure(s);
        s.Frames(2);
        // Only one end of the joint leaves play, so it must be undone and formed again. Both
        // bodies are kinematic, so the arm does not fall away meanwhile.
        arm.SetActive(false);
        s.Frames(1);
        Assert.False(shoulder.IsFormed);
        arm.SetActive(true);
        s.Frames(1);
        Assert.True(shoulder.IsFormed);
    }

    [Fact]
    public void A_body_with_child_colliders_and_a_trigger_comes_back_with_them_in_place()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var lid = s.Box("Lid", new Vector3(0, 1.1f, 0), new Vector3(1, 0.2f, 1));
        lid.Transform.SetParent(crate.Transform);
        // The trigger spans y = 0.1 to 0.9, so it does not reach the ground and adds no ground
        // entry to the log.
        var pickup = s.Box("Pickup", new Vector3(0, 0.5f, 0), new Vector3(2, 0.8f, 2), trigger: true);
        pickup.Transform.SetParent(crate.Transform);
        crate.AddComponent<Rigidbody>();
        var log = crate.AddComponent<ContactLog>();
        // Set 1.2 m to the side in z, with radius 0.5: at the crate's new place it overlaps the
        // trigger, which reaches 1, but not the crate, which reaches 0.5.
        var walker = s.Ball("Walker", new Vector3(5, 0.5f, 1.2f), kinematic: true);
        s.Run(0.5);
        log.Events.Clear();

        crate.SetActive(false);
        // Moves a child of the parked body, so its shape has to return with the new offset: 0.5 +
        // 0.9 + 0.1 gives the top at y = 1.5 checked below.
        lid.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        crate.Transform.Position = new Vector3(5, 0.5f, 0);
        crate.SetActive(true);
        s.Frames(2);
        // Switched off and on between two steps, it hears the old contact end and the new one begin.
        Assert.Equal(["unhit:Ground", "hit:Ground", "enter:Walker"], log.Events);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10f, Engine.Physics.AllLayers, QueryTriggers.Ignore));
        Assert.Equal("Lid", hit.Collider!.Name);
        Assert.Equal(1.5f, hit.Point.Y, 0.02f);
        // The hit names the child's collider, yet the body it belongs to is the parent's.
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.Collider.AttachedRigidbody);
        walker.Transform.Position = new Vector3(-5, 0.5f, 0);
        s.Frames(2);
        Assert.Equal("exit:Walker", log.Events[^1]);
    }
}
