/*
 * Sizes a capsule for both its world bounds and its physics shape, scaling the radius by the
 * larger of X and Z so that the cross-section stays round.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironvale.Engine;

/// <summary>
/// An upright capsule along the object's Y axis: <see cref="Height"/> is the full height, ends included.
/// A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            // The negated test also rejects NaN, which fails every comparison.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a radius above 0.");
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule cannot have a negative height.");
            height = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var s = Abs(Transform.LossyScale);
            var r = radius * MathF.Max(s.X, s.Z);
            var h = MathF.Max(height * s.Y, 2 * r);
            // TransformBox takes half extents before scale, so the scaled sizes are divided back;
            // the 1e-6 floor avoids division by zero.
            return TransformBox(Center, new Vector3(r / MathF.Max(s.X, 1e-6f), h * 0.5f / MathF.Max(s.Y, 1e-6f), r / MathF.Max(s.Z, 1e-6f)));
        }
    }

    internal override RigidBodyShape? CreateConvex(Vector3 scale)
    {
        var r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), 0.001f);
        // Only the straight part between the round ends: radius 0.5 and height 2 leave 1 at scale
        // 1, but 0 at scale (2, 1, 1), which makes a sphere.
        var length = MathF.Max(height * scale.Y - 2 * r, 0f);
        return length <= 1e-4f ? new ColliderSphere(this, r) : new ColliderCapsule(this, r, length);
    }
}
