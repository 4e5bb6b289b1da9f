using System.Numerics;

namespace Ironvale.Engine;

// Turning the head and spine towards a point after the clips have posed them, within limits, so a
// figure aims and looks where it shoots whatever its legs are doing.
public sealed partial class Animator
{
    private Transform?[]? lookBones;
    private readonly Quaternion[] lookApplied = [Quaternion.Identity, Quaternion.Identity];
    private Vector3 lookTarget;
    private float lookWanted;
    private float lookWeight;
    private string lookAtHead = "";
    private string lookAtSpine = "";

    [Desc("Child path of the bone that turns the head (empty: no look-at).")]
    public string LookAtHead
    {
        get => lookAtHead;
        set { lookAtHead = value ?? ""; lookBones = null; }
    }

    [Desc("Child path of the spine bone that takes a share of the turn (empty: the head turns alone).")]
    public string LookAtSpine
    {
        get => lookAtSpine;
        set { lookAtSpine = value ?? ""; lookBones = null; }
    }

    [Desc("Share of the turn taken by the spine, 0..1; the head takes the rest.")]
    public float LookAtSpineShare { get; set; } = 0.5f;

    [Desc("Furthest turn to either side, in degrees.")]
    public float LookAtMaxYaw { get; set; } = 75f;

    [Desc("Furthest turn up or down, in degrees.")]
    public float LookAtMaxPitch { get; set; } = 50f;

    [Desc("An object to keep looking at (set from content); when it is gone the look eases off.")]
    public Transform? LookAtTarget { get; set; }

    [Desc("How fast the look comes and goes, in weight per second.")]
    public float LookAtBlendSpeed { get; set; } = 6f;

    /// <summary>The world point to look at, held until changed or cleared.</summary>
    public void SetLookAtPosition(Vector3 worldPoint)
    {
        if (float.IsFinite(worldPoint.X) && float.IsFinite(worldPoint.Y) && float.IsFinite(worldPoint.Z)) lookTarget = worldPoint;
    }

    /// <summary>How much of the look to apply, 0..1; it eases there at <see cref="LookAtBlendSpeed"/>.</summary>
    public void SetLookAtWeight(float weight) => lookWanted = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    public float LookAtWeight => lookWeight;

    public void ClearLookAt()
    {
        UndoLookAt();
        lookWanted = lookWeight = 0f;
    }

    // Last frame's turn comes off first, so bones no clip touches do not wind further each frame.
    private void UndoLookAt()
    {
        if (lookBones is null) return;
        for (var i = 0; i < 2; i++)
        {
            if (lookBones[i] is { } bone && lookApplied[i] != Quaternion.Identity) bone.LocalRotation *= Quaternion.Inverse(lookApplied[i]);
            lookApplied[i] = Quaternion.Identity;
        }
    }

    private void ApplyLookAt(float dt)
    {
        if (LookAtTarget is { } follow)
        {
            if (IsAlive(follow.Object)) SetLookAtPosition(follow.Position);
            SetLookAtWeight(IsAlive(follow.Object) ? 1f : 0f);
        }

        var step = LookAtBlendSpeed * MathF.Max(dt, 0f);
        lookWeight = lookWeight < lookWanted ? MathF.Min(lookWanted, lookWeight + step) : MathF.Max(lookWanted, lookWeight - step);
        if (lookWeight <= 0f || LookAtHead.Length == 0) return;
        lookBones ??= [LookAtSpine.Length > 0 ? Transform.Find(LookAtSpine) : null, Transform.Find(LookAtHead)];
        if (lookBones[1] is null) return;

        // Angles are taken in the figure's own frame (forward is -Z), from the head's position.
        var root = Transform.Rotation;
        var d = Vector3.Transform(lookTarget - lookBones[1]!.Position, Quaternion.Inverse(root));
        if (d.LengthSquared() < 1e-6f) return;
        var yaw = MathF.Atan2(-d.X, -d.Z);
        var pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        yaw = Math.Clamp(yaw, -LookAtMaxYaw * MathEx.Deg2Rad, LookAtMaxYaw * MathEx.Deg2Rad) * lookWeight;
        pitch = Math.Clamp(pitch, -LookAtMaxPitch * MathEx.Deg2Rad, LookAtMaxPitch * MathEx.Deg2Rad) * lookWeight;
        var spineShare = lookBones[0] is null ? 0f : Math.Clamp(LookAtSpineShare, 0f, 1f);
        Turn(0, yaw * spineShare, pitch * spineShare, root);
        Turn(1, yaw * (1f - spineShare), pitch * (1f - spineShare), root);
    }

    private void Turn(int i, float yaw, float pitch, Quaternion root)
    {
        if (lookBones![i] is not { } bone || (yaw == 0f && pitch == 0f)) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var inWorld = root * turn * Quaternion.Inverse(root);
        var world = bone.Rotation;
        // The same turn, as a change of the bone's own rotation: world * local = inWorld * world.
        var local = Quaternion.Normalize(Quaternion.Inverse(world) * inWorld * world);
        bone.LocalRotation *= local;
        lookApplied[i] = local;
    }
}
