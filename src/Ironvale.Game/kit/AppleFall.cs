using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>Fruit hanging on a tree: shot or caught in a blast it drops to the ground, and is cleared away later.</summary>
public sealed class AppleFall : Component
{
    public float stayTime = 10f;

    /// <summary>Whether it has come down.</summary>
    public bool Fallen { get; private set; }

    public void ApplyDamage(float damage)
    {
        if (Fallen || !(damage > 0f)) return;
        Fallen = true;
        Transform.SetParent(null);
        var rb = GetComponent<Rigidbody>() ?? Owner.AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        Destroy(Owner, stayTime);
    }
}
