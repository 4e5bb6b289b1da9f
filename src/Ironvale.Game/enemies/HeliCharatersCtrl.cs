using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Game.Match;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A soldier sliding down a transport helicopter's rope. One hit anywhere kills him: he lets go and
/// falls, and that is one kill. If he reaches the ground (his descent tween's end calls
/// <see cref="EnableAiCharater"/>), the real soldier <see cref="AIChracter"/> takes his place and fights.
/// </summary>
public sealed class HeliCharatersCtrl : Component
{
    [Desc("The slide down the rope; its end hands over to the real soldier")]
    public TweenAnimation? descentTween;

    [Desc("The real soldier who takes over on the ground (inactive at first)")]
    public SceneObject? AIChracter;

    [Desc("Metres a second down the rope; the slide is timed to reach the ground below")]
    public float SlideSpeed = 3f;

    [Desc("Layers that count as ground under the rope (not the men below on it)")]
    public int GroundMask = 1;

    [Desc("Seconds a shot-down body lies before it is put away")]
    public float BodyStayTime = 8f;

    private BoxCollider? box;
    private Animator? animator;
    private bool dead;
    private bool landed;
    private float fallSpeed;
    private float groundY;
    private float tumble;
    private float lyingSince = -1f;
    private Quaternion fallStart;
    private readonly RaycastHit[] below = new RaycastHit[8];

    [RunScoped] private static List<HeliCharatersCtrl>? live;

    /// <summary>The roping soldiers switched on in the scene, on the rope or falling.</summary>
    public static IReadOnlyList<HeliCharatersCtrl> Live => live ??= [];

    /// <summary>Still sliding down: neither shot nor handed over.</summary>
    public bool OnRope => !dead && !landed && Owner.ActiveInHierarchy;

    public bool IsDead => dead;

    protected override void OnCreated()
    {
        box = GetComponent<BoxCollider>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        descentTween ??= GetComponent<TweenAnimation>();
    }

    protected override void OnEnabled()
    {
        (live ??= []).Add(this);
        // Off the helicopter from the moment he steps out: he must not fly off with it.
        if (Transform.Parent is not null && !dead && !landed) Transform.SetParent(null);
        if (dead || landed || descentTween is not { Relative: true, Kind: TweenKind.Move } slide) return;
        // The slide ends on whatever is below, so the helicopter may hover at any height.
        var drop = Transform.Position.Y - GroundBelow(0f);
        if (drop > 0.05f) slide.EndValue = new Vector3(0f, -drop, 0f);
        if (drop > 0.05f && SlideSpeed > 0f) slide.Duration = drop / SlideSpeed;
        if (!slide.AutoPlay) slide.Play();
    }

    protected override void OnDisabled() => live?.Remove(this);

    /// <summary>Shot on the rope: he lets go and falls. Counted once, however many hits he takes.</summary>
    public void EnableRagdol()
    {
        if (dead || landed) return;
        dead = true;
        if (box is not null) box.Enabled = false;
        if (animator is not null) animator.Enabled = false;
        descentTween?.Kill();
        groundY = GroundBelow(0.15f);
        fallStart = Transform.Rotation;
        HudMenuManager.instance?.EnemyKilled();
    }

    /// <summary>Down on the ground: the real soldier takes his place.</summary>
    public void EnableAiCharater()
    {
        if (dead || landed) return;
        landed = true;
        if (AIChracter is { IsDestroyed: false } real)
        {
            real.Transform.SetParent(null);
            real.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            real.SetActive(true);
        }

        Owner.SetActive(false);
    }

    // The fall is drawn by hand: the figure has no ragdoll of its own, and at rope height a plain drop
    // with a topple reads better than limbs flailing.
    protected override void OnUpdate()
    {
        if (!dead) return;
        var dt = Time.DeltaTime;
        if (lyingSince < 0f)
        {
            fallSpeed += 9.81f * dt;
            var p = Transform.Position;
            p.Y = MathF.Max(groundY, p.Y - fallSpeed * dt);
            tumble = MathF.Min(1f, tumble + dt * 1.6f);
            Transform.SetPositionAndRotation(p, fallStart * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tumble * MathF.PI * 0.5f));
            if (p.Y <= groundY + 1e-3f) lyingSince = Time.TimeSinceStart;
            return;
        }

        if (Time.TimeSinceStart - lyingSince >= BodyStayTime) Owner.SetActive(false);
    }

    private float GroundBelow(float lift)
    {
        var from = Transform.Position + Vector3.UnitY * 0.2f;
        var n = Physics.RaycastAll(from, -Vector3.UnitY, below, 200f, GroundMask, QueryTriggers.Ignore);
        var best = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var t = below[i].Collider!.Transform;
            if (t == Transform || t.IsChildOf(Transform)) continue;
            if (below[i].Point.Y > best && below[i].Point.Y <= from.Y) best = below[i].Point.Y;
        }

        return (float.IsNegativeInfinity(best) ? from.Y - 0.2f : best) + lift;
    }
}
