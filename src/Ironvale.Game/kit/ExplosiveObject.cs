using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Something that blows up when it has taken enough: an oil drum, a fuel tank, a grenade. Hurt below
/// <see cref="burnBelow"/> of its health it catches fire and goes off by itself after
/// <see cref="burnTime"/>; a blast nearby sets it off a moment later, so drums in a row go off one after
/// another. The wreck is put away after <see cref="wreckTime"/>.
/// </summary>
public sealed class ExplosiveObject : Component
{
    public float hitPoints = 40f;

    [Desc("Reach, damage at the centre and push of its blast")]
    public float explosionRadius = 7f;

    public float explosionDamage = 120f;
    public float explosionForce = 12f;

    [Desc("Share of its health below which it burns and then blows up by itself (0: never burns)")]
    public float burnBelow;

    public float burnTime = 4f;

    [Desc("Seconds between being set off (by a blast or its fire) and going up")]
    public float fuseMin = 0.12f;

    public float fuseMax = 0.35f;

    [Desc("Seconds the wreck stays before it is put away")]
    public float wreckTime = 12f;

    [Desc("Shown while intact, hidden when it goes up")]
    public SceneObject? intact;

    [Desc("Shown when it goes up (the explosion)")]
    public SceneObject? explosionEffect;

    [Desc("Shown while it burns")]
    public SceneObject? fire;

    [Desc("Shown after the blast (a burnt shell)")]
    public SceneObject? wreck;

    public AudioClip? explosionSound;

    [Desc("Raised when it goes up (a hut it stood in falls apart, a story starts)")]
    public GameEvent onDetonate = new();

    private float initialHitPoints;
    private bool lit;

    /// <summary>Whether it has been set off (it may still be on its fuse).</summary>
    public bool Detonating { get; private set; }

    /// <summary>Whether it has gone up.</summary>
    public bool Exploded { get; private set; }

    protected override void OnCreated() => initialHitPoints = hitPoints;

    // Pooled or switched on again: whole and unlit.
    protected override void OnEnabled()
    {
        hitPoints = initialHitPoints;
        Detonating = Exploded = lit = false;
        intact?.SetActive(true);
        explosionEffect?.SetActive(false);
        fire?.SetActive(false);
        wreck?.SetActive(false);
        SetColliders(true);
    }

    protected override void OnDisabled() => CancelInvoke();

    /// <summary>Bullets, blows and blasts; the blast that sets it off does so on a short fuse.</summary>
    public void ApplyDamage(float damage)
    {
        if (Detonating || !(damage > 0f)) return;
        hitPoints -= damage;
        if (hitPoints <= 0f)
        {
            Ignite(GameRandom.Range(fuseMin, fuseMax));
            return;
        }

        if (!lit && burnBelow > 0f && hitPoints < initialHitPoints * burnBelow)
        {
            lit = true;
            fire?.SetActive(true);
            Invoke(nameof(Detonate), burnTime);
        }
    }

    /// <summary>Goes up after <paramref name="delay"/> seconds (at once for 0), unless already set off.</summary>
    public void Ignite(float delay)
    {
        if (Detonating) return;
        Detonating = true;
        CancelInvoke(nameof(Detonate));
        if (delay <= 0f) Detonate();
        else Invoke(nameof(Detonate), delay);
    }

    public void Detonate()
    {
        if (Exploded) return;
        Detonating = Exploded = true;
        intact?.SetActive(false);
        fire?.SetActive(false);
        wreck?.SetActive(true);
        explosionEffect?.SetActive(true);
        // A blown drum shields nothing and blocks no one.
        SetColliders(false);
        if (explosionSound is not null) PlayAudioAtPos.PlayClipAt(explosionSound, Transform.Position, 1f, 1f, 1f, 2f, 400f);
        Blast.Explode(Transform.Position + Vector3.UnitY * 0.5f, explosionRadius, explosionDamage, explosionForce, Owner);
        onDetonate.Invoke();
        Invoke(nameof(PutAway), wreckTime);
    }

    public void PutAway()
    {
        ObjectPool.Retire(Owner, destroyPlaced: true);
    }

    private void SetColliders(bool on)
    {
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            if (!c.IsTrigger) c.Enabled = on;
        }
    }
}
