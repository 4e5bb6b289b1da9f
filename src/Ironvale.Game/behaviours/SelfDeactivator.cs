using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>Switches its own object off <see cref="timeToDecative"/> seconds after it is switched on (a flash, a puff).</summary>
public sealed class SelfDeactivator : Component
{
    public float timeToDecative;

    protected override void OnEnabled() => Invoke(nameof(DeactiveSelf), timeToDecative);

    protected override void OnDisabled() => CancelInvoke(nameof(DeactiveSelf));

    public void DeactiveSelf() => Owner.SetActive(false);
}
