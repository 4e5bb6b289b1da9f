using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Game.Match;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A thrown fruit. It is put away when its arc ends; shot in the air it bursts: the whole fruit goes,
/// its pieces (the child with <see cref="mangoPieces"/>) fly apart and fall, and the lot is put away
/// a little later. Every other child of the fruit is the whole fruit's look.
/// </summary>
public sealed class MangoCtrl : Component
{
    [Desc("A burst counts as one kill toward the level's target (its thrower sets this on each throw)")]
    public bool burstCountsAsKill;

    [Desc("Seconds the pieces of a burst fruit lie before it is put away")]
    public float piecesTime = 2.5f;

    private mangoPieces? pieces;
    private Collider[] solids = [];

    [RunScoped] private static List<MangoCtrl>? live;

    /// <summary>The fruit out of their pool (in the air, or burst and not yet put away).</summary>
    public static IReadOnlyList<MangoCtrl> Live => live ??= [];

    /// <summary>Whether it has been shot since it was thrown.</summary>
    public bool Burst { get; private set; }

    protected override void OnCreated()
    {
        pieces = GetComponentInChildren<mangoPieces>(true);
        solids = Owner.GetComponents<Collider>();
    }

    // Thrown again from the pool: whole.
    protected override void OnEnabled()
    {
        Burst = false;
        SetWhole(true);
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
        pieces?.Owner.SetActive(false);
        ObjectPool.Retire(Owner);
    }

    /// <summary>Shot: bursts where it is (once). Returns whether this shot burst it.</summary>
    public bool BurstMango()
    {
        if (Burst || !Owner.ActiveInHierarchy) return false;
        Burst = true;
        Transform.KillTweens();
        SetWhole(false);
        CancelInvoke(nameof(DeActivate));
        Invoke(nameof(DeActivate), piecesTime);
        if (burstCountsAsKill) HudMenuManager.instance?.EnemyKilled();
        return true;
    }

    private void SetWhole(bool whole)
    {
        foreach (var c in solids) c.Enabled = whole;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (pieces is not null && child == pieces.Transform) child.Object.SetActive(!whole);
            else child.Object.SetActive(whole);
        }
    }
}
