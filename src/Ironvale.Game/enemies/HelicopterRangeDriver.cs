using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// Drives the helicopter range, a scene for looking at the helicopters without a match: from
/// <see cref="FirstShot"/> seconds on it strikes the gunship every <see cref="Interval"/> seconds,
/// going round its pieces, as the player's bullets would, while the camera keeps <see cref="Watch"/> in view.
/// </summary>
public sealed class HelicopterRangeDriver : Component
{
    public DestroableHelicopterCtRL? Gunship;

    [Desc("The camera that follows the action (this object's when unset)")]
    public Transform? Eye;

    [Desc("What the camera keeps in view")]
    public Transform? Watch;

    [Desc("What it keeps in view from SwitchAt seconds on (optional)")]
    public Transform? ThenWatch;

    public float SwitchAt = 30f;

    public float FirstShot = 4f;
    public float Interval = 2.5f;

    private float next;
    private int struck;

    protected override void OnStart()
    {
        Eye ??= Transform;
        next = Time.TimeSinceStart + FirstShot;
    }

    protected override void OnUpdate()
    {
        var watch = ThenWatch is not null && Time.TimeSinceStart >= SwitchAt ? ThenWatch : Watch;
        if (watch is not null && EngineObject.IsAlive(watch.Object)) Eye!.LookAt(watch.Position);
        if (Gunship is null || Gunship.IsDead || Time.TimeSinceStart < next) return;
        next += Interval;
        var pieces = Gunship.Pieces;
        var piece = pieces.Length > 0 ? pieces[struck++ % pieces.Length] : Gunship.Owner;
        var at = piece.GetComponent<Collider>() is { } c ? c.WorldBounds.Center : piece.Transform.Position;
        Gunship.HelicoperGotShotted(at);
    }
}
