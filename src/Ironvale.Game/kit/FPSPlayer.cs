using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// The player's body: health, damage, the melee block, pain, death and the links the weapons use.
/// Movement, view and inventory live in their own components on the same body; this one holds them
/// together and keeps the cursor locked while the player is in control.
/// </summary>
[CreateOrder(-6)]
public sealed partial class FPSPlayer : Component
{
    [RunScoped]
    public static FPSPlayer? instance;

    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    public bool invulnerable;
    public bool showHpUnderZero;
    [Desc("Pain overlay colour; its alpha is raised a little at random on each hit")]
    public Color PainColor = new(0.75f, 0f, 0f, 0.35f);
    [Desc("Divisor of the view kick on damage")]
    public float painScreenKickAmt = 1f;
    public AudioClip? painLittle;
    public AudioClip? painBig;
    public AudioClip? painDrown;
    public AudioClip? die;
    public AudioClip? dieDrown;
    [Desc("The reload shout played with every reload")]
    public AudioClip? Reload;
    public AudioSource? otherfx;
    public AudioSource[] aSources = [];
    public SceneObject? blockParticles;
    public float blockParticlesPos = 0.6f;
    public ParticleSystem? blockParticleSys;
    public HealthText? HealthText;
    public HealthText? HealthText2;
    public Text? healthUiText;
    public SceneObject? painFadeObj;
    public PainFade? painFadeComponent;
    public LevelLoadFade? levelLoadFadeRef;
    public SceneObject? WeoponsCamera;
    public SceneObject? ammoUiObj;
    public SceneObject? ammoUiObjShadow;
    public SceneObject? canvasObj;
    public bool showAmmo = true;
    public Transform? mainCamTransform;

    [NotContent] public bool paused;
    [NotContent] public bool zoomed;
    [NotContent] public bool canBackstab;
    [NotContent] public bool dzAiming;
    [NotContent] public float timeLastDamaged;
    [NotContent] public float gotHitTimer;
    [NotContent] public Color painFadeColor;
    [NotContent] public bool blockState;
    [NotContent] public float blockAngle;
    [NotContent] public bool restarting;
    [NotContent] public bool bulletTimeActive;
    [NotContent] public float hitTime = -10f;
    [NotContent] public bool hitMarkerState;
    [NotContent] public Transform? myTransform;

    [NotContent] public WeaponBehavior? WeaponBehaviorComponent;
    [NotContent] public SmoothMouseLook? MouseLookComponent;
    [NotContent] public PlayerWeapons? PlayerWeaponsComponent;
    [NotContent] public Ironsights? IronsightsComponent;
    [NotContent] public FPSRigidBodyWalker? FPSWalkerComponent;
    [NotContent] public CameraControl? CameraControlComponent;
    [NotContent] public InputControl? InputComponent;
    [NotContent] public WeaponPivot? WeaponPivotComponent;
    [NotContent] public WeaponEffects? WeaponEffectsComponent;

    /// <summary>True once the body has died (the death sound played and the end began).</summary>
    public bool IsDead { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        myTransform = Transform;
        FindParts();
        otherfx ??= GetComponent<AudioSource>();
        if (aSources.Length == 0) aSources = Owner.GetComponents<AudioSource>();
        painFadeComponent ??= painFadeObj?.GetComponent<PainFade>();
        HealthText ??= SceneObject.FindComponent<HealthText>();
        Resethealth();
    }

    protected override void OnEnabled() => instance = this;

    protected override void OnStart()
    {
        if (MConstants.CurrentGameMode is MConstants.GAME_MODES.ENDLESS_MODE or MConstants.GAME_MODES.PVP_MODE)
            hitPoints = maximumHitPoints = 150f;
        Resethealth();
    }

    protected override void OnUpdate()
    {
        UpdateCursor();
        UpdateScope();
        UpdateBackstab();
    }

    protected override void OnDisabled()
    {
        GameInput.CursorLock = CursorLockMode.None;
        GameInput.CursorVisible = true;
    }

    /// <summary>Finds the body's other parts; the camera and weapon holder are found below the body.</summary>
    public void FindParts()
    {
        MouseLookComponent ??= GetComponentInChildren<SmoothMouseLook>(true);
        PlayerWeaponsComponent ??= GetComponentInChildren<PlayerWeapons>(true);
        IronsightsComponent ??= GetComponentInChildren<Ironsights>(true);
        FPSWalkerComponent ??= GetComponent<FPSRigidBodyWalker>();
        CameraControlComponent ??= GetComponentInChildren<CameraControl>(true);
        InputComponent ??= GetComponent<InputControl>();
        WeaponPivotComponent ??= GetComponentInChildren<WeaponPivot>(true);
        WeaponEffectsComponent ??= GetComponentInChildren<WeaponEffects>(true);
        mainCamTransform ??= CameraControlComponent?.Transform;
    }

    /// <summary>Shows the hit marker: the player has just hit something.</summary>
    public void UpdateHitTime()
    {
        hitTime = Time.TimeSinceStart;
        hitMarkerState = false;
    }

    /// <summary>True for a short while after the player hit something (the crosshair's hit marker).</summary>
    public bool HitMarkerShown => Time.TimeSinceStart - hitTime < 0.25f;

    // The cursor is the player's while he plays; menus, pause and results get it back.
    private void UpdateCursor()
    {
        var playing = !paused && !IsDead && !MConstants.isGameOver && Time.TimeScale > 0.01f;
        var mode = playing ? CursorLockMode.Locked : CursorLockMode.None;
        if (GameInput.CursorLock != mode) GameInput.CursorLock = mode;
        if (GameInput.CursorVisible == playing) GameInput.CursorVisible = !playing;
    }
}
