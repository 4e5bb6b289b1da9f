using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A stall-holder (or a catapult on a truck bed) lobbing fruit, and now and then a lit bomb, on a
/// spinning arc to its catch point. Throws start 2 s after it first runs and repeat every
/// <see cref="SpawnDuration"/> while its object is on. What it throws comes from a pool and goes back
/// to it at the end of the arc.
/// </summary>
public sealed class MangoTrowerCTRL : Component
{
    /// <summary>Seconds from its first run to the first throw.</summary>
    public const float FirstThrow = 2f;

    /// <summary>Draws of 20 at or above this throw a bomb (7 chances in 20).</summary>
    public const int BombFrom = 13;

    public Template? Mango;
    public Template? Bomb;

    [Desc("Where every arc ends")]
    public SceneObject? CatchPoint;

    [Desc("Seconds between throws")]
    public float SpawnDuration = 3f;

    [Desc("Lowest and highest rise of an arc above the straight line, in metres")]
    public float JumHightStart = 3f;

    public float JumHightEnd = 6f;

    [Desc("Seconds an arc takes")]
    public float FlightDuration = 2.5f;

    [Desc("The figure or catapult that throws (its animator is told \"Throw\" at each throw)")]
    public Animator? pitcher;

    [Desc("Each fruit shot out of the air counts as one kill toward the level's target")]
    public bool fruitCountsAsKill;

    private const string ThrowTrigger = "Throw";
    private static readonly Vector3 Spin = new(0f, 0f, 360f);

    [RunScoped] private static List<MangoTrowerCTRL>? live;

    /// <summary>The throwers switched on in the scene.</summary>
    public static IReadOnlyList<MangoTrowerCTRL> Live => live ??= [];

    /// <summary>Throws so far, and how many of them were bombs.</summary>
    public int Thrown { get; private set; }

    public int BombsThrown { get; private set; }

    /// <summary>What it threw last (still in the air or back in its pool).</summary>
    public SceneObject? LastThrown { get; private set; }

    protected override void OnEnabled() => (live ??= []).Add(this);

    protected override void OnDisabled() => live?.Remove(this);

    protected override void OnStart()
    {
        // Built now rather than at the first throw; about two fruit and a bomb are out at a time.
        if (Mango is not null) ObjectPool.Prewarm(Mango, 2);
        if (Bomb is not null) ObjectPool.Prewarm(Bomb, 1);
        // A repeat of nothing would throw every frame.
        InvokeRepeating(nameof(throwMango), FirstThrow, MathF.Max(0.1f, SpawnDuration));
    }

    public void throwMango()
    {
        // The schedule outlives a switched-off level; only a thrower in play throws.
        if (!Owner.ActiveInHierarchy) return;
        var bomb = GameRandom.Range(0, 20) >= BombFrom;
        var template = bomb ? Bomb : Mango;
        if (template is null) return;
        var thrown = ObjectPool.Take(template, Transform.Position, Quaternion.Identity);
        var t = thrown.Transform;
        var end = CatchPoint?.Transform.Position ?? Transform.Position;
        t.JumpTo(end, GameRandom.Range(JumHightStart, JumHightEnd), 1, FlightDuration, false);
        t.LocalRotateTo(Spin, 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart).SetAutoKill(false).SetEase(Ease.Linear);
        if (thrown.GetComponent<MangoCtrl>() is { } fruit)
        {
            fruit.burstCountsAsKill = fruitCountsAsKill;
            fruit.DestroyMango(FlightDuration);
        }

        if (thrown.GetComponent<BompCtrl>() is { } lit) lit.DestroyMango(FlightDuration - 0.5f);
        pitcher?.SetTrigger(ThrowTrigger);
        Thrown++;
        if (bomb) BombsThrown++;
        LastThrown = thrown;
    }
}
