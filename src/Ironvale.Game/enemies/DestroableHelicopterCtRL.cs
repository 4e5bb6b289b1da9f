using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A gunship that flies its route over the field and takes five hits: each of the first four leaves a
/// smoke plume where it struck (the plumes are the helicopter's own children, so they fly with it), the
/// fifth blows it apart: the explosion shows, every piece lets go and is flung, the route stops, and the
/// kill is reported three seconds later, once. The wreck is cleared away after <see cref="WreckStayTime"/>.
/// </summary>
public sealed class DestroableHelicopterCtRL : Component
{
    [Desc("Explosion effect shown when it is blown apart")]
    public SceneObject? Explosion;

    [Desc("Smoke plumes, one shown at each of the first hits (four at least)")]
    public SceneObject[] Smoke = [];

    [Desc("Parts that fly apart: each with a kinematic rigid body, some with a tween of their own")]
    public SceneObject[] Pieces = [];

    [Desc("The flight route")]
    public TweenAnimation? pathTween;

    [Desc("Seconds the wreck lies before it is cleared away")]
    public float WreckStayTime = 12f;

    private int FireNumber;
    private enemyCtrl? mmicon;
    private bool isdead;

    [RunScoped] private static List<DestroableHelicopterCtRL>? live;

    /// <summary>The helicopters switched on in the scene, wrecked or not.</summary>
    public static IReadOnlyList<DestroableHelicopterCtRL> Live => live ??= [];

    /// <summary>Hits taken so far.</summary>
    public int Hits => FireNumber;

    /// <summary>Whether it has been blown apart.</summary>
    public bool IsDead => isdead;

    protected override void OnEnabled() => (live ??= []).Add(this);

    protected override void OnDisabled() => live?.Remove(this);

    protected override void OnStart() => mmicon = GetComponent<enemyCtrl>();

    /// <summary>A bullet struck one of its parts at <paramref name="pos"/> (world).</summary>
    public void HelicoperGotShotted(Vector3 pos)
    {
        if (FireNumber <= 3)
        {
            if (FireNumber < Smoke.Length && Smoke[FireNumber] is { } plume)
            {
                plume.Transform.Position = pos;
                plume.SetActive(true);
            }
        }
        else
        {
            BlowApart();
            if (!isdead)
            {
                isdead = true;
                StartRoutine(nameof(ExplosionAfterDeley));
                StartRoutine(nameof(ClearWreck));
            }
        }

        FireNumber++;
    }

    public IEnumerator ExplosionAfterDeley()
    {
        yield return Wait.Seconds(3f);
        (mmicon ?? GetComponent<enemyCtrl>())?.EnemyKilled();
    }

    // Later hits land on the falling wreck: the pieces already let go, so each push is a fresh kick.
    private void BlowApart()
    {
        if (Explosion is not null)
        {
            Explosion.Transform.SetParent(null);
            Explosion.SetActive(true);
        }

        foreach (var piece in Pieces)
        {
            if (piece is null || piece.IsDestroyed) continue;
            piece.Transform.SetParent(null);
            foreach (var tween in piece.GetComponents<TweenAnimation>()) tween.Kill();
            if (piece.GetComponent<Rigidbody>() is not { } body) continue;
            body.IsKinematic = false;
            body.AddForce(new Vector3(GameRandom.Range(-1000, 1000), GameRandom.Range(0, 1000), GameRandom.Range(-1000, 1000)), ForceMode.Force);
        }

        pathTween?.Kill();
        // The plumes go down with the body rather than hang in the air where it blew up.
        if (Pieces.Length > 0 && Pieces[0] is { IsDestroyed: false } body0)
        {
            foreach (var plume in Smoke)
            {
                if (plume is { IsDestroyed: false, ActiveSelf: true } && plume.Transform.Parent == Transform) plume.Transform.SetParent(body0.Transform);
            }
        }
    }

    // A wrecked helicopter's pieces would otherwise lie about for the rest of the match, one more heap of
    // bodies for the physics each time a level is played again.
    public IEnumerator ClearWreck()
    {
        yield return Wait.Seconds(WreckStayTime);
        foreach (var piece in Pieces)
        {
            if (piece is not null && !piece.IsDestroyed) SceneObject.Destroy(piece);
        }

        foreach (var plume in Smoke)
        {
            if (plume is not null && !plume.IsDestroyed) plume.SetActive(false);
        }

        if (Explosion is { IsDestroyed: false }) Explosion.SetActive(false);
    }
}
