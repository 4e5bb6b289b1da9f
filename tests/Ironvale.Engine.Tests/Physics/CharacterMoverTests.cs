/*
 * Checks how CharacterMover resolves movement against ground, walls, steps, ramps, meshes and
 * loose bodies. Each test builds a PhysicsScene, places colliders and a character, and in most
 * cases lets it settle with a Walk of zero velocity before the real movement starts. Walk plays
 * the part of game code, turning a velocity into one Move per frame with gravity added; two tests
 * also call Move directly, to try a single displacement. Limits near obstacles allow 0.4 m between
 * the character's centre and its side.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class CharacterMoverTests
{
    /// <summary>Walks like the game does: a frame's worth of speed plus gravity, frame after frame.</summary>
    private static void Walk(PhysicsScene s, CharacterMover m, Vector3 velocity, double seconds)
    {
        // Rounding keeps a call for exactly one frame, as the downhill test makes, at one step.
        var frames = (int)Math.Round(seconds / PhysicsScene.Frame);
        var fall = 0f;
        for (var i = 0; i < frames; i++)
        {
            var dt = (float)PhysicsScene.Frame;
            // A grounded character is still pushed down at 1 m/s, which keeps it in contact on the
            // next Move; in the air the speed builds up by 9.81 × dt per frame. It starts from 0
            // in each Walk, so falling speed does not carry over between calls.
            fall = m.IsGrounded ? -1f : fall - 9.81f * dt;
            m.Move(new Vector3(velocity.X, 0, velocity.Z) * dt + new Vector3(0, fall * dt, 0));
            s.Frames(1);
        }
    }

    [Fact]
    public void Walks_on_flat_ground_and_lands_from_a_drop()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var m = s.Character(new Vector3(0, 3, 0));

        Walk(s, m, Vector3.Zero, 1.5);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal(3f, m.LastFallDistance, 0.1f);

        Walk(s, m, new Vector3(0, 0, -4), 1.0);
        Assert.Equal(-4f, m.Transform.Position.Z, 0.1f);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal(0f, m.FallDistance);
    }

    [Fact]
    public void Slides_along_a_wall_instead_of_stopping_or_entering_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("Wall", new Vector3(0, 1.5f, -3), new Vector3(20, 3, 1));
        var m = s.Character(Vector3.Zero);
        Walk(s, m, Vector3.Zero, 0.2);

        Walk(s, m, new Vector3(3, 0, -3), 2.0);

        var p = m.Transform.Position;
        // The wall's near face is at z = -2.5, so the centre should stop near -2.1, with 0.05 m of
        // tolerance. Unobstructed, 2 s at 3 m/s would cover 6 m in x, so passing 5 m means the
        // wall took little of the sideways speed.
        Assert.True(p.Z > -2.5f + 0.4f - 0.05f, $"entered the wall: {p}");
        Assert.True(p.X > 5f, $"did not slide along: {p}");
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(200f)]
    [InlineData(5000f)]
    public void Never_tunnels_through_a_thin_wall_at_any_speed(float metres)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("Glass", new Vector3(0, 1.5f, -2), new Vector3(20, 3, 0.05f));
        var m = s.Character(Vector3.Zero);
        Walk(s, m, Vector3.Zero, 0.1);

        // The whole distance goes into one Move, so checking just the end point would miss a pane
        // 0.05 m thick; the path between has to be tested.
        m.Move(new Vector3(0, 0, -metres));

        Assert.True(m.Transform.Position.Z > -2f + 0.4f - 0.05f, $"passed through to {m.Transform.Position}");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float rise, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // Each box stands on the ground with its top at rise × (i + 1), and the first begins at z
        // = -2. With a rise of 0.25 the tops are 0.25, 0.5, 0.75 and 1 m, and the landing
        // continues at 1 m from z = -4.4.
        for (var i = 0; i < 4; i++) s.Box("Step" + i, new Vector3(0, rise * (i + 1) / 2, -2 - i * 0.6f - 0.3f), new Vector3(4, rise * (i + 1), 0.6f));
        s.Box("Landing", new Vector3(0, rise * 2, -7.4f), new Vector3(4, rise * 4, 6));
        var m = s.Character(Vector3.Zero);
        m.StepOffset = 0.3f;
        Walk(s, m, Vector3.Zero, 0.1);

        Walk(s, m, new Vector3(0, 0, -2), 3.0);

        if (climbs)
        {
            Assert.Equal(4 * rise, m.Transform.Position.Y, 0.05f);
            Assert.True(m.Transform.Position.Z < -4f);
        }
        else
        {
            Assert.InRange(m.Transform.Position.Y, 0f, 0.05f);
            Assert.True(m.Transform.Position.Z > -2f + 0.4f - 0.05f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_the_limit_only(float degrees, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Ramp("Ramp", new Vector3(0, 0, -1), 12f, degrees);
        var m = s.Character(new Vector3(0, 0, 0));
        m.SlopeLimit = 45f;
        Walk(s, m, Vector3.Zero, 0.1);

        Walk(s, m, new Vector3(0, 0, -3), 2.0);

        if (climbs)
        {
            Assert.True(m.Transform.Position.Y > 1.5f, $"stayed at {m.Transform.Position}");
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.True(m.Transform.Position.Y < 0.6f, $"climbed to {m.Transform.Position}");
        }
    }

    [Fact]
    public void Stays_on_the_ground_walking_down_a_slope_and_measures_a_fall_off_a_ledge()
    {
        using var s = new PhysicsScene();
        s.Ground(-4f);
        s.Box("Platform", new Vector3(0, -0.5f, 2), new Vector3(6, 1, 4));
        s.Ramp("Ramp", Vector3.Zero, 6f, -20f);
        var m = s.Character(new Vector3(0, 0, 1));
        Walk(s, m, Vector3.Zero, 0.3);

        var airborneFrames = 0;
        for (var i = 0; i < 40; i++)
        {
            Walk(s, m, new Vector3(0, 0, -3), PhysicsScene.Frame);
            // The last stretch is left out of the count: the 6 m ramp ends near z = -6 × cos 20° ≈
            // -5.64, where losing the ground is expected.
            if (!m.IsGrounded && m.Transform.Position.Z > -5.2f) airborneFrames++;
        }

        Assert.Equal(0, airborneFrames);
        Walk(s, m, new Vector3(0, 0, -3), 3.0);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, -4f, -3.95f);
        // The ramp ends about 6 × sin 20° ≈ 2.05 m down, leaving about 1.95 m to fall to the floor
        // at -4.
        Assert.InRange(m.LastFallDistance, 1.6f, 2.4f);
    }

    [Fact]
    public void Walks_on_mesh_level_geometry_and_through_colliders_it_ignores()
    {
        using var s = new PhysicsScene();
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshCollider>().SetMesh([new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);
        var pickup = s.Box("GunPickup", new Vector3(0, 1, -2), new Vector3(2, 2, 0.5f));
        var m = s.Character(new Vector3(0, 1, 0));
        Engine.Physics.IgnoreCollision(pickup.GetComponent<Collider>()!, m);

        Walk(s, m, Vector3.Zero, 1.0);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal("Floor", m.GroundCollider!.Name);
        Assert.Equal(1f, m.GroundNormal.Y, 1e-3f);
        Walk(s, m, new Vector3(0, 0, -3), 1.5);
        Assert.True(m.Transform.Position.Z < -4f, $"blocked at {m.Transform.Position}");
    }

    [Fact]
    public void Gets_out_of_a_collider_it_was_put_inside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("Crate", new Vector3(0.6f, 1, 0), new Vector3(1, 2, 1));
        var m = s.Character(Vector3.Zero);

        // The crate's side is at x = 0.1 and the character reaches 0.4, an overlap of 0.3 m; a
        // Move of zero length must still push it out to about x = -0.3.
        m.Move(Vector3.Zero);

        Assert.True(m.Transform.Position.X < 0.1f - 0.4f + 0.01f, $"still inside at {m.Transform.Position}");
    }

    [Fact]
    public void Pushes_loose_crates_and_is_seen_by_rays()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, -2), new Vector3(1));
        crate.AddComponent<Rigidbody>().Mass = 10f;
        var m = s.Character(Vector3.Zero);
        Walk(s, m, Vector3.Zero, 0.1);
        Walk(s, m, new Vector3(0, 0, -2), 2.0);
        Assert.True(crate.Transform.Position.Z < -3f, $"crate at {crate.Transform.Position}");
        Assert.True(m.Transform.Position.Z < -1.5f);

        m.Transform.Position = Vector3.Zero;
        Walk(s, m, Vector3.Zero, 0.1);
        // From z = 5 the ray meets the character, back at the origin, before the crate, which now
        // lies beyond z = -3.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 5), -Vector3.UnitZ, out var hit));
        Assert.Same(m, hit.Collider);
        Assert.Equal("PlayerCollider", hit.Collider!.Tag);
        Assert.Null(hit.Rigidbody);
    }
}
