using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>Turns a display model slowly about its upright axis, with a gentle bob, while it is shown.</summary>
public sealed class MenuModelTurntable : Component
{
    [Desc("Degrees per second about the vertical axis")]
    public float degreesPerSecond = 30f;
    [Desc("Height of the bob in units; 0 for none")]
    public float bobHeight = 0.03f;
    public float bobSpeed = 1.5f;

    private Vector3 restPosition;
    private float phase;

    protected override void OnCreated() => restPosition = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        // Real time: the armoury may be open behind a popup that slowed the game clock.
        var dt = Time.UnscaledDeltaTime;
        Transform.Rotate(new Vector3(0f, degreesPerSecond * dt, 0f), worldSpace: true);
        if (bobHeight == 0f) return;
        phase += dt * bobSpeed;
        Transform.LocalPosition = restPosition + new Vector3(0f, MathF.Sin(phase) * bobHeight, 0f);
    }
}
