/*
 * Shows the visible and audible results of gunfire from pools that OnCreated fills through Make.
 * ImpactEffects, BulletMarks, EjectShell and BulletTracers each take the next pool entry by a
 * running counter modulo the pool length, move it and start it again, without asking whether it is
 * still in use. Until OnCreated has run the pools are empty, and these calls then do nothing. A
 * thrown case moves, fades and switches itself off through ShellEjection, with no further call
 * from here.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// What a shot leaves behind: a puff of dust and sparks (or blood on flesh) where it hit, a bullet
/// mark on hard surfaces and a tracer streak. Everything comes from small rings of objects made once,
/// so firing all match long creates nothing.
/// </summary>
public sealed class WeaponEffects : Component
{
    /// <summary>
    /// The counts are read once, in OnCreated; changing one later does not resize its pool.
    /// </summary>
    public int impactCount = 12;
    public int markCount = 40;
    public int tracerCount = 8;
    [Desc("Spent cases in flight or lying at once; the oldest is reused")]
    public int shellCount = 24;
    public Material? shellMaterial;
    public Material? impactMaterial;
    public Material? bloodMaterial;
    public Material? tracerMaterial;
    public AudioClip? impactSound;
    public AudioClip? fleshSound;

    private ParticleSystem[] impacts = [];
    private ParticleSystem[] bloods = [];
    private Decal[] marks = [];
    private LineRenderer[] tracers = [];
    private ShellEjection[] shells = [];
    private int nextShell;
    private AudioSource[] impactVoices = [];
    /// <summary>
    /// Shared by the dust and blood pools, each applying its own modulo: at 13, a pool of 12 and a
    /// pool of 6 both give slot 1.
    /// </summary>
    private int nextImpact;
    private int nextMark;
    private int nextTracer;
    private readonly Vector3[] line = new Vector3[2];

    /// <summary>Impacts made so far (tests and the state dump count them).</summary>
    public int ImpactsMade { get; private set; }

    protected override void OnCreated()
    {
        // Materials and sounds assigned beforehand are kept, and just the null ones are looked up
        // by name. Each material must be settled before its Make call, because the build callbacks
        // read the field while the pool is being filled.
        impactMaterial ??= Assets.Find<Material>("Smoke");
        bloodMaterial ??= Assets.Find<Material>("Blood");
        tracerMaterial ??= Assets.Find<Material>("Tracer");
        impactSound ??= Assets.Find<AudioClip>("impact_concrete");
        fleshSound ??= Assets.Find<AudioClip>("impact_flesh");
        impacts = Make(impactCount, "Impact", o => Puff(o, impactMaterial, new Color(0.72f, 0.66f, 0.56f, 0.85f), 0.75f));
        // Half as many as the dust puffs, rounded down: 12 gives 6, while 1 gives none and flesh
        // hits then use the dust pool.
        bloods = Make(impactCount / 2, "Blood", o => Puff(o, bloodMaterial, new Color(0.55f, 0.03f, 0.03f), 0.35f));
        marks = Make(markCount, "Mark", o => o.AddComponent<Decal>());
        tracers = Make(tracerCount, "Tracer", o =>
        {
            var l = o.AddComponent<LineRenderer>();
            l.Material = tracerMaterial;
            l.StartWidth = 0.015f;
            l.EndWidth = 0.004f;
            l.StartColor = new Color(1f, 0.9f, 0.6f, 0.9f);
            l.EndColor = new Color(1f, 0.8f, 0.4f, 0f);
            l.FadeTime = 0.06f;
            return l;
        });
        shellMaterial ??= Assets.Find<Material>("Gold");
        shells = Make(shellCount, "Shell", o =>
        {
            // Layer 2 is outside the default bounce mask of ShellEjection, which holds layers 0, 1
            // and 23.
            o.Layer = 2;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Assets.Find<Mesh>("cylinder");
            r.Material = shellMaterial;
            var e = o.AddComponent<ShellEjection>();
            // Cases start switched off, so ShellsOut reads 0 until the first is thrown.
            o.SetActive(false);
            return e;
        });
        // Several voices let a new hit be placed without moving the source that played the
        // previous one.
        impactVoices = Make(4, "ImpactVoice", o =>
        {
            var s = o.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.SpatialBlend = 1f;
            s.MaxDistance = 60f;
            return s;
        });
    }

    /// <summary>A hit at <paramref name="point"/> on <paramref name="hitCollider"/>: a puff facing out of the surface.</summary>
    public void ImpactEffects(Collider? hitCollider, Vector3 point, bool NpcAttack, bool meleeAttack, Vector3 normal)
    {
        // A missing or destroyed collider counts as a hard surface.
        var flesh = hitCollider is { } c && EngineObject.IsAlive(c) && c.Owner.CompareTag("Flesh");
        var pool = flesh && bloods.Length > 0 ? bloods : impacts;
        if (pool.Length == 0) return;
        var fx = pool[nextImpact++ % pool.Length];
        // A near-zero normal cannot be normalised, so straight up stands in for it.
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // Lifted 2 cm off the surface. The up hint changes to Z when the normal is within about 26
        // degrees of vertical, since a hint nearly parallel to the facing direction leaves the
        // roll undefined.
        fx.Transform.SetPositionAndRotation(point + n * 0.02f, MathEx.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        fx.Emit(flesh ? 10 : 12);
        ImpactsMade++;
        // Hits by an NPC still show a puff and raise ImpactsMade, but make no sound here.
        if (impactVoices.Length == 0 || NpcAttack) return;
        var voice = impactVoices[ImpactsMade % impactVoices.Length];
        voice.Transform.Position = point;
        voice.PlayOneShot(flesh ? fleshSound : impactSound, meleeAttack ? 1f : 0.6f);
    }

    /// <summary>A mark where a bullet struck a hard surface (none for melee).</summary>
    public void BulletMarks(RaycastHit hit, bool meleeAttack)
    {
        if (meleeAttack || marks.Length == 0 || hit.Object is not { } target || target.CompareTag("Flesh")) return;
        var mark = marks[nextMark++ % marks.Length];
        var n = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        // Switched off before the move and on again last, so the mark is enabled with its new pose
        // and lifetime already set.
        mark.Owner.SetActive(false);
        mark.Transform.SetPositionAndRotation(hit.Point, MathEx.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        mark.Lifetime = 20f;
        mark.Owner.SetActive(true);
    }

    /// <summary>A spent case of <paramref name="size"/> thrown out at <paramref name="position"/> with <paramref name="velocity"/>.</summary>
    public ShellEjection? EjectShell(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 size)
    {
        if (shells.Length == 0) return null;
        var shell = shells[nextShell++ % shells.Length];
        shell.Owner.SetActive(false);
        shell.Transform.SetPositionAndRotation(position, rotation);
        shell.Owner.SetActive(true);
        // Needed on every reuse: the case keeps its old start time, and one more than about 2.8
        // seconds old (2.5 lying, 0.3 shrinking by default) would switch it off at its next
        // update. The returned case stays in the pool and is thrown again after shellCount further
        // calls.
        shell.InitializeShell(velocity, size);
        return shell;
    }

    /// <summary>Cases out now (in flight, lying or fading).</summary>
    public int ShellsOut
    {
        get
        {
            var n = 0;
            foreach (var s in shells) if (s.Owner.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>A tracer streak from <paramref name="from"/> along <paramref name="direction"/> for up to <paramref name="length"/> metres.</summary>
    public void BulletTracers(Vector3 from, Vector3 direction, float length)
    {
        if (tracers.Length == 0 || direction.LengthSquared() < 1e-8f) return;
        var t = tracers[nextTracer++ % tracers.Length];
        line[0] = from;
        // Normalising makes the length true metres whatever the direction's size; a length of 200
        // is cut to 60.
        line[1] = from + Vector3.Normalize(direction) * MathF.Min(length, 60f);
        t.Owner.SetActive(false);
        t.SetPositions(line);
        t.Owner.SetActive(true);
    }

    private T[] Make<T>(int count, string name, Func<SceneObject, T> build)
    {
        // A negative count gives an empty pool, which callers must test for before taking the
        // modulo, as a zero length would throw.
        var list = new T[Math.Max(0, count)];
        for (var i = 0; i < list.Length; i++)
        {
            var o = new SceneObject($"{name} {i}");
            list[i] = build(o);
        }

        return list;
    }

    private static ParticleSystem Puff(SceneObject o, Material? material, Color color, float size)
    {
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        // With no emission over time, particles come from the Emit calls in ImpactEffects; the cap
        // of 24 holds two full bursts of 12.
        p.EmissionRate = 0f;
        p.StartLifetime = 0.7f;
        p.StartSpeed = 1.6f;
        // Each particle grows fivefold while fading out: a size of 0.75 starts at 0.15.
        p.StartSize = size * 0.2f;
        p.EndSize = size;
        p.StartColor = color;
        p.EndColor = color with { A = 0f };
        p.GravityModifier = 0.25f;
        p.Drag = 2f;
        p.ShapeAngle = 30f;
        p.MaxParticles = 24;
        p.Material = material;
        return p;
    }
}
