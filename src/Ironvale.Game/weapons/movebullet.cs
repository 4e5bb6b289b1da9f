using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

// Scenes and templates name this component as it is spelt here.
#pragma warning disable CS8981
/// <summary>
/// The last bullet of a level: a round flown at the last enemy in slow motion with a camera behind it.
/// Near the target the camera lets go and pulls back to watch the hit; the round applies the killing
/// damage on arrival, and two seconds later the player's own view comes back. A target that is gone
/// or cannot be reached ends the sequence at once, so the player is never left watching or slowed.
/// </summary>
public sealed partial class movebullet : Component
{
    public const string ZoomOutClip = "LastBulletZoomOutAnim";
    public const float DetachDistance = 4f;
    public const float ArriveDistance = 0.2f;
    public const float BodyDamage = 500f;
    public const float BomberDamage = 100f;
    public const float HeadShotMultiplier = 15f;
    public const float RestoredFarClip = 600f;

    private Rigidbody? rb;
    private bool run;
    private bool camDeattach;

    [Desc("Flight speed in units per second of game time")]
    public float bulletSpeed;
    [Desc("Seconds the hit particles live")]
    public float ParticleLifeTime = 5f;
    [Desc("Seconds the spray left behind the hit lives")]
    public float DecayDuration = 10f;
    [Desc("The visible round (shown once the dummy gun has fired)")]
    public SceneObject? bulletMesh;
    [Desc("The following camera, a child of the round, with the zoom-out clip")]
    public SceneObject? Cam1;
    public SceneObject? bulletImpact;
    public AudioClip? bulletHitSound;
    [Desc("Particles at the hit, stuck to the target")]
    public Template? ParticleHit;
    [Desc("The spray thrown on along the shot")]
    public Template? DecayFX;
    [Desc("One round per gun (armoury index); left empty, they are made from the gun records")]
    public SceneObject[] sniperBullet = [];
    [Desc("One trail per gun (armoury index); left empty, they are made from the gun records")]
    public SceneObject[] bulletSparks = [];
    [Desc("One gun model per weapon slot; left empty, they are made from the gun records")]
    public SceneObject[] dummyGuns = [];
    private int _bulletNo;
    private SceneObject? _currentGun;
    private AudioSource? _audioSource;
    public int lastBulletDamage;

    private SceneObject? target;
    private bool arrived;
    private bool handedBack;
    private bool holding;
    private float flown;
    private float flightLimit;
    private SceneObject? camRig;
    private NPCAttack? disarmed;
    private float disarmedDamage;

    /// <summary>True between the shot and the hand-back of the player's view.</summary>
    public bool Running => !handedBack;

    public bool Flying => run;

    public bool Arrived => arrived;

    public bool CameraDetached => camDeattach;

    /// <summary>Why the sequence ended early ("" when it ran to its end): "target lost", "unreachable", "match over".</summary>
    public string EndedEarly { get; private set; } = "";

    protected override void OnCreated()
    {
        var hud = HudMenuManager.instance;
        target = MConstants.LastBulletTarget;
        Transform.SetParent(null, true);
        if (TargetAlive && Vector3.DistanceSquared(target!.Transform.Position, Transform.Position) > 1e-6f) Transform.LookAt(target.Transform.Position);
        _audioSource = GetComponent<AudioSource>();
        hud?.zoomOut();
        // The scope's crosshair switch puts the crosshair back when the lens closes: hide it after that.
        hud?.Croshair?.SetActive(false);
        BuildSlots();
        var order = WeaponOrder;
        for (var i = 1; i < order.Length; i++)
        {
            if (order[i] is not { ActiveInHierarchy: true }) continue;
            _bulletNo = i;
            Slot(sniperBullet, _bulletNo - 1)?.SetActive(true);
        }
    }

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        Hold(TimeScaleRules.BulletFlight);
        var order = WeaponOrder;
        for (var i = 0; i < order.Length; i++)
        {
            if (order[i] is not { ActiveInHierarchy: true }) continue;
            _currentGun = Slot(dummyGuns, i);
            _currentGun?.SetActive(true);
        }

        // The gun stays where it fired; the round and its camera leave it behind.
        if (gunHolder is not null) gunHolder.Transform.SetParent(null, true);
        var d = TargetAlive ? Vector3.Distance(Transform.Position, target!.Transform.Position) : 0f;
        // Half as long again as a straight flight, and a quarter second more, is all a reachable target can take.
        flightLimit = bulletSpeed > 0f ? 1.5f * d / bulletSpeed + 0.25f : 0f;
        StartRoutine(ShootBullet());
    }

    protected override void OnUpdate()
    {
        if (handedBack) return;
        var hud = HudMenuManager.instance;
        var resultsShown = hud?.gameOverMenu is { ActiveInHierarchy: true };
        if (arrived)
        {
            // The results screen brings normal speed back; the zoom-out plays on behind it.
            if (resultsShown && holding) LetGoOfTime();
            LookFromCamera();
            return;
        }

        if (!TargetAlive) { HandBack("target lost"); return; }
        if (resultsShown) { HandBack("match over"); return; }
        if (!run) return;
        flown += Time.DeltaTime;
        if (flown > flightLimit) { HandBack("unreachable"); return; }
        var to = target!.Transform.Position;
        Transform.Position = MathEx.MoveTowards(Transform.Position, to, Time.DeltaTime * bulletSpeed);
        var d = Vector3.Distance(Transform.Position, to);
        if (d > 0.01f) Transform.LookAt(to);
        if (d <= DetachDistance && !camDeattach)
        {
            DetachCamera();
            return;
        }

        if (camDeattach) LookFromCamera();
        if (d < ArriveDistance) Arrive();
    }

    protected override void OnDestroyed()
    {
        // A scene change or a destroy from outside still gives the player the view and the trigger back.
        if (!handedBack) Restore();
        if (IsAlive(gunHolder)) SceneObject.Destroy(gunHolder);
        if (IsAlive(camRig)) SceneObject.Destroy(camRig);
    }

    /// <summary>The dummy gun fires: shown a moment before the round appears and flies.</summary>
    public IEnumerator ShootBullet()
    {
        bulletMesh?.SetActive(false);
        WeaponBehavior.instance?.FPSPlayerComponent?.UpdateHitTime();
        _currentGun?.SetActive(true);
        yield return Wait.Seconds(0.05f);
        bulletMesh?.SetActive(true);
        muzzleFlash?.SetActive(true);
        run = true;
        yield return Wait.Seconds(0.1f);
        foreach (var g in dummyGuns) g?.SetActive(false);
        muzzleFlash?.SetActive(false);
    }

    /// <summary>What the shot left of the NPC's attack, put back should the round never reach him.</summary>
    public void Disarmed(NPCAttack? attack, float damage)
    {
        disarmed = attack;
        disarmedDamage = damage;
    }

    private void Hold(float scale)
    {
        holding = true;
        TimeScaleRules.Hold(this, scale);
    }

    private void LetGoOfTime()
    {
        if (!holding) return;
        holding = false;
        TimeScaleRules.Release(this);
    }

    private bool TargetAlive => target is { } t && IsAlive(t) && t.ActiveInHierarchy;

    private static SceneObject[] WeaponOrder => PlayerWeapons.instance is { } w && IsAlive(w) ? w.weaponOrder : [];

    private static SceneObject? Slot(SceneObject[] slots, int index) =>
        index >= 0 && index < slots.Length && slots[index] is { } o && IsAlive(o) ? o : null;
}
