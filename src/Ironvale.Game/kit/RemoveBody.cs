using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Clears a corpse away once it has lain for <see cref="bodyStayTime"/> seconds of game time, so bodies
/// never pile up over a long match. The clock starts when the component is enabled (at the death).
/// </summary>
public sealed class RemoveBody : Component
{
    [Desc("Seconds a corpse stays once this is enabled")]
    public float bodyStayTime = 15f;

    private float lying;

    /// <summary>Seconds since the body was laid down.</summary>
    public float TimeLying => lying;

    protected override void OnEnabled() => lying = 0f;

    protected override void OnUpdate()
    {
        lying += Time.DeltaTime;
        if (lying < bodyStayTime) return;
        // Arrows in the body are the weapons' pool's: they drop and may be picked up.
        ArrowObject.ReleaseAll(Transform);
        // Bullet marks on the corpse belong to the effects pool; they are let go, not destroyed with it.
        FadeOutDecals.ReleaseUnder(Owner);
        // A wave enemy goes back to its pool for another life; anything else is gone for good.
        ObjectPool.Retire(Owner, destroyPlaced: true);
    }
}
