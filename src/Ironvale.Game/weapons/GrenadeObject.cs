using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

/// <summary>
/// A thrown hand grenade: it bounces off what it meets, losing speed each time, and blows up when its
/// fuse (lit as it leaves the hand) runs out: full damage close in, falling off to nothing at the edge
/// of its reach, nothing to anyone behind cover.
/// </summary>
public sealed class GrenadeObject : Component
{
    public float fuseTime = 3f;
    public float radius = 8f;
    public float damage = 180f;
    public float force = 700f;
    [Desc("Share of the speed kept at a bounce")]
    public float bounciness = 0.45f;
    public AudioClip? bounceSound;
    public AudioClip? explosionSound;
    [Desc("The explosion's look, switched on where the grenade blew (a child, left behind)")]
    public SceneObject? explosionEffect;
    [Desc("The grenade's own model, hidden when it blows")]
    public SceneObject? body;
    [Desc("A pooled grenade's explosion look, taken from the pool where it blew (instead of a child)")]
    public Template? explosionTemplate;

    /// <summary>Seconds of fuse left when it leaves the hand; a cooked grenade thrown by the weapon has less. 0 means the whole fuseTime.</summary>
    [NotContent] public float fuseTimeAmt;

    [NotContent] public float fuseStart = -16f;
    [NotContent] public bool exploded;

    private Rigidbody? rb;
    private Vector3 lastVelocity;

    /// <summary>Seconds left on the fuse (below 0 when not lit).</summary>
    public float FuseLeft => fuseStart < 0f ? -1f : fuseStart + Fuse - Time.TimeSinceStart;

    private float Fuse => fuseTimeAmt > 0f ? fuseTimeAmt : fuseTime;

    protected override void OnCreated() => rb = GetComponent<Rigidbody>();

    // A grenade from the pool is lit as it is taken (the weapon throws it that frame) and whole again.
    protected override void OnEnabled()
    {
        if (!ObjectPool.IsTaken(Owner)) return;
        exploded = false;
        fuseTimeAmt = 0f;
        fuseStart = Time.TimeSinceStart;
        body?.SetActive(true);
        if (rb is not null) rb.IsKinematic = false;
        foreach (var c in GetComponentsInChildren<Collider>()) c.Enabled = true;
    }

    /// <summary>Lights the fuse and sends the grenade off at <paramref name="velocity"/>.</summary>
    public void Throw(Vector3 velocity)
    {
        fuseStart = Time.TimeSinceStart;
        fuseTimeAmt = 0f;
        exploded = false;
        if (rb is null) return;
        rb.Velocity = lastVelocity = velocity;
        rb.AngularVelocity = new Vector3(GameRandom.Range(-6f, 6f), GameRandom.Range(-6f, 6f), GameRandom.Range(-6f, 6f));
    }

    /// <summary>Lights the fuse with <paramref name="seconds"/> left (a grenade held after its pin was pulled has less).</summary>
    public void LightFuse(float seconds)
    {
        fuseTimeAmt = MathF.Max(0.01f, seconds);
        fuseStart = Time.TimeSinceStart;
        exploded = false;
    }

    protected override void OnFixedUpdate()
    {
        if (rb is not null) lastVelocity = rb.Velocity;
    }

    protected override void OnUpdate()
    {
        if (!exploded && fuseStart >= 0f && Time.TimeSinceStart >= fuseStart + Fuse) Explode();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (rb is null || exploded) return;
        var n = collision.Normal;
        if (n.LengthSquared() < 0.5f) return;
        var impact = MathF.Abs(Vector3.Dot(lastVelocity, n));
        // The solver only stops the grenade against the surface; the rebound is ours.
        rb.Velocity = (lastVelocity - 2f * Vector3.Dot(lastVelocity, n) * n) * bounciness;
        lastVelocity = rb.Velocity;
        if (bounceSound is not null && impact > 1.5f)
            PlayAudioAtPos.PlayClipAt(bounceSound, Transform.Position, MathF.Min(1f, impact / 8f), 1f, 1f, 1f, 60f);
    }

    /// <summary>Blows up now (the fuse's end, or another blast); returns how many things it reached.</summary>
    public int Explode()
    {
        if (exploded) return 0;
        exploded = true;
        var at = Transform.Position + new Vector3(0f, 0.15f, 0f);
        body?.SetActive(false);
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }

        foreach (var c in GetComponentsInChildren<Collider>()) c.Enabled = false;
        if (explosionEffect is not null)
        {
            explosionEffect.Transform.SetParent(null, true);
            explosionEffect.Transform.Rotation = Quaternion.Identity;
            explosionEffect.SetActive(true);
            Destroy(explosionEffect, 20f);
        }
        else if (explosionTemplate is not null)
        {
            ObjectPool.Return(ObjectPool.Take(explosionTemplate, at, Quaternion.Identity), 20f);
        }

        if (explosionSound is not null) PlayAudioAtPos.PlayClipAt(explosionSound, at, 1f, 1f, 1f, 2f, 400f);
        var reached = Blast.Explode(at, radius, damage, force, Owner);
        if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner, 0.1f);
        else Destroy(Owner, 0.1f);
        return reached;
    }
}
