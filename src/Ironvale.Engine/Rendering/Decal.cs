using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A mark on a surface (a bullet hole, a scorch): a flat square drawn just off the surface, facing
/// along its object's forward axis (turn the object to look along the hit normal). When more decals
/// exist than the quality level keeps, the oldest are switched off.
/// </summary>
public sealed class Decal : Component, ILiveListMember
{
    private static long nextStamp;

    public float Size { get; set; } = 0.12f;
    public Color Color { get; set; } = new(0.08f, 0.07f, 0.06f, 0.9f);

    /// <summary>Seconds before it fades out (0: stays until destroyed or crowded out).</summary>
    public float Lifetime { get; set; }

    /// <summary>Seconds of the fade at the end of its life.</summary>
    public float FadeTime { get; set; } = 1f;

    public float Age { get; private set; }

    /// <summary>Order of placement: newer decals have higher stamps.</summary>
    internal long Stamp { get; private set; }

    int ILiveListMember.ListSlot { get; set; } = -1;

    /// <summary>0..1 of its colour's alpha still shown.</summary>
    public float Opacity => Lifetime > 0f && FadeTime > 0f ? Math.Clamp((Lifetime - Age) / FadeTime, 0f, 1f) : 1f;

    /// <summary>Centre of the mark, lifted off the surface to avoid flicker.</summary>
    public Vector3 DrawCentre => Transform.Position + Transform.Forward * 0.005f;

    protected override void OnEnabled()
    {
        Stamp = ++nextStamp;
        Age = 0f;
        var world = RenderWorld.Current;
        if (world is null) return;
        world.Decals.Add(this);
        TrimTo(world, QualitySettings.Current.MaxDecals);
    }

    protected override void OnDisabled() => RenderWorld.Current?.Decals.Remove(this);

    protected override void OnUpdate()
    {
        Age += Time.DeltaTime;
        if (Lifetime > 0f && Age >= Lifetime) Enabled = false;
    }

    // Past the budget the oldest marks are switched off (their objects are the game's to destroy).
    private static void TrimTo(RenderWorld world, int budget)
    {
        while (world.Decals.Count > Math.Max(0, budget))
        {
            Decal? oldest = null;
            for (var i = 0; i < world.Decals.Count; i++)
            {
                var d = world.Decals[i];
                if (oldest is null || d.Stamp < oldest.Stamp) oldest = d;
            }

            if (oldest is null) return;
            oldest.Enabled = false;
        }
    }
}
