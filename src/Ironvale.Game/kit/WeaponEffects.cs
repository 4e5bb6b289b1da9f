using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// What a shot leaves behind: a puff and bits where it struck and a sound, both by the struck surface
/// (metal sparks, concrete dust, sand, wood chips, blood), a bullet mark hung on what it struck, a
/// tracer streak and a spent case. Puffs, marks and cases come from the engine's pool and go back to
/// it; each kind has a cap, and past it the oldest out is called back for the new one, so however long
/// the fight, the count out stays bounded and nothing is created once the pools are warm.
/// </summary>
public sealed class WeaponEffects : Component
{
    [Desc("Impact puffs out at once; the oldest is reused")]
    public int impactCount = 16;
    [Desc("Bullet marks out at once; the oldest is reused")]
    public int markCount = 40;
    public int tracerCount = 8;
    [Desc("Spent cases in flight or lying at once; the oldest is reused")]
    public int shellCount = 24;
    public Template? impactTemplate;
    public Template? markTemplate;
    public Template? shellTemplate;
    public Material? tracerMaterial;
    [Desc("The tinkle of a case landing")]
    public AudioClip? shellDropSound;

    private SceneObject?[] impactsOut = [];
    private float[] impactDue = [];
    private SceneObject?[] marksOut = [];
    private SceneObject?[] shellsOut = [];
    private int nextImpact;
    private int nextMark;
    private int nextShell;
    private readonly Dictionary<SceneObject, (ParticleSystem Puff, ParticleSystem? Bits)> puffParts = new(64, ReferenceEqualityComparer.Instance);
    private LineRenderer[] tracers = [];
    private int nextTracer;
    private readonly Vector3[] line = new Vector3[2];

    /// <summary>Impacts made so far (tests, the bench and the state dump count them).</summary>
    public int ImpactsMade { get; private set; }

    /// <summary>The surface of the last impact.</summary>
    public SurfaceRecord? LastSurface { get; private set; }

    /// <summary>How struck things map to surfaces.</summary>
    public SurfaceTable Surfaces { get; private set; } = new(new SurfaceSheet());

    protected override void OnCreated()
    {
        Surfaces = new SurfaceTable(SurfaceSheet.Current);
        impactTemplate ??= Find("ImpactPuff");
        markTemplate ??= Find("BulletMark");
        shellTemplate ??= Find("SpentShell");
        shellDropSound ??= Assets.Find<AudioClip>("shell_drop");
        tracerMaterial ??= Assets.Find<Material>("Tracer");
        impactsOut = Ring(impactTemplate, impactCount);
        impactDue = new float[impactsOut.Length];
        WarmPuffs();
        marksOut = Ring(markTemplate, markCount);
        shellsOut = Ring(shellTemplate, shellCount);
        tracers = new LineRenderer[Math.Max(0, tracerCount)];
        for (var i = 0; i < tracers.Length; i++)
        {
            var l = new SceneObject($"Tracer {i}").AddComponent<LineRenderer>();
            l.Material = tracerMaterial;
            l.StartWidth = 0.015f;
            l.EndWidth = 0.004f;
            l.StartColor = new Color(1f, 0.9f, 0.6f, 0.9f);
            l.EndColor = new Color(1f, 0.8f, 0.4f, 0f);
            l.FadeTime = 0.06f;
            tracers[i] = l;
        }
    }

    protected override void OnUpdate()
    {
        // A puff goes back once its last particle is gone (kept here rather than as a timed return, so a
        // long fight's returns need no list of their own).
        var now = Time.TimeSinceStart;
        for (var i = 0; i < impactsOut.Length; i++)
        {
            if (impactsOut[i] is { } o && now >= impactDue[i] && ObjectPool.IsTaken(o)) ObjectPool.Return(o);
        }
    }

    /// <summary>A hit at <paramref name="point"/> on <paramref name="hitCollider"/>: the struck surface's puff facing out of it, and its sound.</summary>
    public void ImpactEffects(Collider? hitCollider, Vector3 point, bool NpcAttack, bool meleeAttack, Vector3 normal)
    {
        var surface = Surfaces.For(hitCollider);
        LastSurface = surface;
        ImpactsMade++;
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (impactTemplate is not null && impactsOut.Length > 0)
        {
            var slot = nextImpact;
            var o = TakeInto(impactTemplate, impactsOut, ref nextImpact, point + n * 0.02f, Facing(n));
            impactDue[slot] = Time.TimeSinceStart + Play(o, surface);
        }

        if (NpcAttack || surface.sound is null) return;
        PlayAudioAtPos.PlayClipAt(surface.sound, point, meleeAttack ? 1f : surface.soundVolume, 1f, GameRandom.Range(0.92f, 1.08f), 1f, 60f);
    }

    /// <summary>A mark where a bullet struck, hung on what it struck (none for melee or flesh-tagged parts).</summary>
    public void BulletMarks(RaycastHit hit, bool meleeAttack)
    {
        if (meleeAttack || markTemplate is null || marksOut.Length == 0 || hit.Object is not { } target || target.CompareTag("Flesh")) return;
        var surface = Surfaces.For(hit.Collider);
        if (surface.markSize <= 0f) return;
        var o = TakeInto(markTemplate, marksOut, ref nextMark, hit.Point, Quaternion.Identity);
        if (o.GetComponent<FadeOutDecals>() is not { } mark)
        {
            ObjectPool.Return(o);
            return;
        }

        // A little variety in size, so a wall of holes does not read as a stamp; taken from the mark's
        // place rather than the game's random stream, so marks never change where later shots go.
        var size = surface.markSize * (0.8f + 0.4f * Jitter(hit.Point));
        mark.Stick(hit.Collider?.Transform ?? target.Transform, hit.Point, hit.Normal, size, surface.markColor, surface.markLifetime);
    }

    /// <summary>A spent case of <paramref name="size"/> thrown out at <paramref name="position"/> with <paramref name="velocity"/>.</summary>
    public ShellEjection? EjectShell(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 size)
    {
        if (shellTemplate is null || shellsOut.Length == 0) return null;
        var o = TakeInto(shellTemplate, shellsOut, ref nextShell, position, rotation);
        if (o.GetComponent<ShellEjection>() is not { } shell)
        {
            ObjectPool.Return(o);
            return null;
        }

        shell.dropSound ??= shellDropSound;
        shell.InitializeShell(velocity, size);
        return shell;
    }

    /// <summary>Cases out now (in flight, lying or fading).</summary>
    public int ShellsOut => CountOut(shellsOut);

    /// <summary>Impact puffs out now.</summary>
    public int ImpactsOut => CountOut(impactsOut);

    /// <summary>Bullet marks out now.</summary>
    public int MarksOut => CountOut(marksOut);

    /// <summary>Everything of ours out of the pool now: puffs, marks and cases.</summary>
    public int PooledOut => ImpactsOut + MarksOut + ShellsOut;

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

    // Takes every puff out once and fills its particle buffers to the brim, so no puff grows them in play.
    private void WarmPuffs()
    {
        if (impactTemplate is null) return;
        var taken = new SceneObject[impactsOut.Length];
        for (var i = 0; i < taken.Length; i++)
        {
            taken[i] = ObjectPool.Take(impactTemplate, Vector3.Zero, Quaternion.Identity);
            foreach (var ps in taken[i].GetComponentsInChildren<ParticleSystem>(true))
            {
                ps.Emit(ps.MaxParticles);
                ps.Clear();
            }

            PartsOf(taken[i]);
        }

        foreach (var o in taken) ObjectPool.Return(o);
    }

    private (ParticleSystem Puff, ParticleSystem? Bits) PartsOf(SceneObject o)
    {
        if (!puffParts.TryGetValue(o, out var parts))
        {
            var puff = o.GetComponent<ParticleSystem>()!;
            var bitsObject = o.Transform.Find("Bits");
            parts = (puff, bitsObject?.Object.GetComponent<ParticleSystem>());
            puffParts[o] = parts;
        }

        return parts;
    }

    // Gives the puff the surface's look and bursts it; returns how long until its last particle is gone.
    private float Play(SceneObject o, SurfaceRecord s)
    {
        var parts = PartsOf(o);
        var p = parts.Puff;
        p.Material = s.puffMaterial ?? p.Material;
        p.StartColor = s.puffColor;
        p.EndColor = s.puffColor with { A = 0f };
        p.StartSpeed = s.puffSpeed;
        p.StartSize = s.puffSize * 0.25f;
        p.EndSize = s.puffSize;
        p.StartLifetime = s.puffLifetime;
        p.GravityModifier = s.puffGravity;
        if (s.puffCount > 0) p.Emit(s.puffCount);
        var life = s.puffCount > 0 ? s.puffLifetime : 0f;
        if (parts.Bits is { } b && s.bitsCount > 0)
        {
            b.Material = s.bitsMaterial ?? b.Material;
            b.StartColor = s.bitsColor;
            b.EndColor = s.bitsColor with { A = s.bitsMaterial?.IsTransparent == false && s.bitsStretch <= 0f ? s.bitsColor.A : 0f };
            b.StartSpeed = s.bitsSpeed;
            b.StartSize = s.bitsSize;
            b.EndSize = s.bitsSize * 0.7f;
            b.StartLifetime = s.bitsLifetime;
            b.GravityModifier = s.bitsGravity;
            b.Stretch = s.bitsStretch;
            b.Emit(s.bitsCount);
            life = MathF.Max(life, s.bitsLifetime);
        }

        // Lifetimes vary by up to the system's variation; wait for the longest.
        return life * (1f + MathF.Max(p.Variation, parts.Bits?.Variation ?? 0f)) + 0.05f;
    }

    // Takes an instance for slot `next` of the ring, calling back the one that held the slot if it is still out.
    private static SceneObject TakeInto(Template template, SceneObject?[] ring, ref int next, Vector3 position, Quaternion rotation)
    {
        var slot = next;
        next = (next + 1) % ring.Length;
        if (ObjectPool.IsTaken(ring[slot])) ObjectPool.Return(ring[slot]);
        var o = ObjectPool.Take(template, position, rotation);
        // The pool may hand back an instance an older slot still names (it came back early); that slot lets go of it.
        for (var i = 0; i < ring.Length; i++)
        {
            if (i != slot && ReferenceEquals(ring[i], o)) ring[i] = null;
        }

        ring[slot] = o;
        return o;
    }

    private static int CountOut(SceneObject?[] ring)
    {
        var n = 0;
        foreach (var o in ring)
        {
            if (ObjectPool.IsTaken(o)) n++;
        }

        return n;
    }

    private static SceneObject?[] Ring(Template? template, int count)
    {
        if (template is null || count <= 0) return [];
        ObjectPool.Prewarm(template, count);
        return new SceneObject?[count];
    }

    private static Template? Find(string name) =>
        ContentLibrary.Current is { } c && c.HasTemplate(name) ? c.GetTemplate(name) : null;

    private static float Jitter(Vector3 p)
    {
        var h = MathF.Sin(p.X * 12.9898f + p.Y * 78.233f + p.Z * 37.719f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    private static Quaternion Facing(Vector3 n) => MathEx.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
}
