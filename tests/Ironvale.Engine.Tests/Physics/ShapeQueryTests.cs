/*
 * Checks the sweep and overlap queries of the static Physics class against a small yard whose
 * distances can be worked out by hand. Yard fills a fresh scene with a wall, a crate and a trigger
 * zone; the tests then query it directly, without stepping the simulation. They cover hit
 * distances, layer masks, trigger handling, results written to caller-owned buffers and invalid
 * input. The last test builds its own grid of boxes and measures memory allocation instead.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class ShapeQueryTests
{
    private const float Tol = 2e-3f;

    // A wall whose near face is at z = -9, a crate on layer 13 beside the path, a trigger zone in front.
    private static void Yard(PhysicsScene s)
    {
        s.Box("Wall", new Vector3(0, 0, -10), new Vector3(10, 4, 2));
        s.Box("Crate", new Vector3(4, 0, -4), new Vector3(1), layer: 13);
        s.Box("Zone", new Vector3(0, 0, -3), new Vector3(2), trigger: true);
    }

    [Fact]
    public void Box_and_capsule_sweeps_stop_their_surface_at_the_wall()
    {
        using var s = new PhysicsScene();
        Yard(s);

        // The zone lies in the way but is passed over, since triggers are ignored by default. The
        // distance is how far the centre travels: 9 − 0.5 = 8.5.
        Assert.True(Engine.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), -Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.Equal(8.5f, hit.Distance, Tol);
        Assert.Equal(-9f, hit.Point.Z, Tol);
        // The normal points back towards the box, against the sweep.
        Assert.Equal(1f, hit.Normal.Z, Tol);

        // Turned 45° about Y the box reaches √2·0.5 ahead of its centre.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.True(Engine.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), -Vector3.UnitZ, out hit, turned, 100f));
        Assert.Equal(9f - MathF.Sqrt(0.5f), hit.Distance, Tol);

        // A lying capsule 3 m long: its ends are 1.5 m out, so it clips the crate at x = 4 only when wide enough.
        Assert.True(Engine.Physics.CapsuleCast(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.3f, -Vector3.UnitZ, out hit, 100f));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.Equal(8.7f, hit.Distance, Tol);
        // This segment ends at x = 3.5, level with the crate's edge, so the round end meets the
        // near face after 3.5 − 0.3 = 3.2 m.
        Assert.True(Engine.Physics.CapsuleCast(new Vector3(1, 0, 0), new Vector3(3.5f, 0, 0), 0.3f, -Vector3.UnitZ, out hit, 100f));
        Assert.Equal("Crate", hit.Collider!.Name);
        Assert.Equal(3.2f, hit.Distance, Tol);
        Assert.True(Engine.Physics.CapsuleCast(new Vector3(0, 0, 0), new Vector3(0, 1, 0), 0.3f, -Vector3.UnitZ, out hit, 100f));
        Assert.Equal(8.7f, hit.Distance, Tol);
    }

    [Fact]
    public void Sweeps_follow_masks_triggers_and_distance()
    {
        using var s = new PhysicsScene();
        Yard(s);
        var half = new Vector3(0.5f);
        Assert.True(Engine.Physics.BoxCast(Vector3.Zero, half, -Vector3.UnitZ, out var hit, 100f, triggers: QueryTriggers.Collide));
        Assert.Equal("Zone", hit.Collider!.Name);
        // The wall would be met after 8.5 m, so a reach of 5 m finds nothing.
        Assert.False(Engine.Physics.BoxCast(Vector3.Zero, half, -Vector3.UnitZ, out _, 5f));
        // Layers are bit positions in the mask. Only the crate's layer is let through, and the
        // crate stands 3 m to the side of this box's path.
        Assert.False(Engine.Physics.BoxCast(Vector3.Zero, half, -Vector3.UnitZ, out _, 100f, 1 << 13));
        // With both ends at one point the capsule is a sphere. It heads straight for the crate,
        // and only the inverted mask lets it through to the wall.
        var wide = new Vector3(4f, 0, 0);
        Assert.True(Engine.Physics.CapsuleCast(wide, wide, 0.5f, -Vector3.UnitZ, out hit, 100f, ~(1 << 13)));
        Assert.Equal("Wall", hit.Collider!.Name);
    }

    [Fact]
    public void Box_overlap_finds_what_it_touches_and_hits_carry_object_and_body()
    {
        using var s = new PhysicsScene();
        Yard(s);
        var ball = s.Ball("Ball", new Vector3(4, 0, -2.2f), radius: 0.4f, kinematic: true);

        var found = new Collider[8];
        // The box covers z −3.6 to −2.4, so it reaches 0.1 m into the crate and 0.2 m into the
        // ball. The names are sorted because the order of results is not part of the check.
        var n = Engine.Physics.OverlapBox(new Vector3(4, 0, -3), new Vector3(0.6f), found, Quaternion.Identity);
        Assert.Equal(["Ball", "Crate"], found[..n].Select(c => c.Name).Order());
        // A long thin box turned 45° about Y reaches the crate's corner; lying along X it does not.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4);
        var plank = new Vector3(1.2f, 0.2f, 0.05f);
        Assert.False(Engine.Physics.CheckBox(new Vector3(5.2f, 0, -2.8f), plank, Quaternion.Identity, 1 << 13));
        // Turned, the plank's near end lies at about (4.35, 0, −3.65), inside the crate. Unturned,
        // it stays around z = −2.8, 0.65 m short of the face.
        Assert.True(Engine.Physics.CheckBox(new Vector3(5.2f, 0, -2.8f), plank, turned, 1 << 13));
        var inZone = new Vector3(0, 0, -2.5f);
        Assert.Equal(0, Engine.Physics.OverlapBox(inZone, new Vector3(0.5f), found, Quaternion.Identity));
        Assert.Equal(1, Engine.Physics.OverlapBox(inZone, new Vector3(0.5f), found, Quaternion.Identity, triggers: QueryTriggers.Collide));

        var hits = new OverlapHit[8];
        n = Engine.Physics.OverlapSphere(new Vector3(4, 0, -3), 0.7f, hits);
        var ballHit = hits[..n].Single(h => h.Object.Name == "Ball");
        Assert.Same(ball.GetComponent<Rigidbody>(), ballHit.Rigidbody);
        Assert.Same(ball.Transform, ballHit.Transform);
        var crateHit = hits[..n].Single(h => h.Object.Name == "Crate");
        // Without a body, the hit's transform falls back to that of the collider's own object.
        Assert.Null(crateHit.Rigidbody);
        Assert.Same(crateHit.Collider.Transform, crateHit.Transform);
        n = Engine.Physics.OverlapBox(new Vector3(4, 0, -3), new Vector3(0.6f), hits, Quaternion.Identity, 1 << 13);
        Assert.Equal("Crate", Assert.Single(hits[..n]).Object.Name);
        // Only as many as the buffer holds.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(4, 0, -3), 0.7f, new OverlapHit[1]));
    }

    [Fact]
    public void Broken_input_gives_no_hit_and_a_missing_buffer_is_an_argument_error()
    {
        using var s = new PhysicsScene();
        Yard(s);
        var nan = new Vector3(float.NaN);
        var half = new Vector3(0.5f);
        // A valid sweep from here would hit the wall, so each false result comes from the one bad
        // argument.
        Assert.False(Engine.Physics.BoxCast(nan, half, -Vector3.UnitZ, out _, 100f));
        Assert.False(Engine.Physics.BoxCast(Vector3.Zero, new Vector3(-1f), -Vector3.UnitZ, out _, 100f));
        Assert.False(Engine.Physics.BoxCast(Vector3.Zero, half, Vector3.Zero, out _, 100f));
        // A default quaternion is all zeros and so no rotation at all; it is rejected, not read as
        // identity.
        Assert.False(Engine.Physics.BoxCast(Vector3.Zero, half, -Vector3.UnitZ, out _, default(Quaternion), 100f));
        Assert.False(Engine.Physics.CapsuleCast(Vector3.Zero, nan, 0.5f, -Vector3.UnitZ, out _, 100f));
        Assert.False(Engine.Physics.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0f, -Vector3.UnitZ, out _, 100f));
        Assert.Equal(0, Engine.Physics.OverlapBox(nan, half, new Collider[4], Quaternion.Identity));
        // The centre is inside the wall, so only the NaN radius can explain an empty result.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0, 0, -10), float.NaN, new OverlapHit[4]));
        // The casts choose between the Collider and OverlapHit overloads, which a bare null would
        // leave ambiguous.
        Assert.Throws<ArgumentNullException>(() => Engine.Physics.OverlapBox(Vector3.Zero, half, (Collider[])null!, Quaternion.Identity));
        Assert.Throws<ArgumentNullException>(() => Engine.Physics.OverlapSphere(Vector3.Zero, 1f, (OverlapHit[])null!));
    }

    [Fact]
    public void Shape_queries_allocate_nothing()
    {
        using var s = new PhysicsScene();
        // Integer division makes ten columns 3 m apart in five rows, from z = −5 back to z = −17,
        // spread over three layers.
        for (var i = 0; i < 50; i++) s.Box("B" + i, new Vector3(i % 10 * 3, 0, -5 - i / 10 * 3), new Vector3(1), layer: i % 3);
        // The buffers are created outside Run, so that only what the queries allocate is measured.
        var colliders = new Collider[16];
        var hits = new OverlapHit[16];
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        void Run()
        {
            for (var i = 0; i < 100; i++)
            {
                var at = new Vector3(i % 30, 0, 0);
                Engine.Physics.BoxCast(at, new Vector3(0.4f), -Vector3.UnitZ, out _, turned, 100f);
                Engine.Physics.CapsuleCast(at, at + Vector3.UnitY, 0.3f, -Vector3.UnitZ, out _, 100f);
                Engine.Physics.OverlapBox(at - new Vector3(0, 0, 5), new Vector3(2f), colliders, turned);
                Engine.Physics.OverlapBox(at - new Vector3(0, 0, 5), new Vector3(2f), hits, turned);
                Engine.Physics.OverlapSphere(at - new Vector3(0, 0, 5), 2f, hits);
            }
        }

        // A first, unmeasured pass gets one-time costs such as JIT compilation and lazy set-up out
        // of the way.
        Run();
        Assert.Equal(0, Allocations.Of(Run));
    }
}
