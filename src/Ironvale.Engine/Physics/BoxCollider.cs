using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironvale.Engine;

/// <summary>A box collider; <see cref="Size"/> is the full size along the object's axes, before its scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box cannot have a negative size.");
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds => TransformBox(Center, size * 0.5f);

    internal override RigidBodyShape? CreateConvex(Vector3 scale)
    {
        // The physics library rejects flat boxes; a millimetre keeps planes usable as floors.
        var s = Vector3.Max(size * scale, new Vector3(0.001f));
        return new ColliderBox(this, s.X, s.Y, s.Z);
    }
}
