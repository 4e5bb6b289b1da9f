using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A thrown bomb with a burning fuse. It is put away half a second before its arc ends; a player who
/// shoots it sets it off where it is, and the level is lost.
/// </summary>
public sealed class BompCtrl : Component
{
    [Desc("Shown when the bomb is hit")]
    public SceneObject? Explosion;

    [Desc("The burning fuse, hidden when it is hit")]
    public SceneObject? Spark;

    public AudioClip? blastSound;

    [Desc("Seconds the blast stays on show before the bomb is put away")]
    public float blastTime = 3f;

    private MeshRenderer? look;
    private BoxCollider? solid;

    [RunScoped] private static List<BompCtrl>? live;

    /// <summary>The bombs out of their pool (in the air, or gone off and not yet put away).</summary>
    public static IReadOnlyList<BompCtrl> Live => live ??= [];

    /// <summary>Whether it was hit since it was thrown.</summary>
    public bool Exploded { get; private set; }

    protected override void OnCreated()
    {
        look = GetComponent<MeshRenderer>();
        solid = GetComponent<BoxCollider>();
    }

    // Thrown again from the pool: whole and lit.
    protected override void OnEnabled()
    {
        Exploded = false;
        look?.Enabled = true;
        solid?.Enabled = true;
        Spark?.SetActive(true);
        Explosion?.SetActive(false);
        (live ??= []).Add(this);
    }

    protected override void OnDisabled()
    {
        CancelInvoke();
        live?.Remove(this);
    }

    public void DestroyMango(float Duration) => Invoke(nameof(DeActivate), Duration);

    public void DeActivate()
    {
        CancelInvoke(nameof(DeActivate));
        Transform.KillTweens();
        ObjectPool.Retire(Owner);
    }

    /// <summary>The player's shot: the level is lost and the bomb goes off where it was hit.</summary>
    public void ApplyDamage(float damageAmt)
    {
        if (Exploded) return;
        Exploded = true;
        // A match already ending (won by the last kill a moment ago, or the player dying) keeps its end.
        if (!MConstants.isGameOver && HudMenuManager.instance is { EndReason.Length: 0 } hud)
        {
            MConstants.isPlayerWin = false;
            hud.EndReason = "bomb";
            hud.GameOver();
        }

        look?.Enabled = false;
        solid?.Enabled = false;
        Spark?.SetActive(false);
        Explosion?.SetActive(true);
        if (blastSound is not null) PlayAudioAtPos.PlayClipAt(blastSound, Transform.Position, 1f, 1f, 1f, 2f, 400f);
        // The blast stays where the bomb was hit rather than riding on along the arc.
        Transform.KillTweens();
        CancelInvoke(nameof(DeActivate));
        Invoke(nameof(DeActivate), blastTime);
    }
}
