/*
 * Emits, moves and retires the particles of one system. OnUpdate hands the frame's time to
 * Simulate, which adds the particles owed by the emission rate, starts or ends cycles, then lets
 * Advance age and move the live ones. Emit scales a request by the quality level's density, and
 * EmitRaw writes the particles, taking start points from ShapePoint and random numbers from Next.
 * Live particles fill the first count slots of the array, in no fixed order.
 */
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>One live particle; positions and velocities are in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float SizeScale;
}

public sealed partial class ParticleSystem
{
    private Particle[] particles = [];
    private int count;
    private float emitAccumulator;
    private float cycleTime;
    private bool playing;
    private bool emitting;
    private bool paused;
    private uint rng;

    public bool IsPlaying => playing && !paused;
    public bool IsEmitting => playing && emitting && !paused;
    public bool IsPaused => paused;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsShowing => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or resumes) emitting; a stopped system starts a new cycle with its burst.</summary>
    public void Play()
    {
        if (playing && paused)
        {
            paused = false;
            return;
        }

        // A non-looping system that has stopped emitting still counts as playing until its last
        // particle dies, so this call does nothing before then.
        if (playing) return;
        playing = true;
        emitting = true;
        paused = false;
        cycleTime = 0f;
        emitAccumulator = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (clear) Clear();
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (fewer at low quality), playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        var density = QualitySettings.Current.ParticleDensity;
        // Halves round to the even number, but at least one is kept: 10 at density 0.25 gives 2,
        // and 1 at 0.3 gives 1.
        var scaled = density >= 1f ? n : (int)MathF.Max(1f, MathF.Round(n * density));
        EmitRaw(scaled);
    }

    protected override void OnEnabled()
    {
        RenderWorld.Current?.ParticleSystems.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisabled()
    {
        RenderWorld.Current?.ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    protected override void OnUpdate() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame update calls it).</summary>
    public void Simulate(float dt)
    {
        if (paused || !(dt > 0f)) return;
        if (playing && emitting)
        {
            cycleTime += dt;
            var rate = MathF.Max(0f, EmissionRate) * QualitySettings.Current.ParticleDensity;
            // Fractions carry over between steps: at 10 per second and 0.016 s, each step adds
            // 0.16, so the seventh emits one and keeps 0.12.
            emitAccumulator += rate * dt;
            var whole = (int)emitAccumulator;
            if (whole > 0)
            {
                emitAccumulator -= whole;
                // The rate already includes the density, which Emit would apply a second time.
                EmitRaw(whole);
            }

            if (cycleTime >= Duration)
            {
                if (Looping)
                {
                    // Keeps the overshoot, so 5.01 s of a 5 s cycle leaves 0.01; the floor makes
                    // cycleTime fall even when Duration is 0.
                    cycleTime -= MathF.Max(Duration, 1e-3f);
                    if (BurstCount > 0) Emit(BurstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }

        Advance(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Advance(float dt)
    {
        var accel = Gravity * GravityModifier;
        // Gravity points down in the world, so for local particles it is turned into the object's
        // space.
        if (SimulationSpace == SimulationSpace.Local) accel = Transform.InverseTransformDirection(accel);
        // Drag 2 over 0.1 s keeps 0.8 of the velocity; the floor at 0 stops a long step from
        // reversing it.
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that this one is
                // checked next.
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + accel * dt) * damping;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitRaw(int n)
    {
        // Seeded on the first emission, so later changes to Seed have no effect. The low bit is
        // forced on because xorshift never leaves zero.
        if (rng == 0) rng = (uint)Seed * 2654435761u | 1u;
        n = Math.Min(n, maxParticles - count);
        if (n <= 0) return;
        if (particles.Length < count + n) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(count + n, particles.Length * 2 + 8)));
        var world = SimulationSpace == SimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (var k = 0; k < n; k++)
        {
            var (pos, dir) = ShapePoint();
            var v = Variation;
            ref var p = ref particles[count++];
            p.Position = world ? Vector3.Transform(pos, toWorld) : pos;
            // The direction is only rotated, so the object's scale affects start points but not
            // speeds.
            p.Velocity = (world ? Vector3.Transform(dir, rotation) : dir) * StartSpeed * Vary(v);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime * Vary(v));
            p.SizeScale = Vary(v);
        }
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                var d = RandomDirection();
                return (d * ShapeRadius * Next(), d);
            }

            case EmitterShape.Box:
            {
                var b = ShapeBox;
                return (new Vector3((Next() - 0.5f) * b.X, (Next() - 0.5f) * b.Y, (Next() - 0.5f) * b.Z), -Vector3.UnitZ);
            }

            default:
            {
                // A point on the disc and a direction inside the cone around -Z.
                var a = Next() * MathF.Tau;
                // The square root spreads points evenly over the disc's area; without it they
                // would crowd the centre.
                var r = MathF.Sqrt(Next());
                var offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                // The tilt grows with distance from the centre: none in the middle, ShapeAngle at
                // the rim. The clamp keeps the tangent away from 90 degrees, where it blows up.
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathEx.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(offset.X * spread, offset.Y * spread, -1f));
                return (offset * ShapeRadius, dir);
            }
        }
    }

    private Vector3 RandomDirection()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Gives a factor between 1 - v and 1 + v, so 0.2 means 0.8 to 1.2.
    /// </summary>
    private float Vary(float v) => 1f + (Next() * 2f - 1f) * Math.Clamp(v, 0f, 1f);

    // xorshift32: cheap, seeded per system.
    private float Next()
    {
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        // The top 24 bits fit a float exactly, so the result runs from 0 up to, but not including,
        // 1.
        return (x >> 8) * (1f / 16777216f);
    }
}
