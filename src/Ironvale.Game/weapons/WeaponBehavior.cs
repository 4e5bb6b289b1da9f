using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

/// <summary>
/// One weapon of the player's: its ammunition, its firing cycle, what its shots do and how it looks
/// and sounds doing it. The inventory keeps one per gun and switches one on at a time. The behaviour
/// is split by concern: set-up and state here and in .Setup, the trigger and shots in .Firing, what
/// a shot hits in .Hits, magazines and reloads in .Ammo, kick, spread and muzzle in .Effects.
/// </summary>
public sealed partial class WeaponBehavior : Component
{
    /// <summary>The weapon enabled last.</summary>
    [RunScoped]
    public static WeaponBehavior? instance;

    // Links, filled at the first run and at each selection.
    [NotContent] public SceneObject? playerObj;
    [NotContent] public SceneObject? weaponObj;
    [NotContent] public Transform? myTransform;
    [NotContent] public Transform? mainCamTransform;
    [NotContent] public FPSPlayer? FPSPlayerComponent;
    [NotContent] public FPSRigidBodyWalker? FPSWalkerComponent;
    [NotContent] public Ironsights? IronsightsComponent;
    [NotContent] public PlayerWeapons? PlayerWeaponsComponent;
    [NotContent] public InputControl? InputComponent;
    [NotContent] public SmoothMouseLook? MouseLookComponent;
    [NotContent] public WeaponEffects? WeaponEffectsComponent;
    [NotContent] public CameraControl? CameraControlComponent;
    [NotContent] public WeaponPivot? WeaponPivotComponent;
    public SceneObject? weaponMesh;
    [NotContent] public Animator? AnimatorComponent;
    [NotContent] public Animator? WeaponAnimatorComponent;
    [NotContent] public Animator? CameraAnimatorComponent;
    [NotContent] public AmmoText? AmmoText1;
    [NotContent] public AmmoText? AmmoText2;
    [NotContent] public AudioSource[] aSources = [];
    [NotContent] public AudioSource? firefx;
    [NotContent] public AudioSource? otherfx;
    [NotContent] public AudioSource? autoFireAsource1;
    [NotContent] public AudioSource? autoFireAsource2;
    [NotContent] public CharacterMover? capsule;
    [NotContent] public MeshRenderer? FPmuzzleRenderer;
    [NotContent] public Light? muzzleLightComponent;

    // Identity and kind.
    public int weaponNumber;
    public bool haveWeapon;
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool IsGernade;
    public bool Issniper;
    public bool IsFrypan;
    public bool unarmed;
    public bool isRivegun;
    [NotContent] public bool autoFire;
    [NotContent] public bool SwitchedGun;
    [NotContent] public bool dropWillDupe;

    // Ammunition.
    public int ammo = 150;
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    [NotContent] public int Riviveammo;
    [NotContent] public int RivivebulletsLeft;
    [NotContent] public int RivivebulletsPerClip;
    [NotContent] public int RivivebulletsToReload;
    public bool doReload = true;
    public bool nonReloadWeapon;
    [NotContent] public int bulletsNeeded;
    [NotContent] public int bulletsReloaded;
    [NotContent] public int bulletsJustFired;

    // Damage and the shot.
    public int damage = 10;
    [NotContent] public float damageAmt;
    public int force = 200;
    public float range = 100f;
    [NotContent] public float rangeAmt;
    public float fireRate = 0.097f;
    public int projectileCount = 1;
    [NotContent] public int hitCount;
    public int bulletMask = WeaponLayers.DefaultBulletMask;
    [NotContent] public int liquidMask;
    public int projectilePoolIndex;
    public float projSpawnForward = 0.5f;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    [NotContent] public float projectileForceAmt;
    public float projRotUp;
    public float projRotSide;
    public float fuseTime = 2f;
    [NotContent] public SceneObject? projectile;
    [NotContent] public Rigidbody? projBody;

    // Fire modes and timing.
    public bool fireModeSelectable;
    [NotContent] public bool fireModeState;
    public bool semiAuto;
    [NotContent] public bool semiState;
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    [NotContent] public bool burstState;
    [NotContent] public int burstShotsFired;
    [NotContent] public bool burstHold;
    public bool silentShots;
    [NotContent] public bool initialSilentShots;
    public bool fireableUnderwater = true;
    [NotContent] public bool waterFireState;
    public bool disableFiring;
    [NotContent] public float shootStartTime = -16f;
    [NotContent] public bool shooting;
    [NotContent] public bool canShoot = true;
    [NotContent] public bool cantFireState;
    [NotContent] public float recoveryTime;
    [NotContent] public float recoveryTimeAmt;
    public float readyTime = 0.6f;
    [NotContent] public float readyTimeAmt;
    public float offhandThrowReadyMod = 0.4f;
    [NotContent] public bool isOffhandThrow;
    [NotContent] public float startTime;
    public float reloadTime = 1.75f;
    [NotContent] public float reloadStartTime = -16f;
    [NotContent] public float reloadEndTime = -16f;
    public float reloadLastTime = 1.2f;
    [NotContent] public float reloadLastStartTime = -16f;
    [NotContent] public bool lastReload;
    [NotContent] public bool sprintReloadState;
    [NotContent] public bool reloadState;
    [NotContent] public bool sprintAnimState;
    [NotContent] public bool sprintState;
    [NotContent] public double nextFireTime;
    [NotContent] public double lastFireTime;
    [NotContent] public double time;
    public double schedulingTime = 0.1;
    public double firingPauseMinimumTime = 0.05;
    [NotContent] public double oldTime;
    [NotContent] public float oldTimeChecked;
    [NotContent] public bool audioDisabled;
    [NotContent] public float firePitch = 1f;
    [NotContent] public bool curAutofireAsource;

    // Pull-and-release and melee (the bow, grenades and knives use them).
    public bool fireOnRelease;
    [NotContent] public bool fireOnReleaseState;
    [NotContent] public bool doReleaseFire;
    [NotContent] public bool pullAnimState;
    [NotContent] public bool releaseAnimState;
    [NotContent] public float fireHoldTimer;
    [NotContent] public float fireHoldMult;
    public float pullTime = 0.5f;
    [NotContent] public float pullTimer = 0.5f;
    public float releaseTime = 0.5f;
    [NotContent] public float releaseTimer = 0.5f;
    public float maxHoldTime = 3f;
    public float meleeSwingDelay;
    public bool offhandMeleeAttack;
    public float meleeAttackTime = 0.3f;
    public float offhandMeleeDelay = 0.15f;
    public float offhandMeleeRange = 1.5f;
    public float offhandMeleeDamage = 100f;
    public bool meleeIfNoAmmo;
    [NotContent] public float lastMeleeTime = -16f;
    [NotContent] public bool meleeActive;

    // Aiming, blocking and the pose, read by the body's parts.
    public bool showAimingCrosshair = true;
    public bool canZoom = true;
    public bool zoomIsBlock;
    public bool hitCancelsBlock = true;
    public float blockDefenseAmt = 0.5f;
    public float blockCoverage = 0.45f;
    public bool onlyBlockMelee;
    public float zoomFOV = 55f;
    public float zoomSensitivity = 0.3f;
    public bool PistolSprintAnim;
    public float unzoomXPosition = 0.13f;
    public float unzoomYPosition = -0.15f;
    public float unzoomZPosition = -0.32f;
    public float zoomXPosition;
    public float zoomYPosition = -0.09f;
    public float zoomZPosition = -0.24f;
    [NotContent] public Vector3 gunAngles;
    public Vector3 gunAnglesTarget;
    [NotContent] public float horizontal;
    [NotContent] public float vertical;

    // Shot geometry.
    public Transform? shotOrigin;
    [NotContent] public Vector3 origin;
    [NotContent] public Vector3 direction;
    public float shotOriginDist = 0.5f;
    [NotContent] public Vector3 weaponLookDirection;

    // Muzzle, recoil, spread and sound.
    public Transform? muzzleFlash;
    public SceneObject? muzzleLightObj;
    public SceneObject? muzzleParticles;
    public float muzzleLightDelay = 0.1f;
    [NotContent] public float muzzleFlashReduction = 6.5f;
    public bool useTracers = true;
    [Desc("Spread at the hip, degrees")]
    public float shotSpread;
    [Desc("Spread with the sights up, degrees")]
    public float aimSpread = 0.4f;
    [NotContent] public float shotSpreadAmt;
    public float kickUp = 7f;
    public float kickSide = 2f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float aimDirRecoilIncrease = 2f;
    public float viewKickIncrease = 2f;
    public float fireVol = 0.9f;
    public AudioClip? fireSnd;
    public AudioClip? meleeSnd;
    public AudioClip? reloadSnd;
    public AudioClip? reloadLastSnd;
    public AudioClip? noammoSnd;
    public AudioClip? readySnd;
    public AudioClip? pullSnd;
    public AudioClip? blockSound;

    /// <summary>The armoury record this weapon was made from (none for the empty hands).</summary>
    [NotContent] public GunRecord? Record;

    /// <summary>Shots fired by this weapon this match (the state dump and the bot count them).</summary>
    [NotContent] public int ShotsFired;

    /// <summary>The gun model's place in the view at the hip.</summary>
    public Vector3 HipPosition => new(unzoomXPosition, unzoomYPosition, unzoomZPosition);

    /// <summary>The gun model's place in the view with the sights at the eye.</summary>
    public Vector3 AimPosition => new(zoomXPosition, zoomYPosition, zoomZPosition);

    /// <summary>True while a reload runs.</summary>
    public bool Reloading => IronsightsComponent?.reloading ?? false;
}
