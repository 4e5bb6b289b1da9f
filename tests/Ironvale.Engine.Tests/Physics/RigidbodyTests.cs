/*
 * Exercises rigid bodies through their visible effects: forces, explosions, kinematic switching,
 * drag, sleeping, and the link between a body and its colliders. Each test builds a fresh
 * PhysicsScene, sets the body up, advances by frames or seconds, and compares the result with a
 * value worked out by hand. Many tests run one frame before they push a body or set its velocity.
 * Time is static, so the test that changes its scale and step affects whatever is simulated after
 * it in that test.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RigidbodyTests
{
    [Fact]
    public void Gravity_drops_a_body_and_can_be_switched_off()
    {
        using var s = new PhysicsScene();
        var falling = s.Ball("Falling", new Vector3(0, 100, 0));
        var floating = s.Ball("Floating", new Vector3(5, 100, 0));
        floating.GetComponent<Rigidbody>()!.UseGravity = false;

        s.Run(1.0);

        // 0.5 g t² = 4.9 m after one second.
        Assert.InRange(100 - falling.Transform.Position.Y, 4.6f, 5.2f);
        Assert.Equal(100f, floating.Transform.Position.Y, 1e-3f);
        // The speed after one second is g·t, about 9.8 m/s downwards; the margin leaves room for
        // stepwise integration.
        Assert.InRange(falling.GetComponent<Rigidbody>()!.Velocity.Y, -10.2f, -9.4f);
    }

    /// <summary>
    /// VelocityChange is the one row where the 2 kg mass plays no part besides Acceleration, and
    /// unlike that one it ignores the step length too: 2 in, 2 m/s out.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void Forces_change_velocity_by_mass_and_step(ForceMode mode, float amount, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector3(0, 10, 0), mass: 2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        s.Frames(1);

        // The velocity is read with no frame in between, so the force has to show in it at once
        // and not at the next step.
        rb.AddForce(new Vector3(amount, 0, 0), mode);

        // Impulse: 2 N·s / 2 kg; force: 100 N over one 0.02 s step on 2 kg; acceleration: 50 m/s² over 0.02 s.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_push_off_centre_spins_and_relative_calls_use_the_body_axes()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 10, 0), new Vector3(1));
        var rb = box.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        s.Frames(1);

        // The push acts 0.5 m above the centre: (0, 0.5, 0) × (1, 0, 0) = (0, 0, −0.5), hence a
        // negative spin about Z.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);
        Assert.True(rb.AngularVelocity.Z < -0.1f, $"spin {rb.AngularVelocity}");

        // The push also left some speed along X, so both velocities are cleared to let the
        // relative calls be measured from zero.
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = Vector3.Zero;
        rb.AddRelativeForce(new Vector3(0, 0, -1), ForceMode.VelocityChange);
        // Turned a quarter about Y, the body's forward (-Z) points along world -X.
        Assert.Equal(-1f, rb.Velocity.X, 1e-3f);
        // The same quarter turn carries the body's X axis to world −Z, so a torque about local +X
        // shows up as spin −1 about world Z.
        rb.AddRelativeTorque(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(-1f, rb.AngularVelocity.Z, 1e-3f);
    }

    [Fact]
    public void Explosions_push_away_from_the_centre_and_fade_with_distance()
    {
        using var s = new PhysicsScene();
        var near = s.Ball("Near", new Vector3(3, 0, 0), 0.5f);
        var far = s.Ball("Far", new Vector3(-8, 0, 0), 0.5f);
        // Its nearest point is 24.5 m from the centre, beyond the 20 m radius, so its velocity
        // must stay exactly zero.
        var outside = s.Ball("Outside", new Vector3(0, 0, 25), 0.5f);
        foreach (var o in new[] { near, far, outside }) o.GetComponent<Rigidbody>()!.UseGravity = false;
        s.Frames(1);

        foreach (var o in new[] { near, far, outside }) o.GetComponent<Rigidbody>()!.AddExplosionForce(100f, Vector3.Zero, 20f, 0f, ForceMode.Impulse);

        var vn = near.GetComponent<Rigidbody>()!.Velocity;
        var vf = far.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(vn.X > 0 && vf.X < 0, $"{vn} {vf}");
        // Linear fall-off from the nearest point: 100 × (1 − 2.5/20) and 100 × (1 − 7.5/20).
        Assert.Equal(87.5f, vn.Length(), 0.5f);
        Assert.Equal(62.5f, vf.Length(), 0.5f);
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void An_upward_modifier_lifts_what_the_blast_pushes()
    {
        using var s = new PhysicsScene();
        var piece = s.Ball("Piece", new Vector3(5, 0, 0), 0.5f);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        s.Frames(1);

        // If the blast is taken to start 20 m lower, it pushes along (5, 20, 0), which makes Y
        // four times X; the check below asks for more than three times.
        rb.AddExplosionForce(100f, Vector3.Zero, 20f, 20f, ForceMode.Impulse);

        var v = rb.Velocity;
        Assert.True(v.Y > 3 * v.X && v.X > 0, $"velocity {v}");
    }

    [Fact]
    public void The_kinematic_switch_freezes_a_body_which_then_follows_its_transform_and_falls_when_released()
    {
        using var s = new PhysicsScene();
        var jeep = s.Ball("Jeep", new Vector3(0, 10, 0));
        var rb = jeep.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        // A kinematic body must ignore this impulse as well as gravity. It must not be stored
        // either, or the body would shoot up on release instead of falling.
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        s.Run(0.5);
        Assert.Equal(10f, jeep.Transform.Position.Y, 1e-3f);

        // The body is moved through its transform alone; the ray straight down at x = 4 then shows
        // that the physics world has followed.
        jeep.Transform.Position = new Vector3(4, 10, 0);
        s.Frames(2);
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        rb.IsKinematic = false;
        s.Run(0.5);
        // Half a second of falling is about 1.2 m, which takes the body from 10 to roughly 8.8.
        Assert.True(jeep.Transform.Position.Y < 9f);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_dynamic_one_pushes_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(1));
        crate.AddComponent<Rigidbody>();
        var wall = s.Box("Wall", new Vector3(-2, 1, 0), new Vector3(1, 2, 3));
        var rb = wall.AddComponent<Rigidbody>();
        rb.IsKinematic = true;

        // The wall's leading face starts at x = −1.5 and travels 60 × 0.04 = 2.4 m to x = 0.9. It
        // meets the crate's side at −0.5 after about 25 frames, and a crate that is pushed along
        // ends with its centre near 1.4.
        for (var i = 0; i < 60; i++)
        {
            wall.Transform.Position += new Vector3(0.04f, 0, 0);
            s.Frames(1);
        }

        Assert.True(crate.Transform.Position.X > 0.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Colliders_on_child_objects_move_with_the_parent_body()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject("Heli");
        root.Transform.Position = new Vector3(0, 5, 0);
        // The body's own object has no collider; its shape comes entirely from the two child
        // boxes, placed 3 m either side so that it lands level.
        var body = root.AddComponent<Rigidbody>();
        SceneObject tail = null!;
        foreach (var (name, z) in new[] { ("Tail", 3f), ("Nose", -3f) })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0, 0, z);
            part.AddComponent<BoxCollider>().Size = new Vector3(1);
            if (name == "Tail") tail = part;
        }

        s.Run(2.0);

        Assert.InRange(tail.Transform.Position.Y, 0.4f, 0.6f);
        // The tail's current Z is used because the body may shift a little on landing.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, tail.Transform.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
        // A hit reports the transform of the object that owns the body, while its collider still
        // names the child that was struck.
        Assert.Same(root.Transform, hit.Transform);
        Assert.Equal("Tail", hit.Collider!.Name);
    }

    [Fact]
    public void Drag_and_the_spin_limit_slow_a_body_down()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector3(0, 10, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 2f;
        // With no angular drag, only the spin limit can bring 1000 rad/s down to 10.
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 10f;
        s.Frames(1);
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 1000, 0);

        s.Run(1.0);

        // About e^-2 of the speed is left after one second.
        Assert.InRange(rb.Velocity.X, 0.9f, 1.9f);
        Assert.Equal(10f, rb.AngularVelocity.Length(), 0.01f);
    }

    [Fact]
    public void A_body_switched_off_and_on_comes_back_at_rest()
    {
        using var s = new PhysicsScene();
        var bottle = s.Ball("Bottle", new Vector3(0, 10, 0));
        var rb = bottle.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        s.Frames(1);
        rb.Velocity = new Vector3(3, 0, 0);
        bottle.SetActive(false);
        Assert.False(rb.IsInWorld);
        bottle.SetActive(true);
        // Leaving the world drops the motion: the 3 m/s set before is gone as soon as the object
        // is active again, before any frame has run.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Frames(2);
        Assert.Equal(10f, bottle.Transform.Position.Y, 1e-3f);
        rb.Mass = 4f;
        // A mass must be above zero; zero is refused with an exception and not clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
    }

    [Fact]
    public void Physics_follows_the_time_scale_and_the_step_length()
    {
        using var s = new PhysicsScene();
        var slow = s.Ball("Slow", new Vector3(0, 100, 0));
        Time.TimeScale = 0.1f;
        s.Run(1.0);
        var dropped = 100 - slow.Transform.Position.Y;
        // One second of real time at a tenth of the speed is a tenth of a second of falling: about 5 cm.
        Assert.InRange(dropped, 0.02f, 0.09f);

        Time.TimeScale = 1f;
        // Steps four times finer follow the exact 4.9 m more closely, hence the tighter range than
        // in the gravity test.
        Time.FixedDeltaTime = 0.005f;
        var fine = s.Ball("Fine", new Vector3(5, 100, 0));
        s.Run(1.0);
        Assert.InRange(100 - fine.Transform.Position.Y, 4.7f, 5.1f);
    }

    [Fact]
    public void A_rigid_body_added_in_play_takes_over_the_static_collider_and_the_object_falls()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var gun = s.Box("Gun", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.8f));
        var col = gun.GetComponent<BoxCollider>()!;
        Assert.Null(col.AttachedRigidbody);

        var rb = gun.AddComponent<Rigidbody>();
        // The collider is handed over during AddComponent, with no frame needed.
        Assert.Same(rb, col.AttachedRigidbody);
        s.Run(2.0);
        Assert.InRange(gun.Transform.Position.Y, 0.05f, 0.5f);

        SceneObject.Destroy(rb);
        // The removal is checked after a frame; by then the collider has no body but must still be
        // in the world as a static one.
        s.Frames(1);
        Assert.Null(col.AttachedRigidbody);
        Assert.True(col.IsInWorld);
    }

    [Fact]
    public void A_copy_of_a_body_goes_where_it_is_put_with_its_settings()
    {
        using var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0, 10, 0), new Vector3(1));
        var rb = crate.AddComponent<Rigidbody>();
        rb.Mass = 7f;
        rb.UseGravity = false;

        var copy = SceneObject.Instantiate(crate, new Vector3(5, 2, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;

        Assert.Equal(new Vector3(5, 2, 0), copy.Transform.Position);
        Assert.Equal(7f, copyBody.Mass);
        Assert.False(copyBody.UseGravity);
        Assert.Same(copyBody, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        s.Frames(3);
        // Gravity is off in the copy too, so any movement would mean that physics wrote back
        // another pose, such as the source's.
        Assert.Equal(new Vector3(5, 2, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_sleeping_body_falls_when_what_it_rests_on_goes()
    {
        using var s = new PhysicsScene();
        // The table has no body, so it stays put without a ground. Its top is at y = 1, where the
        // cup with its half height of 0.25 rests at 1.25.
        var table = s.Box("Table", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var cup = s.Box("Cup", new Vector3(0, 1.25f, 0), new Vector3(0.5f));
        var rb = cup.AddComponent<Rigidbody>();
        s.Run(4.0);
        Assert.True(rb.IsSleeping);

        // A sleeping body is not moved by the simulation, so losing its support has to wake it.
        // With no ground below, the cup then drops about 4.9 m and ends well under zero.
        table.SetActive(false);
        s.Run(1.0);

        Assert.True(cup.Transform.Position.Y < 0f, $"cup hangs at {cup.Transform.Position}");
    }
}
