/*
 * Steps particle systems through simulated time in the headless runtime and checks their counts,
 * particle state and playing flags. Tests build a system with Make, advance it with t.Seconds or
 * t.Frames, and read the result back from the component. The quality level is static and scales
 * emission, so the constructor and Dispose both reset it, keeping one test's level out of the
 * next. xUnit creates a new instance per test, so the runtime in t is not shared between them.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Particle state the headless host simulates: counts, lifetimes, spaces and the quality budget.</summary>
public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestRuntime t = new();

    public ParticleSystemTests() => QualitySettings.Reset();

    public void Dispose()
    {
        t.Dispose();
        QualitySettings.Reset();
    }

    /// <summary>
    /// Setup runs while the object is inactive, so values such as PlayOnAwake and BurstCount are in
    /// place before activation starts the system. Set after SetActive(true), they would come too
    /// late for the opening burst.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var o = new SceneObject("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        setup?.Invoke(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 30;
            p.StartLifetime = 0.5f;
            p.Variation = 0;
        });
        Assert.True(ps.IsPlaying);
        // 30 per second for 0.4 s makes 12, and none has yet reached the 0.5 s lifetime.
        t.Seconds(0.4);
        Assert.Equal(12, ps.ParticleCount);
        t.Seconds(1.0);
        // In steady state the live count is rate x lifetime.
        Assert.InRange(ps.ParticleCount, 14, 16);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsShowing);
        // Stop ends emission but lets living particles finish, so the system keeps showing until
        // this 0.6 s outlasts their 0.5 s lifetime.
        t.Seconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsShowing);
    }

    [Fact]
    public void Emit_adds_a_burst_up_to_the_cap_even_when_not_playing()
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 50;
            p.StartLifetime = 1;
        });
        Assert.False(ps.IsPlaying);
        ps.Emit(30);
        // The second burst would make 60; the cap lets in 20 of its 30.
        ps.Emit(30);
        Assert.Equal(50, ps.ParticleCount);
        ps.Emit(-5);
        Assert.Equal(50, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_bursts_once_stops_emitting_after_its_duration_and_ends()
    {
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0;
            p.BurstCount = 40;
            p.StartLifetime = 0.3f;
            p.Variation = 0;
        });
        // The burst is present on activation, before any time has been stepped.
        Assert.Equal(40, ps.ParticleCount);
        // At 0.25 s the 0.2 s duration is over but the 0.3 s lifetime is not. At 0.45 s the burst
        // has died as well, and that ends play.
        t.Seconds(0.25);
        Assert.False(ps.IsEmitting);
        t.Seconds(0.2);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Low_quality_emits_a_share_of_the_particles()
    {
        QualitySettings.SetQualityLevel(1);
        var density = QualitySettings.Current.ParticleDensity;
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 5;
        });
        ps.Emit(40);
        Assert.Equal((int)MathF.Round(40 * density), ps.ParticleCount);
        ps.Clear();
        // A request for one particle still yields one at reduced density, so small effects do not
        // vanish.
        ps.Emit(1);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void World_particles_stay_behind_and_local_ones_ride_along(SimulationSpace space)
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = space;
            p.StartSpeed = 0;
            p.ShapeRadius = 0;
            p.StartLifetime = 10;
        });
        ps.Emit(1);
        // The move comes after the emission: a world particle keeps X = 0, while a local one is
        // stored relative to the object and reads 10 once transformed.
        ps.Transform.Position = new Vector3(10, 0, 0);
        t.Frames(1);
        var stored = ps.Particles[0].Position;
        var world = space == SimulationSpace.Local ? ps.Transform.TransformPoint(stored) : stored;
        Assert.Equal(space == SimulationSpace.Local ? 10f : 0f, world.X, 3);
    }

    [Fact]
    public void Gravity_and_time_scale_drive_the_motion()
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0;
            p.ShapeRadius = 0;
            p.GravityModifier = 1;
            p.StartLifetime = 10;
        });
        ps.Emit(1);
        Time.TimeScale = 0;
        t.Seconds(1);
        Assert.Equal(0f, ps.Particles[0].Position.Y, 4);
        Time.TimeScale = 1;
        t.Seconds(1);
        // One second of gravity gives about -9.81 m/s and a fall of about 4.9 m; the ranges leave
        // room for stepping in frames.
        Assert.InRange(ps.Particles[0].Velocity.Y, -9.9f, -9.7f);
        Assert.True(ps.Particles[0].Position.Y < -4.5f);
    }

    [Fact]
    public void Deactivating_the_object_stops_and_clears_it_and_reactivating_plays_again()
    {
        var ps = Make(p => p.EmissionRate = 100);
        t.Seconds(0.2);
        Assert.True(ps.ParticleCount > 0);
        ps.Owner.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, RenderWorld.Current!.ParticleSystemCount);
        ps.Owner.SetActive(true);
        Assert.True(ps.IsPlaying);
    }
}
