using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>A thrown bottle: the first thing it hits sends it back to its thrower's queue.</summary>
public sealed class ReuseBottle : Component
{
    public ThrowBottles? bottlesList;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (bottlesList is null || GetComponent<Rigidbody>() is not { } body) return;
        // One return per flight: the collision and its neighbours in the same step all report.
        if (!Owner.ActiveSelf || bottlesList.bottles.Contains(body)) return;
        bottlesList.bottles.Add(body);
        Owner.SetActive(false);
        bottlesList.InitThwoBottleAgain();
    }
}
