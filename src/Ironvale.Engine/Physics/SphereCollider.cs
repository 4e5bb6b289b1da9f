/*
 * Derives a world box and a physics shape from one local radius, using the largest scale axis so
 * the sphere stays round.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironvale.Engine;

/// <summary>A sphere collider; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Negated so that NaN, for which value > 0 is false, is refused too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a radius above 0.");
            radius = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            var r = radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
            var c = Transform.TransformPoint(Center);
            return new Bounds(c - new Vector3(r), c + new Vector3(r));
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero scale gives the 0.001 floor instead of 0.
    /// </summary>
    internal override RigidBodyShape? CreateConvex(Vector3 scale) =>
        new ColliderSphere(this, MathF.Max(radius * MathF.Max(MathF.Max(scale.X, scale.Y), scale.Z), 0.001f));
}
