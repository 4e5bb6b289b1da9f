using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Kit;

/// <summary>
/// A buried mine: someone (the player or any NPC) stepping into its trigger volume arms it with a click,
/// and it goes up <see cref="armTime"/> later through the <see cref="ExplosiveObject"/> beside it. A
/// bullet or a blast sets it off too.
/// </summary>
public sealed class MineExplosion : Component
{
    public float armTime = 0.4f;
    public AudioClip? armSound;

    private ExplosiveObject? charge;

    /// <summary>Whether someone stepped on it.</summary>
    public bool Armed { get; private set; }

    protected override void OnCreated() => charge = GetComponent<ExplosiveObject>();

    protected override void OnEnabled() => Armed = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Armed || charge is not { Detonating: false }) return;
        var o = other.Owner;
        if (o.GetComponentInParent<FPSPlayer>() is null && o.GetComponentInParent<CharacterDamage>() is null && o.GetComponentInParent<SocideBoomber>() is null) return;
        Armed = true;
        if (armSound is not null) PlayAudioAtPos.PlayClipAt(armSound, Transform.Position, 1f, 1f, 1f, 1f, 40f);
        charge.Ignite(armTime);
    }

    /// <summary>Hit by a bullet or a blast: it goes up at once (its charge takes the damage too).</summary>
    public void ApplyDamage(float damage)
    {
        if (damage > 0f) charge?.Ignite(0.05f);
    }
}
