/*
 * Lets an NPC shoot, strike and reload when a caller asks, and keeps the magazine and muzzle
 * effects in step. FireOneShot rolls against HitChance, aims at the given point or at a MissOffset
 * beside it, casts a ray, passes the first collider that is not its own to DealDamage, then shows
 * the shot and reports it to NPCRegistry. OnUpdate finishes what those calls start: it refills the
 * magazine once the reload time has passed and hides flash and tracer. Neither FireOneShot nor
 * Melee limits its own rate, so the caller must pace them.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Kit;

/// <summary>
/// An NPC's gun and fists. Each shot is a real ray from the muzzle, so a wall in between stops it; where
/// the ray points depends on a hit chance that falls with distance, with the target's speed and on the
/// first burst at a target. Hits go to the player's body, to an NPC's body parts or health.
/// </summary>
public sealed class NPCAttack : Component
{
    [Desc("Damage per bullet")]
    public float damage = 4f;

    [Desc("Rounds a second within a burst")]
    public float fireRate = 6f;

    [Desc("Rounds in a magazine, and seconds to load a new one")]
    public int magazineSize = 24;

    public float reloadTime = 2.4f;

    [Desc("Chance to hit a still target at point-blank range (never reached further off)")]
    public float accuracy = 0.34f;

    [Desc("Metres at which the hit chance has halved")]
    public float accuracyRange = 20f;

    [Desc("How much each m/s of the target's speed lowers the hit chance")]
    public float movingTargetPenalty = 0.12f;

    [Desc("Metres a bullet can fly")]
    public float range = 120f;

    [Desc("Strikes when close; melee damage and the pause between blows")]
    public bool canMelee = true;

    public float meleeDamage = 18f;
    public float meleeCooldown = 1.1f;

    [Desc("Where bullets leave; the NPC's eye height when unset")]
    public Transform? muzzle;

    [Desc("Shown for a moment at each shot")]
    public MeshRenderer? muzzleFlash;

    [Desc("The bullet's streak, shown for a moment")]
    public LineRenderer? tracer;

    public AudioSource? audioSource;
    public AudioClip? firesnd;
    public AudioClip? reloadsnd;
    public AudioClip? meleesnd;

    [Desc("Gun pickups this NPC may carry; one is drawn when it is created, with the matching sound")]
    public Template[] DropableGuns = [];

    public AudioClip[] DropableGunsSounds = [];

    [NotContent] public int bulletsLeft;
    [NotContent] public bool reloading;
    [NotContent] public int shotsFired;
    /// <summary>
    /// Counts rays that reached something able to take damage, whoever it was, so a rolled miss
    /// that strikes a bystander counts too.
    /// </summary>
    [NotContent] public int shotsHit;

    /// <summary>
    /// One buffer shared by all NPCs: its contents hold only until the next shot, and the shooter's
    /// own colliders use up some of the 16 places.
    /// </summary>
    private static readonly RaycastHit[] ShotHits = new RaycastHit[16];

    private AI? brain;
    private CharacterDamage? health;
    private float reloadDone;
    private float flashOff;
    private Transform? lastTarget;
    private int shotsAtTarget;

    protected override void OnCreated()
    {
        brain = GetComponent<AI>();
        health = GetComponent<CharacterDamage>();
        audioSource ??= GetComponent<AudioSource>();
        bulletsLeft = magazineSize;
        if (DropableGuns.Length == 0) return;
        // The same index picks the gun and its sound, so the two arrays must run in the same
        // order; a gun past the end of the sounds keeps the firesnd already set.
        var r = GameRandom.Range(0, DropableGuns.Length);
        if (r < DropableGunsSounds.Length) firesnd = DropableGunsSounds[r];
        if (health is not null) health.gunItem = DropableGuns[r];
    }

    protected override void OnEnabled()
    {
        if (muzzleFlash is not null) muzzleFlash.Enabled = false;
        if (tracer is not null) tracer.Enabled = false;
    }

    /// <summary>A full magazine and nothing pending, for a pooled NPC's next life.</summary>
    public void Rearm()
    {
        bulletsLeft = magazineSize;
        reloading = false;
        lastTarget = null;
        shotsAtTarget = 0;
        // FireOneShot refuses while the component is disabled, so a reused NPC has to be switched
        // on again here.
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        var now = Time.TimeSinceStart;
        if (reloading && now >= reloadDone)
        {
            reloading = false;
            bulletsLeft = magazineSize;
        }

        if (now < flashOff) return;
        if (muzzleFlash is { Enabled: true }) muzzleFlash.Enabled = false;
        if (tracer is { Enabled: true }) tracer.Enabled = false;
    }

    /// <summary>
    /// OnUpdate does not run while disabled, so a flash lit just before would otherwise stay on.
    /// </summary>
    protected override void OnDisabled()
    {
        if (muzzleFlash is not null) muzzleFlash.Enabled = false;
        if (tracer is not null) tracer.Enabled = false;
    }

    /// <summary>Chance that a shot at <paramref name="distance"/> metres hits a target moving at <paramref name="targetSpeed"/> m/s.</summary>
    public float HitChance(float distance, float targetSpeed, bool firstBurst)
    {
        // With the default values, a target 20 m off moving at 4 m/s gives 0.34 * 0.5 * 0.68,
        // about 0.11, and about 0.07 in the first burst. The floor of 1 on the range keeps the
        // division valid.
        var falloff = 1f / (1f + distance / MathF.Max(1f, accuracyRange));
        var moving = 1f / (1f + movingTargetPenalty * MathF.Max(0f, targetSpeed));
        var chance = accuracy * falloff * moving * (firstBurst ? 0.6f : 1f);
        return Math.Clamp(chance, 0.02f, 0.92f);
    }

    /// <summary>Fires one round at <paramref name="aimPoint"/> on <paramref name="target"/>; false when it could not fire.</summary>
    public bool FireOneShot(Transform target, Vector3 aimPoint, float targetSpeed)
    {
        if (reloading || !Enabled) return false;
        if (bulletsLeft <= 0)
        {
            StartReload();
            return false;
        }

        // The first four rounds at a new target count as the first burst; changing target starts
        // the count again, even on going back to an earlier one.
        if (target != lastTarget)
        {
            lastTarget = target;
            shotsAtTarget = 0;
        }

        var from = muzzle?.Position ?? Transform.Position + Transform.Up * (brain?.eyeHeight ?? 1.5f);
        var distance = Vector3.Distance(from, aimPoint);
        var chance = HitChance(distance, targetSpeed, shotsAtTarget < 4);
        // A crouching man is half the target.
        if (FPSPlayer.instance is { FPSWalkerComponent.crouched: true } p && target == p.Transform) chance *= 0.7f;
        var hits = GameRandom.Value <= chance;
        var point = hits ? aimPoint : aimPoint + MissOffset(aimPoint - from);
        var dir = Vector3.Normalize(point - from);
        bulletsLeft--;
        shotsFired++;
        shotsAtTarget++;
        // Full range is where the tracer ends unless the loop finds a nearer stop.
        var end = from + dir * range;
        var n = Physics.RaycastAll(from, dir, ShotHits, range, Physics.DefaultRaycastLayers);
        // The first entry outside the shooter's own body stops the bullet, harmed or not, so the
        // loop depends on the hits being ordered from near to far.
        for (var i = 0; i < n; i++)
        {
            if (IsOwnBody(ShotHits[i].Collider!)) continue;
            end = ShotHits[i].Point;
            if (DealDamage(ShotHits[i], dir, damage, false)) shotsHit++;
            break;
        }

        ShowShot(from, end);
        NPCRegistry.ReportGunfire(from, Transform, brain?.factionNum ?? 2);
        AnimatorTrigger("Fire");
        // Reloads as the last round leaves, without waiting for another call to find the magazine
        // empty.
        if (bulletsLeft <= 0) StartReload();
        return true;
    }

    /// <summary>A blow at arm's length; hurts whatever it lands on in front.</summary>
    public void Melee(Transform target, AI? targetBrain)
    {
        AnimatorTrigger("Melee");
        if (meleesnd is not null) audioSource?.PlayOneShot(meleesnd);
        // Checked after the animation and sound, so a blocked blow is still seen and heard but
        // does no harm.
        if (WallBetween(target)) return;
        if (targetBrain is not null)
        {
            targetBrain.GetComponent<CharacterDamage>()?.ApplyDamage(meleeDamage, Transform.Forward, Transform.Position, Transform, false, false, null, 0f);
            return;
        }

        if (FPSPlayer.instance is { } player && target.Object == player.Owner) player.ApplyDamage(meleeDamage, Transform, true);
    }

    // Arm's length is measured as the crow flies: a man pressed to the other side of a wall is close
    // enough, but the blow lands on the wall.
    private bool WallBetween(Transform target)
    {
        // Both ends lie 1.2 m above the attacker's position, which keeps the line level whatever
        // the target's height.
        var from = Transform.Position + new Vector3(0, 1.2f, 0);
        var to = new Vector3(target.Position.X, from.Y, target.Position.Z);
        return Physics.Linecast(from, to, Blast.CoverMask, QueryTriggers.Ignore);
    }

    public void StartReload()
    {
        // A repeated call must not push reloadDone further back; the refill itself happens in
        // OnUpdate and sets a full magazine, whatever was left in it.
        if (reloading || bulletsLeft >= magazineSize) return;
        reloading = true;
        reloadDone = Time.TimeSinceStart + reloadTime;
        AnimatorTrigger("Reload");
        if (reloadsnd is not null) audioSource?.PlayOneShot(reloadsnd);
    }

    private bool DealDamage(RaycastHit hit, Vector3 dir, float amount, bool melee)
    {
        var obj = hit.Collider!.Owner;
        // The body part is tried first because it usually sits below a CharacterDamage, and the
        // next check would then bypass it. With isPlayer false its multiplier is not applied, so 4
        // damage stays 4, but its rigidbody goes along with the hit.
        if (obj.GetComponent<LocationDamage>() is { } part)
        {
            part.ApplyDamage(amount, dir, Transform.Position, Transform, false, false);
            return true;
        }

        if (obj.GetComponentInParent<CharacterDamage>() is { } npc)
        {
            npc.ApplyDamage(amount, dir, Transform.Position, Transform, false, false, null, 0f);
            return true;
        }

        if (obj.GetComponentInParent<FPSPlayer>() is { } player)
        {
            player.ApplyDamage(amount, Transform, melee);
            return true;
        }

        return false;
    }

    // A miss passes close by: beside or over the target, never wildly off.
    private static Vector3 MissOffset(Vector3 line)
    {
        var forward = Vector3.Normalize(line);
        // For a vertical shot the cross product is zero and could not be normalized; the tiny X
        // term gives it a direction.
        var side = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY) + new Vector3(0.0001f, 0, 0));
        var up = Vector3.Cross(side, forward);
        var ring = GameRandom.InsideUnitCircle;
        if (ring.LengthSquared() < 1e-4f) ring = Vector2.UnitX;
        // Only the direction of the random point is kept; the distance is drawn afresh, so a miss
        // never lands right on the aim point.
        ring = Vector2.Normalize(ring) * GameRandom.Range(0.55f, 1.4f);
        // The absolute value keeps misses level with or above the aim point: a ring of (0.6, -0.8)
        // gives 0.6 sideways and 0.64 up.
        return side * ring.X + up * MathF.Abs(ring.Y) * 0.8f;
    }

    private bool IsOwnBody(Collider c) => c.Transform == Transform || c.Transform.IsChildOf(Transform);

    private void ShowShot(Vector3 from, Vector3 to)
    {
        flashOff = Time.TimeSinceStart + 0.06f;
        if (muzzleFlash is not null) muzzleFlash.Enabled = true;
        if (tracer is not null)
        {
            tracer.Enabled = true;
            tracer.SetPosition(0, from);
            tracer.SetPosition(1, to);
        }

        if (firesnd is not null) audioSource?.PlayOneShot(firesnd);
    }

    private void AnimatorTrigger(string name)
    {
        if (brain?.AnimatorComponent is { Enabled: true } anim) anim.SetTrigger(name);
    }
}
