using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

/// <summary>
/// The health of a human NPC: takes every hit, turns the NPC on whoever hurt it, decides the death,
/// reports the kill once, and lays the body down as a ragdoll or swaps it for a corpse.
/// </summary>
public sealed partial class CharacterDamage : Component
{
    [Desc("Fired at death in every mode but the deathmatch (the match's kill count listens here)")]
    public GameEvent onDie = new();

    [Desc("Current health")]
    public float hitPoints = 100f;

    [Desc("Impulse factor for the part that took the killing hit, at a ragdoll death")]
    public float attackForce = 2.75f;

    [Desc("Item dropped at death (the NPC's gun pickup)")]
    public Template? gunItem;

    [Desc("The gun model in the NPC's hands; hidden when the item drops")]
    public Transform? gunObj;

    public Vector3 gunItemRotation = new(0, 180, 180);

    [Desc("Set when the NPC died as a ragdoll")]
    public bool ragdollActive;

    [Desc("Corpse made at death when the NPC has no ragdoll")]
    public Template? deadReplacement;

    public AudioClip? dieSound;

    [Desc("At a corpse swap, remove the parent object rather than this one")]
    public bool notParent;

    [Desc("Whether the corpse remover runs at death")]
    public bool removeBody;

    public float bodyStayTime = 15f;

    [Desc("Seconds a dropped gun stays (0 or less: for good)")]
    public float gunStayTime = -1f;

    [Desc("Chance (0..1) that a kill by the player starts bullet time")]
    public float sloMoDeathChance;

    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f;
    public float sloMoBackstabTime = 0.9f;

    [Desc("Indicator attached to the NPC; hidden at death")]
    public SceneObject? Arrow;

    private AI? AIComponent;
    private RemoveBody? RemoveBodyComponent;
    /// <summary>
    /// Divisor for HealthFraction and for the retarget test in ApplyDamage; both check that it is
    /// above zero before dividing.
    /// </summary>
    private float initialHitPoints;
    private SceneObject? gunInst;
    private Rigidbody[] bodies = [];
    private bool ragdollState;
    private Transform? dead;
    private Vector3 attackerPos2;
    private Vector3 attackDir2;
    private Transform? myTransform;
    private bool explosionCheck;
    private readonly int raymask = 1 << 13;
    private MinimapIcon? MMIcon;

    /// <summary>Health left as a share of the health it had when it came alive.</summary>
    public float HealthFraction => initialHitPoints > 0f ? hitPoints / initialHitPoints : 0f;

    /// <summary>How many times this NPC has reported its death (one at most).</summary>
    public int DeathsReported { get; private set; }

    public bool IsDead => hitPoints <= 0f;

    public SceneObject? DroppedItem => gunInst;

    public Transform? Corpse => dead;

    protected override void OnCreated()
    {
        RememberSpawnState();
        if (GetComponentInChildren<DafualtGunsOff>(true) is not { } marker) return;
        gunObj = marker.Transform.Parent ?? marker.Transform;
        gunStayTime = 20f;
    }

    protected override void OnEnabled()
    {
        AIComponent ??= GetComponent<AI>();
        if (Reused) BeginNewLife();
        myTransform = Transform;
        RemoveBodyComponent = GetComponent<RemoveBody>();
        if (removeBody && RemoveBodyComponent is not null) RemoveBodyComponent.Enabled = false;
        initialHitPoints = hitPoints;
        // Found once: a pooled NPC's later lives have the same bones (and a take must not allocate).
        if (bodies.Length == 0) bodies = GetComponentsInChildren<Rigidbody>();
    }

    protected override void OnStart() => MMIcon ??= GetComponentInChildren<MinimapIcon>(true);

    /// <summary>The health it comes alive with (a wave's figure in place of its template's): full health.</summary>
    public void SetStartingHealth(float health)
    {
        hitPoints = health;
        initialHitPoints = health;
    }

    /// <summary>The one entry for hits: bullets, body parts, NPC gunfire, explosions, mines and arrows.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce)
    {
        if (hitPoints <= 0f) return;
        var brain = AIComponent;
        if (brain is not null && !brain.damaged && !brain.huntPlayer && initialHitPoints > 0f
            && hitPoints / initialHitPoints < 0.65f && attacker is not null && !isExplosion)
            Retarget(brain, attacker, isPlayer);

        if (isPlayer && brain?.factionNum == 1) return;

        if (hitPoints - damage <= 0f) hitPoints = 0f;
        else if (brain is { playerIsBehind: true } && PlayerSwingsMelee())
        {
            hitPoints -= 32f * damage;
            if (sloMoBackstab && PlayerWeaponAllowsSlomo()) StartBulletTime(sloMoBackstabTime);
        }
        else hitPoints -= damage;

        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (brain is not null) brain.attackedTime = Time.TimeSinceStart;
        if (hitPoints > 0f) return;
        OnDeath(brain, isPlayer, hitBody, bodyForce);
    }

    /// <summary>
    /// Sets damaged only when a new target is really taken, which ends further retargeting; a
    /// rejected attacker, such as one of the same faction, leaves the next hit free to try again.
    /// </summary>
    private static void Retarget(AI brain, Transform attacker, bool isPlayer)
    {
        if (isPlayer)
        {
            if (brain.ignoreFriendlyFire) return;
            var player = FPSPlayer.instance;
            if (player is null) return;
            brain.target = player.Transform;
            var capsule = player.FPSWalkerComponent?.capsule;
            // A quarter of the capsule's height, so 0.45 for the fallback of 1.8.
            brain.targetEyeHeight = 0.25f * (capsule?.Height ?? 1.8f);
            brain.playerAttacked = true;
            brain.TargetAIComponent = null;
            brain.damaged = true;
            return;
        }

        if (attacker.Object.GetComponent<AI>() is not { } other || other.factionNum == brain.factionNum) return;
        brain.target = attacker;
        brain.TargetAIComponent = other;
        brain.targetEyeHeight = other.eyeHeight;
        brain.damaged = true;
    }

    private void OnDeath(AI? brain, bool isPlayer, Rigidbody? hitBody, float bodyForce)
    {
        var hud = HudMenuManager.instance;
        var mode = MConstants.CurrentGameMode;
        if (hud is not null && hud.RegisteredEnemyToKill == 1 && mode != MConstants.GAME_MODES.PVP_MODE
            && mode != MConstants.GAME_MODES.ENDLESS_MODE && !MConstants.IslastBullet)
        {
            Time.TimeScale = 0.1f;
            hud.slowmotion = true;
        }

        lifeOver = true;
        Arrow?.SetActive(false);
        if (mode == MConstants.GAME_MODES.PVP_MODE) ReportPvpDeath(hud, brain, isPlayer);
        else
        {
            DeathsReported++;
            // A template cannot bind to the match of the scene it lands in; unbound, it reports there itself.
            if (onDie.ListenerCount > 0) onDie.Invoke();
            else hud?.EnemyKilled();
        }

        brain?.vocalFx?.Stop();
        if (isPlayer && sloMoDeathChance >= GameRandom.Value) StartBulletTime(sloMoDeathTime);
        if (bodies.Length <= 1) Die();
        else if (!ragdollActive) RagDollDie(hitBody, bodyForce);
    }

    private void ReportPvpDeath(HudMenuManager? hud, AI? brain, bool isPlayer)
    {
        DeathsReported++;
        MMIcon?.Hide();
        if (hud is null || hud.PvpDecided) return;
        var faction = brain?.factionNum ?? 2;
        if (isPlayer && faction == 2)
        {
            hud.MainplayerkillCount++;
            PvpPicupItem();
        }

        if (faction == 1) hud.EnemyTeamKillCout++;
        else hud.PlayerTeamKillCout++;
        hud.RefreshPvpData(faction);
    }

    /// <summary>
    /// A missing player or weapon at any step gives false, and the hit then does ordinary damage.
    /// </summary>
    private bool PlayerSwingsMelee()
    {
        var weapon = FPSPlayer.instance?.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        return weapon is not null && (weapon.meleeSwingDelay > 0f || weapon.meleeActive);
    }

    private static bool PlayerWeaponAllowsSlomo() => FPSPlayer.instance?.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent is not { slomoBackstab: false };

    private static void StartBulletTime(float seconds) => FPSPlayer.instance?.ActivateBulletTime(seconds);
}
