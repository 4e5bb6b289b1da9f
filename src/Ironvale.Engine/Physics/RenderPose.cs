using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Where to draw an object. Rigid bodies (with <see cref="Rigidbody.Interpolate"/>) and characters move in
/// physics steps, which rarely line up with frames; drawn where the last step left them they judder at
/// 144 Hz and stutter at 60. Instead they are drawn between the poses before and after the last step, by
/// how far the clock has run into the next one, and so is everything they carry (the player's camera, a
/// gun in hand). Game logic and queries keep seeing <see cref="Transform"/>, the physics pose. An object the
/// game moved itself since that step (a teleport, a spawn from a pool) is drawn where it is, and one it
/// turned itself (the mouse turning the player's body) shows that turn as it is.
/// A camera rig that follows a body by script rather than as its child copies <see cref="Of"/> of its target.
/// </summary>
public static class RenderPose
{
    /// <summary>The matrix to draw <paramref name="t"/> with.</summary>
    public static Matrix4x4 WorldMatrix(Transform t) => TryGetWorldMatrix(t, out var m) ? m : t.LocalToWorld;

    /// <summary>True, with the drawn matrix, when <paramref name="t"/> is drawn away from its physics pose.</summary>
    public static bool TryGetWorldMatrix(Transform t, out Matrix4x4 world)
    {
        if (!TryDelta(t, out var delta))
        {
            world = default;
            return false;
        }

        world = t.LocalToWorld * delta;
        return true;
    }

    /// <summary>The drawn position and rotation of <paramref name="t"/>.</summary>
    public static void Of(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.Position;
        rotation = t.Rotation;
        if (!TryDelta(t, out var delta)) return;
        position = Vector3.Transform(position, delta);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(delta) * rotation);
    }

    // The move from the physics pose to the drawn one of the nearest smoothed object at or above t.
    private static bool TryDelta(Transform t, out Matrix4x4 delta)
    {
        delta = default;
        PhysicsBody? h = null;
        for (var a = t; a is not null; a = a.Parent)
        {
            if (a.smoothing is null) continue;
            h = a.smoothing;
            break;
        }

        // Not moved by the last step (asleep, or never stepped since it came): drawn where it is.
        if (h is null || h.CapturedStep != PhysicsWorld.StepStamp || Runtime.Current is not { } rt) return false;
        // Position and rotation blend apart: a body the physics steps carry along while the mouse turns it
        // every frame blends its position and shows its turn as it is. Either one set since the last step
        // (a teleport, a turn in a frame update) or at rest over that step is drawn as it is.
        var body = h.Transform;
        var position = body.Position;
        var rotation = body.Rotation;
        var blendPosition = position == h.CurrentPosition && h.PreviousPosition != h.CurrentPosition;
        var blendRotation = rotation == h.CurrentRotation && h.PreviousRotation != h.CurrentRotation;
        if (!blendPosition && !blendRotation) return false;
        var clock = rt.Clock;
        var alpha = clock.FixedDeltaTime > 0 ? (float)Math.Clamp(clock.FixedAccumulator / clock.FixedDeltaTime, 0.0, 1.0) : 1f;
        if (h.DeltaFrame != clock.FrameCount || h.DeltaAlpha != alpha || h.DeltaVersion != body.Version)
        {
            h.DeltaFrame = clock.FrameCount;
            h.DeltaAlpha = alpha;
            h.DeltaVersion = body.Version;
            var drawnPosition = blendPosition ? Vector3.Lerp(h.PreviousPosition, h.CurrentPosition, alpha) : position;
            var drawnRotation = blendRotation ? Quaternion.Slerp(h.PreviousRotation, h.CurrentRotation, alpha) : rotation;
            var back = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
            h.Delta = back * Matrix4x4.CreateFromQuaternion(drawnRotation) * Matrix4x4.CreateTranslation(drawnPosition);
        }

        delta = h.Delta;
        return true;
    }
}
