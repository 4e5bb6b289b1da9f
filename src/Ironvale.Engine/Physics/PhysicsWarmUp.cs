using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>
/// Runs the physics library's contact and joint code once, in a small world of its own, before the
/// first scene plays: compiled on first use, it otherwise made the frame of the first ragdoll (the
/// first death of a fight) some 50 ms long.
/// </summary>
internal static class PhysicsWarmUp
{
    // Compiled code stays for the life of the process, so one warm-up serves every run in it.
    private static bool done;

    public static void Run()
    {
        if (done) return;
        done = true;
        using var world = new World { SubstepCount = 2, AllowDeactivation = true };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20, 1, 20));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var crate = Body(world, new BoxShape(1), new JVector(0, 0.6f, 0));
        var torso = Body(world, new CapsuleShape(0.2f, 0.5f), new JVector(3, 1.2f, 0));
        var arm = Body(world, new TransformedShape(new SphereShape(0.15f), new JVector(0, -0.2f, 0)), new JVector(3, 0.7f, 0));
        var pivot = new JVector(3, 0.95f, 0);
        world.CreateConstraint<BallSocket>(torso, arm).Initialize(pivot);
        world.CreateConstraint<ConeLimit>(torso, arm).Initialize(JVector.UnitY, AngularLimit.FromDegree(0, 60));
        world.CreateConstraint<TwistAngle>(torso, arm).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30, 30));
        crate.Velocity = new JVector(0, -1, 0);
        for (var i = 0; i < 8; i++) world.Step(1f / 50f, false);
    }

    private static RigidBody Body(World world, RigidBodyShape shape, JVector at)
    {
        var b = world.CreateRigidBody();
        b.AddShape(shape);
        b.Position = at;
        return b;
    }
}
