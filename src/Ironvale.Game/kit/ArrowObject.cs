using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// A loosed arrow, taken from the weapons' pool. It flies under gravity nose first and is traced from
/// step to step (a thin fast shaft would pass through a figure between two contacts), sticks where it
/// strikes (a body part carries it along), hurts what it struck, and is called back to the pool after
/// <see cref="stayTime"/>. An arrow lying loose (in the ground, or dropped when what held it died) is
/// tagged "Usable" and goes back into the quiver when the player walks over it.
/// </summary>
public sealed class ArrowObject : Component
{
    public const string UsableTag = "Usable";

    [Desc("Damage of a hit before the draw's extra; a body part scales it (a head hit kills)")]
    public float damage = 40f;
    [Desc("Extra damage at full draw (the bow sets damageAddAmt = damageAdd x draw)")]
    public float damageAdd;
    [Desc("Seconds from the loose until the arrow goes back to the pool")]
    public float stayTime = 25f;
    [Desc("Metres the head sinks into what it strikes")]
    public float embedDepth = 0.12f;
    [Desc("Push on a loose body struck")]
    public float force = 2f;
    [Desc("The player takes a loose arrow within this many metres")]
    public float pickupRange = 1.3f;
    [Desc("Layers the arrow strikes")]
    public int hitMask = WeaponLayers.DefaultBulletMask;
    [Desc("Renderers hidden until visibleDelay has passed (so the arrow is not seen inside the eye)")]
    public SceneObject? visual;
    public AudioClip? hitSound;

    [NotContent] public float damageAddAmt;
    [NotContent] public float velFactor;
    [NotContent] public float visibleDelay;
    [NotContent] public int objectPoolIndex;
    [NotContent] public Rigidbody? myRigidbody;
    [NotContent] public BoxCollider? myBoxCol;
    [NotContent] public bool falling;

    /// <summary>True once the arrow has struck something and sits in it.</summary>
    [NotContent] public bool stuck;

    /// <summary>What the arrow struck last (for the tests and the state dump).</summary>
    [NotContent] public SceneObject? struckObject;

    private float launchTime;
    private Vector3 lastPosition;
    private bool shown = true;

    protected override void OnCreated()
    {
        myRigidbody = GetComponent<Rigidbody>();
        myBoxCol = GetComponent<BoxCollider>();
    }

    // Taken again from the pool: a fresh arrow, not the last one's state.
    protected override void OnEnabled()
    {
        stuck = falling = false;
        struckObject = null;
        Owner.Tag = SceneObject.Untagged;
        damageAddAmt = velFactor = 0f;
        if (myRigidbody is not null)
        {
            myRigidbody.IsKinematic = false;
            myRigidbody.UseGravity = true;
        }

        if (myBoxCol is not null) myBoxCol.IsTrigger = true;
        launchTime = Time.TimeSinceStart;
        lastPosition = Transform.Position;
    }

    /// <summary>Readies the arrow as it leaves the bow; the bow writes the draw's values just after.</summary>
    public void InitializeProjectile()
    {
        launchTime = Time.TimeSinceStart;
        lastPosition = Transform.Position;
        visibleDelay = 0f;
        ShowVisual(true);
        if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner, stayTime);
    }

    protected override void OnUpdate()
    {
        if (!shown && Time.TimeSinceStart >= launchTime + visibleDelay) ShowVisual(true);
        else if (shown && visibleDelay > 0f && Time.TimeSinceStart < launchTime + visibleDelay) ShowVisual(false);
        if (Owner.CompareTag(UsableTag)) TryPickUp();
    }

    protected override void OnFixedUpdate()
    {
        if (stuck || falling || myRigidbody is null) return;
        var now = Transform.Position;
        var v = myRigidbody.Velocity;
        var step = now - lastPosition;
        var len = step.Length();
        // The head leads the shaft: trace a little ahead of where the body is now.
        if (len > 1e-5f && Physics.Raycast(lastPosition, step / len, out var hit, len + embedDepth, hitMask, QueryTriggers.Ignore)
            && hit.Collider is { } c && !c.Transform.IsChildOf(Transform))
        {
            HitTarget(hit, step / len);
            return;
        }

        lastPosition = now;
        if (v.LengthSquared() > 0.25f) Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(v), MathF.Abs(v.Y) > 0.99f * v.Length() ? Vector3.UnitZ : Vector3.UnitY);
    }

    /// <summary>The arrow strikes: it stays in what it hit, hurts it and shows the impact.</summary>
    public void HitTarget(RaycastHit hit, Vector3 flight)
    {
        stuck = true;
        struckObject = hit.Object;
        var rb = myRigidbody;
        var speed = rb?.Velocity.Length() ?? 0f;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }

        Transform.Rotation = MathEx.LookRotation(flight, MathF.Abs(flight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Transform.Position = hit.Point + flight * embedDepth;
        var holder = hit.Collider!.Transform;
        Transform.SetParent(holder, true);
        var amount = damage + damageAddAmt;
        var target = hit.Object!;
        var player = FPSPlayer.instance;
        var struckFigure = false;
        if (target.GetComponent<LocationDamage>() is { } part)
        {
            part.ApplyDamage(amount, flight, Transform.Position, Transform, true, false);
            struckFigure = true;
        }
        else if (target.GetComponent<CharacterDamage>() is { } body)
        {
            body.ApplyDamage(amount, flight, Transform.Position, Transform, true, false, null, 0f);
            struckFigure = true;
        }
        else if (target.GetComponentInParent<SocideBoomber>() is { } bomber)
        {
            bomber.DamageApplie(amount);
            struckFigure = true;
        }
        else if (target.GetComponentInParent<ExplosiveObject>() is { } barrel) barrel.ApplyDamage(target.Layer == WeaponLayers.Explosive ? 101f : amount);
        else if (target.GetComponentInParent<BreakableObject>() is { } crate) crate.ApplyDamage(amount);

        if (struckFigure) player?.UpdateHitTime();
        if (hit.Rigidbody is { IsKinematic: false, UseGravity: true } loose) loose.AddForceAtPosition(flight * force * MathF.Max(1f, speed * 0.05f), hit.Point, ForceMode.Impulse);
        player?.WeaponEffectsComponent?.ImpactEffects(hit.Collider, hit.Point, false, false, hit.Normal);
        if (hitSound is not null) PlayAudioAtPos.PlayClipAt(hitSound, hit.Point, 0.7f, 1f, 1f, 1f, 80f);
        // An arrow in the ground or a wall can be taken back at once; one in a figure waits for it to fall.
        if (!struckFigure && hit.Rigidbody is null) Owner.Tag = UsableTag;
    }

    /// <summary>What held the arrow is gone: it drops as a loose body and may be picked up.</summary>
    public void Release()
    {
        Transform.SetParent(null, true);
        stuck = false;
        falling = true;
        if (myRigidbody is not null)
        {
            myRigidbody.IsKinematic = false;
            myRigidbody.UseGravity = true;
        }

        if (myBoxCol is not null) myBoxCol.IsTrigger = false;
        Owner.Tag = UsableTag;
    }

    /// <summary>Lets go of every arrow under <paramref name="root"/>, inactive ones included (a body or a pickup about to go).</summary>
    [RunScoped] private static List<ArrowObject>? releaseScratch;

    public static void ReleaseAll(Transform root)
    {
        // Every cleared corpse asks; a kept list spares it an array each time.
        var found = releaseScratch ??= [];
        found.Clear();
        root.Object.GetComponentsInChildren(found, true);
        foreach (var arrow in found)
        {
            if (arrow.Transform != root) arrow.Release();
        }

        found.Clear();
    }

    // One arrow back into the quiver of the bow that loosed it, unless that quiver is full.
    private void TryPickUp()
    {
        if (!MConstants.Playerpickstate || FPSPlayer.instance is not { IsDead: false } player || !player.Owner.ActiveInHierarchy) return;
        var to = Transform.Position - player.Transform.Position;
        if (to.Y < -0.6f || to.Y > 2.2f || to.X * to.X + to.Z * to.Z > pickupRange * pickupRange) return;
        if (player.PlayerWeaponsComponent?.QuiverFor(objectPoolIndex) is not { } bow || bow.ammo >= bow.maxAmmo) return;
        bow.ammo++;
        Owner.Tag = SceneObject.Untagged;
        ObjectPool.Retire(Owner, destroyPlaced: true);
    }

    private void ShowVisual(bool on)
    {
        shown = on;
        visual?.SetActive(on);
    }
}
