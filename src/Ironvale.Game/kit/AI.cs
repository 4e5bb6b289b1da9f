using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Kit;

/// <summary>
/// The brain of a soldier: stands watch or patrols, hears gunfire, sees through its eyes only (a view
/// cone and a clear line), then hunts, keeps a shooting distance, moves between cover and shoots
/// through its <see cref="NPCAttack"/>. Walks on the navigation surface with its agent and shows what
/// it does through its animator. Split by concern: sight, combat, movement.
/// </summary>
public sealed partial class AI : Component
{
    [Desc("Side: 1 fights for the player, 2 against")]
    public int factionNum = 2;

    [Desc("Metres within which a target is noticed at all (0 while a deathmatch counts down)")]
    public float attackRange = 50f;

    [Desc("Metres within which it opens fire")]
    public float shootRange = 30f;

    [Desc("Metres within which gunfire is heard (through walls)")]
    public float listenRange = 60f;

    [Desc("Metres within which the player's footsteps are heard (less crouched, more sprinting)")]
    public float footstepRange = 7f;

    [Desc("Metres at which it closes in for a melee blow")]
    public float meleeRange = 1.7f;

    [Desc("Preferred distance to the target while trading fire")]
    public float preferredDistance = 14f;

    [Desc("Full opening angle of the view cone in degrees")]
    public float fieldOfView = 120f;

    [Desc("Eye height above the feet")]
    public float eyeHeight = 1.6f;

    [Desc("Always knows where the player is and chases (wave enemies)")]
    public bool huntPlayer;

    [Desc("Holds its post until alerted; otherwise walks its patrol points")]
    public bool standWatch = true;

    [Desc("Shots from its own side do not turn it")]
    public bool ignoreFriendlyFire;

    [Desc("Patrol route, walked in order when not standing watch")]
    public Transform[] waypoints = [];

    [Desc("Walking speed on patrol; running speed in a fight")]
    public float walkSpeed = 1.8f;

    public float runSpeed = 4.2f;

    [Desc("Seconds from first sight to the first shot (quicker on later sightings)")]
    public float reactionTime = 0.85f;

    [Desc("Seconds a lost target is hunted before it gives up")]
    public float searchTime = 12f;

    [Desc("Zombie: takes a random controller from Zombieanim when enabled")]
    public bool iszombie;

    public AnimatorController[] Zombieanim = [];

    [Desc("Zombie: metres from its prey within which its shamble breaks into a lunge")]
    public float lungeRange = 4f;

    public AudioSource? vocalFx;

    // Read and written by the NPC's health and the match.
    public bool damaged;
    public bool playerAttacked;
    public bool playerIsBehind;
    public bool spawned;
    public float attackedTime = -100f;
    public float FindArea = 1.6f;
    public float targetEyeHeight = 1.6f;
    public Transform? target;
    public AI? TargetAIComponent;
    public SceneObject? playerObj;
    public Animator? AnimatorComponent;
    public NavAgent? agent;
    public NPCAttack? NPCAttackComponent;
    public NPCRegistry? NPCRegistryComponent;
    public NPCSpawner? NPCSpawnerComponent;
    public Collider[] colliders = [];

    private bool gaitDrawn;

    private static readonly Color FriendColor = new(0.35f, 0.65f, 1f);
    private static readonly Color FoeColor = new(0.88f, 0.25f, 0.23f);

    /// <summary>Whether the current target is in sight now (a clear line inside the view cone).</summary>
    public bool TargetVisible { get; private set; }

    /// <summary>Whether it has heard gunfire it has not yet looked into.</summary>
    public bool Heard { get; private set; }

    /// <summary>What it is doing, for tests, the dump and the animator.</summary>
    public AIState State { get; private set; } = AIState.Watch;

    /// <summary>Where it looks from: its eyes, or high above the arena in a deathmatch.</summary>
    public Vector3 EyePosition => Transform.Position + Transform.Up * (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE ? FindArea : Kneeling ? eyeHeight * 0.65f : eyeHeight);

    protected override void OnCreated()
    {
        agent ??= GetComponent<NavAgent>();
        AnimatorComponent ??= GetComponent<Animator>();
        NPCAttackComponent ??= GetComponent<NPCAttack>();
        vocalFx ??= GetComponent<AudioSource>();
        if (colliders.Length == 0) colliders = GetComponentsInChildren<Collider>(true);
        FindArea = eyeHeight;
        ChangeFaction(factionNum);
    }

    // The deathmatch bots look out from the arena's sight height until a target comes within range.
    protected override void OnStart() => FindArea = Match.LevelsManager.instance?.PvpMode?.PvpArea ?? 1.8f;

    protected override void OnEnabled()
    {
        // Drawn once per body: a pooled zombie keeps its gait, as a new controller rebuilds the animator.
        if (iszombie && !gaitDrawn && Zombieanim.Length > 0 && AnimatorComponent is { } anim)
        {
            anim.Controller = Zombieanim[GameRandom.Range(0, Zombieanim.Length)];
            gaitDrawn = true;
        }

        NPCRegistryComponent ??= NPCRegistry.Current;
        NPCRegistryComponent.RegisterNPC(this);
        home = Transform.Position;
        homeRotation = Transform.Rotation;
        nextThink = Time.TimeSinceStart + GameRandom.Range(0f, ThinkInterval);
        if (agent is { } a)
        {
            a.Speed = walkSpeed;
            a.IsStopped = false;
        }
    }

    protected override void OnDisabled()
    {
        NPCRegistryComponent?.UnregisterNPC(this);
        ReleaseToken();
    }

    protected override void OnUpdate()
    {
        if (Time.DeltaTime <= 0f) return;
        var now = Time.TimeSinceStart;
        if (now >= nextThink)
        {
            nextThink = now + ThinkInterval;
            Sense(now);
            Decide(now);
        }

        Act(now);
        Animate();
    }

    /// <summary>Puts the NPC on side 1 (the player's) or 2 and forgets a target of its new side.</summary>
    public void ChangeFaction(int newFaction)
    {
        factionNum = newFaction;
        // Friends show on the radar in the player's colour, foes in red.
        if (GetComponentInChildren<MinimapIcon>(true) is { } icon) icon.Color = newFaction == 1 ? FriendColor : FoeColor;
        if (TargetAIComponent is { } t && t.factionNum == newFaction) LoseTarget();
        if (target is not null && factionNum == 1 && TargetAIComponent is null) LoseTarget();
    }

    /// <summary>Gunfire at <paramref name="position"/>; heard within <see cref="listenRange"/>, through walls.</summary>
    public void HearGunfire(Vector3 position, Transform? shooter, int shooterFaction)
    {
        if (shooterFaction == factionNum || listenRange <= 0f) return;
        if (Vector3.DistanceSquared(position, Transform.Position) > listenRange * listenRange) return;
        Heard = true;
        heardAt = position;
        heardTime = Time.TimeSinceStart;
        if (target is null && shooter is not null) lastKnown = position;
    }

    // The player's body while it stands in the match: active and not dead.
    private static SceneObject? PlayerObject()
    {
        var player = FPSPlayer.instance;
        if (player is null || !IsAlive(player) || !player.Owner.ActiveInHierarchy || player.IsDead) return null;
        return player.Owner;
    }

    private static bool PlayerAlive() => PlayerObject() is not null;
}
