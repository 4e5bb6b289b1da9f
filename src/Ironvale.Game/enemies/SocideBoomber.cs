using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A suicide bomber: runs at its target along the navigation surface shouting, the charges on its vest
/// blinking faster as it closes in, and blows up within <see cref="BlastRange"/>: the player next to it
/// dies, and the blast hurts everything round it (other enemies, bombers, props) with fall-off and
/// cover. Shot dead first, it falls as a ragdoll, counts as a kill and may leave an item.
/// </summary>
public sealed class SocideBoomber : Component
{
    [Desc("What it runs at: the player's body, or the airplane of an AiroplanHijack")]
    public SceneObject? Player;

    [Desc("Explosion effect shown at the blast")]
    public SceneObject? Explosion;

    [Desc("A second, larger explosion effect (optional)")]
    public SceneObject? MagaExplosion;

    [Desc("The visible running body, hidden at the blast")]
    public SceneObject? AgentMesh;

    [Desc("Root of the ragdoll used when it is shot dead")]
    public SceneObject? Body;

    public float Health = 30f;
    public MinimapIcon? MMIcon;

    [Desc("Metres from its target at which it sets the charges off")]
    public float BlastRange = 3f;

    [Desc("Reach, damage at the centre and push of the blast on everything else")]
    public float BlastRadius = 9f;

    public float BlastDamage = 160f;
    public float BlastForce = 14f;

    [Desc("Renderers of the vest's charges, blinked while it runs")]
    public MeshRenderer[] Blink = [];

    public AudioClip? shoutSound;
    public AudioClip? beepSound;
    public AudioClip? blastSound;

    [Desc("Seconds between shouts while it runs")]
    public float shoutInterval = 2.5f;

    /// <summary>Seconds a blown-up wave bomber stays before its pool takes it back (the blast's smoke and scorch).</summary>
    public const float BlastStayTime = 20f;

    [Desc("Gun pickups it may leave in the endless mode (the wave director's list when there is one)")]
    public Template[] Dropablegun = [];

    private NavAgent? agent;
    private Animator? animator;
    private AudioSource? voice;
    private SceneObject? gunInst;
    private bool IsDie;
    private float nextShout;
    private float nextBlink;
    private bool blinkOn;
    private readonly RagdollRest rest = new();

    [RunScoped] private static List<SocideBoomber>? live;

    /// <summary>The bombers switched on in the scene, dead or not (callers check <see cref="IsDead"/>).</summary>
    public static IReadOnlyList<SocideBoomber> Live => live ??= [];

    protected override void OnCreated() => rest.Remember(Body);

    protected override void OnEnabled()
    {
        (live ??= []).Add(this);
        if (IsDie && ObjectPool.IsTaken(Owner)) BeginNewLife();
    }

    protected override void OnDisabled() => live?.Remove(this);

    /// <summary>Whether it has blown up or been shot dead.</summary>
    public bool IsDead => IsDie;

    /// <summary>Whether it blew up (as against being shot dead).</summary>
    public bool BlewUp { get; private set; }

    /// <summary>The item it left when shot dead, if any.</summary>
    public SceneObject? DroppedItem => gunInst;

    protected override void OnStart()
    {
        Player = GetComponent<AiroplanHijack>() is { Airplane: { } plane } ? plane : HudMenuManager.instance?.player?.Owner ?? FPSPlayer.instance?.Owner;
        animator = GetComponentInChildren<Animator>();
        agent = GetComponent<NavAgent>();
        voice = GetComponent<AudioSource>();
        if (agent is not null && Player is not null) agent.SetDestination(Player.Transform.Position);
        MMIcon ??= GetComponentInChildren<MinimapIcon>(true);
        nextShout = Time.TimeSinceStart + GameRandom.Range(0.2f, 1f);
    }

    protected override void OnUpdate()
    {
        if (Player is null || agent is null) return;
        var distance = Vector3.Distance(Transform.Position, Player.Transform.Position);
        if (distance < BlastRange)
        {
            if (!IsDie) BlowUp();
            if (!agent.IsStopped) agent.IsStopped = true;
            return;
        }

        if (IsDie)
        {
            if (!agent.IsStopped) agent.IsStopped = true;
            return;
        }

        agent.SetDestination(Player.Transform.Position);
        Warn(distance);
    }

    /// <summary>The only way to hurt a bomber: the player's bullets, the bullet camera's last hit, a blast.</summary>
    public void DamageApplie(float Damage)
    {
        Health -= Damage;
        if (Health > 0f || IsDie) return;
        IsDie = true;
        agent?.IsStopped = true;
        EnableAiRegdol();
        HudMenuManager.instance?.EnemyKilled();
        MMIcon?.Enabled = false;
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE) DropItem();
    }

    /// <summary>Falls as a ragdoll; the body is put away a few seconds later.</summary>
    public void EnableAiRegdol()
    {
        animator?.Enabled = false;
        GetComponent<BoxCollider>()?.Enabled = false;
        SetCharges(false);
        rest.Fall();

        StartRoutine(nameof(DeactiveBody));
    }

    public IEnumerator DeactiveBody()
    {
        yield return Wait.Seconds(4f);
        // A wave's bomber goes back to its pool for another run.
        if (ObjectPool.IsTaken(Owner))
        {
            ObjectPool.Return(Owner);
            yield break;
        }

        Transform.SetParent(null);
        Owner.SetActive(false);
    }

    public IEnumerator PlayStoryCameraWithDelay()
    {
        yield return Wait.Seconds(4f);
        MConstants.isGameOver = true;
        MConstants.isPlayerWin = false;
        // Not the player's death: no revive brings the plane back.
        if (HudMenuManager.instance is { EndReason.Length: 0 } hud) hud.EndReason = "airplane";
        HudMenuManager.instance?.GameOver();
    }

    private void BlowUp()
    {
        IsDie = true;
        BlewUp = true;
        AgentMesh?.SetActive(false);
        agent!.IsStopped = true;
        animator?.Enabled = false;
        GetComponent<BoxCollider>()?.Enabled = false;
        MMIcon?.Enabled = false;
        Explosion?.SetActive(true);
        MagaExplosion?.SetActive(true);
        if (blastSound is not null) PlayAudioAtPos.PlayClipAt(blastSound, Transform.Position, 1f, 1f, 1f, 2f, 400f);
        var hurtPlayer = true;
        if (Player!.GetComponent<FPSPlayer>() is { } body)
        {
            body.ApplyDamage(1000f, null, true);
            hurtPlayer = false;
        }
        else
        {
            StartRoutine(nameof(PlayStoryCameraWithDelay));
        }

        Blast.Explode(Transform.Position + Vector3.UnitY * 0.5f, BlastRadius, BlastDamage, BlastForce, Owner, hurtPlayer);
        // Once the blast has played out, a wave's bomber goes back to its pool.
        if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner, BlastStayTime);
    }

    // A pooled bomber comes back whole: body shown, charges and box on, bones held in their rest pose.
    private void BeginNewLife()
    {
        StopAllRoutines();
        IsDie = false;
        BlewUp = false;
        gunInst = null;
        blinkOn = false;
        nextBlink = 0f;
        nextShout = Time.TimeSinceStart + GameRandom.Range(0.2f, 1f);
        Explosion?.SetActive(false);
        MagaExplosion?.SetActive(false);
        AgentMesh?.SetActive(true);
        animator?.Enabled = true;
        GetComponent<BoxCollider>()?.Enabled = true;
        MMIcon?.Enabled = true;
        rest.Restore();
        SetCharges(false);
        agent?.IsStopped = false;
    }

    // Shouts now and then; the charges blink faster the closer it gets, with a beep on each flash.
    private void Warn(float distance)
    {
        var now = Time.TimeSinceStart;
        if (now >= nextShout)
        {
            nextShout = now + shoutInterval * GameRandom.Range(0.8f, 1.3f);
            if (shoutSound is not null) voice?.PlayOneShot(shoutSound);
        }

        if (now < nextBlink) return;
        blinkOn = !blinkOn;
        nextBlink = now + Math.Clamp(distance / 40f, 0.06f, 0.5f);
        SetCharges(blinkOn);
        if (blinkOn && beepSound is not null && distance < 25f) voice?.PlayOneShot(beepSound, 0.5f);
    }

    private void SetCharges(bool lit)
    {
        foreach (var r in Blink)
        {
            if (IsAlive(r)) r.Enabled = lit;
        }
    }

    private void DropItem()
    {
        if (BomberDrops.Choose(Dropablegun) is { } item) gunInst = CharacterDamage.DropFrom(Owner, item, Transform.Position + Vector3.One);
    }
}
