using Ironvale.Engine;

namespace Ironvale.Game.Behaviours;

/// <summary>The flash of an explosion: its light shines at full strength and dies away within <see cref="lightTime"/>.</summary>
public sealed class BlastFlash : Component
{
    public float lightTime = 0.35f;

    private Light? flash;
    private float peak;
    private float age;

    protected override void OnCreated()
    {
        flash = GetComponent<Light>();
        peak = flash?.Intensity ?? 0f;
    }

    protected override void OnEnabled() => age = 0f;

    protected override void OnUpdate()
    {
        if (flash is null) return;
        age += Time.DeltaTime;
        flash.Intensity = lightTime > 0f ? peak * MathF.Max(0f, 1f - age / lightTime) : 0f;
    }
}
