/*
 * Checks where moving bodies are drawn between physics steps against where the simulation has
 * them. A test builds a PhysicsScene, advances it with Runtime.Step using a frame time that need
 * not match Time.FixedDeltaTime, then reads two poses: Transform.Position for the simulation and
 * RenderPose for the picture. A body carried by steps should lag in the picture by at most one
 * step, while teleports, frame-driven moves and bodies without interpolation should show no lag.
 * Comparisons are made right after a Step or a write, because the next Step changes both poses.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because Time is
/// static and shared by whatever scene is running.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class SmoothMotionTests
{
    private const float Speed = 3f;

    /// <summary>Walks a character along +X at a steady speed, in physics steps or in frame updates; can turn it every frame as a mouse would.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Picks which callback moves the character. The two checks are opposites, so one frame
        /// never moves it by both routes.
        /// </summary>
        public bool InSteps = true;
        /// <summary>
        /// Radians added per frame, not scaled by frame time. At zero the rotation is not written
        /// at all, so a plain walk contains no outside write to the transform.
        /// </summary>
        public float TurnPerFrame;

        protected override void OnFixedUpdate()
        {
            if (InSteps) GetComponent<CharacterMover>()!.Move(new Vector3(Speed * Time.DeltaTime, 0, 0));
        }

        protected override void OnUpdate()
        {
            if (!InSteps) GetComponent<CharacterMover>()!.Move(new Vector3(Speed * Time.DeltaTime, 0, 0));
            // The turn stands on the left of the product, so it is applied after the present
            // rotation and goes about the fixed Y axis, not the body's own.
            if (TurnPerFrame != 0) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnPerFrame) * Transform.Rotation;
        }
    }

    /// <summary>
    /// Reads the drawn pose through RenderPose; Transform.Position would give the simulated one and
    /// make every comparison below trivially equal.
    /// </summary>
    private static float DrawnX(Transform t)
    {
        RenderPose.Of(t, out var p, out _);
        return p.X;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(300)]
    public void A_sliding_body_is_drawn_moving_evenly_at_any_frame_rate_while_logic_sees_the_physics_pose(int fps)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(Speed, 0, 0);
        var dt = 1.0 / fps;
        var step = Time.FixedDeltaTime;
        // Gets the motion going before anything is measured, so the first recorded difference is
        // between two frames of steady travel and not from the start.
        for (var i = 0; i < 10; i++) s.Runtime.Step(dt);

        var drawnSteps = new List<float>();
        var physicsSteps = new List<float>();
        var drawn = DrawnX(ball.Transform);
        var physics = ball.Transform.Position.X;
        for (var i = 0; i < fps / 2; i++)
        {
            s.Runtime.Step(dt);
            var d = DrawnX(ball.Transform);
            var p = ball.Transform.Position.X;
            drawnSteps.Add(d - drawn);
            physicsSteps.Add(p - physics);
            drawn = d;
            physics = p;
            // Drawn at most one physics step behind where the simulation has it, never ahead.
            Assert.InRange(p - d, -1e-4f, Speed * step + 1e-3f);
        }

        // At 60 frames per second this is 3 / 60 = 0.05 m, so a drawn frame may be off by 0.0025
        // m, while the raw physics moves must vary by more than 0.025 m.
        var expected = (float)(Speed * dt);
        Assert.All(drawnSteps, d => Assert.Equal(expected, d, expected * 0.05f));
        // Without the blend, frames and steps do not line up: some frames move a whole step, others not at all.
        if (fps != 50) Assert.True(physicsSteps.Max() - physicsSteps.Min() > expected * 0.5f);
    }

    [Fact]
    public void A_body_under_another_object_blends_too()
    {
        using var s = new PhysicsScene();
        var rig = new SceneObject("Ragdoll");
        rig.Transform.Position = new Vector3(2, 0, 0);
        // The offset and turn make the bone's local coordinates differ from its world ones, so a
        // blend that mixed the two up would leave the allowed range.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var bone = s.Ball("Bone", new Vector3(2, 5, 0));
        bone.Transform.SetParent(rig.Transform);
        var rb = bone.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(Speed, 0, 0);
        var blended = 0;
        for (var i = 0; i < 60; i++)
        {
            s.Runtime.Step(1.0 / 144);
            var gap = bone.Transform.Position.X - DrawnX(bone.Transform);
            Assert.InRange(gap, -1e-3f, Speed * Time.FixedDeltaTime + 1e-3f);
            // A gap of zero in every frame would also pass the range check, so frames with a
            // visible lag are counted to show that blending really happens.
            if (gap > 1e-3f) blended++;
        }

        Assert.True(blended > 10, $"blended in {blended} of 60 frames");
    }

    [Fact]
    public void What_a_character_carries_follows_its_drawn_pose_and_moves_made_outside_steps_show_at_once()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var mover = s.Character(new Vector3(0, 0.05f, 0));
        var walker = mover.Owner.AddComponent<Walker>();
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(mover.Transform, keepWorld: false);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        for (var i = 0; i < 20; i++) s.Runtime.Step(1.0 / 144);

        // Find a frame that ends between steps, where drawn and physics poses differ.
        var differs = false;
        // Stops at the first frame with a gap over 1 mm and steps no further, so the checks below
        // look at that very frame.
        for (var i = 0; i < 10 && !differs; i++)
        {
            s.Runtime.Step(1.0 / 144);
            differs = MathF.Abs(DrawnX(mover.Transform) - mover.Transform.Position.X) > 1e-3f;
        }

        Assert.True(differs, "the walking character is never drawn between steps");
        RenderPose.Of(mover.Transform, out var body, out _);
        // The eye has no body of its own. Its drawn matrix must build on the parent's drawn pose,
        // while its Transform.Position still follows the simulated one.
        var eyeMatrix = RenderPose.WorldMatrix(eye.Transform);
        Assert.Equal(body.X, eyeMatrix.Translation.X, 1e-4f);
        Assert.Equal(body.Y + 1.6f, eyeMatrix.Translation.Y, 1e-3f);
        Assert.Equal(mover.Transform.Position.X, eye.Transform.Position.X, 1e-5f);

        // A teleport is drawn where it lands, at once.
        mover.Transform.Position = new Vector3(10, 0.05f, 0);
        // No Step lies between the write and this read, so the write alone has to end the blend,
        // for the character and for the eye it carries.
        Assert.Equal(10f, DrawnX(mover.Transform), 1e-5f);
        Assert.Equal(10f, RenderPose.WorldMatrix(eye.Transform).Translation.X, 1e-5f);

        // Turned by the mouse every frame while the steps carry it: the turn shows as it is, the walk still blends.
        walker.TurnPerFrame = 0.01f;
        var blended = false;
        for (var i = 0; i < 30; i++)
        {
            s.Runtime.Step(1.0 / 144);
            RenderPose.Of(mover.Transform, out _, out var turn);
            // The dot product is the cosine of half the angle between the rotations, and Abs is
            // needed because q and -q are the same rotation. A turn drawn one frame late would be
            // 0.01 radians off, giving cos(0.005) = 0.9999875, which fails.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, mover.Transform.Rotation)) > 0.99999f);
            blended |= MathF.Abs(DrawnX(mover.Transform) - mover.Transform.Position.X) > 1e-3f;
        }

        Assert.True(blended, "turning the body every frame stopped its walk from blending");
        walker.TurnPerFrame = 0f;

        // Moved in frame updates, it is already smooth: drawn where it is.
        walker.InSteps = false;
        for (var i = 0; i < 30; i++)
        {
            s.Runtime.Step(1.0 / 144);
            Assert.Equal(mover.Transform.Position.X, DrawnX(mover.Transform), 1e-5f);
        }
    }

    [Fact]
    public void A_body_without_interpolation_and_a_static_object_are_drawn_where_they_are()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(Speed, 0, 0);
        rb.Interpolate = false;
        var wall = s.Box("Wall", new Vector3(5, 0, 0), Vector3.One);
        var still = s.Ball("Still", new Vector3(-5, 5, 0));
        still.GetComponent<Rigidbody>()!.UseGravity = false;
        for (var i = 0; i < 40; i++)
        {
            s.Runtime.Step(1.0 / 144);
            Assert.Equal(ball.Transform.Position.X, DrawnX(ball.Transform), 1e-6f);
        }

        // False means there is no separate drawn matrix, and WorldMatrix then falls back to
        // LocalToWorld, as the last of these checks confirms for the wall.
        Assert.False(RenderPose.TryGetWorldMatrix(wall.Transform, out _));
        // A body at rest keeps its drawn placement: nothing to blend.
        Assert.False(RenderPose.TryGetWorldMatrix(still.Transform, out _));
        Assert.Equal(wall.Transform.LocalToWorld, RenderPose.WorldMatrix(wall.Transform));

        // Switched back on, it blends again.
        rb.Interpolate = true;
        // Gathered over 20 frames because a single frame may end so close to a step that no gap
        // shows.
        var blended = false;
        for (var i = 0; i < 20; i++)
        {
            s.Runtime.Step(1.0 / 144);
            blended |= MathF.Abs(ball.Transform.Position.X - DrawnX(ball.Transform)) > 1e-3f;
        }

        Assert.True(blended);
    }
}
