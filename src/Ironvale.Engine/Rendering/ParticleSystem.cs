using System.Numerics;

namespace Ironvale.Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the system's object (a muzzle flash on the gun).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke left behind, rain).</summary>
    World,
}

public enum EmitterShape
{
    /// <summary>Out of a disc of <see cref="ParticleSystem.ShapeRadius"/> along -Z, spread by <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>From the centre outwards in every direction, starting inside the radius.</summary>
    Sphere,

    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBox"/>, moving along -Z (rain falls with the object turned down).</summary>
    Box,
}

/// <summary>
/// A cloud of simple particles: emitted at a rate while playing or in bursts on demand, each living
/// a set time while it moves, falls, slows, grows and changes colour. It simulates in game time in the
/// headless host too; the window renderer draws it as camera-facing quads or streaks.
/// </summary>
public sealed partial class ParticleSystem : Component, ILiveListMember
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private int maxParticles = 1000;

    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds one cycle emits for; a non-looping system stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the system starts playing (explosions, blood).</summary>
    public int BurstCount { get; set; }

    public float StartLifetime { get; set; } = 2f;

    /// <summary>Each particle's lifetime, speed and size vary by up to this share (0 to 1).</summary>
    public float Variation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 0.5f;

    /// <summary>Size at the end of life (size over life runs linearly from start to end).</summary>
    public float EndSize { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (colour over life runs linearly); fade out through its alpha.</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Multiplier of gravity: 1 falls like a stone, negative rises like smoke.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of speed lost per second (air drag: smoke 1 to 3).</summary>
    public float Drag { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    public Vector3 ShapeBox { get; set; } = Vector3.One;

    /// <summary>0 draws round puffs; above 0 draws streaks as long as the distance moved in that many seconds (sparks, rain).</summary>
    public float Stretch { get; set; }

    /// <summary>Blending and colour of the quads; none draws soft alpha-blended puffs.</summary>
    public Material? Material { get; set; }

    /// <summary>Run on real time instead of game time (effects behind a paused menu).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the system's own random numbers, so gameplay draws are left alone.</summary>
    public int Seed { get; set; } = 1;

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 1, 100_000);
    }

    int ILiveListMember.ListSlot { get; set; } = -1;
}
