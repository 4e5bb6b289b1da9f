using System.Numerics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>Conversions between the engine's maths types and the physics library's (same layout, same handedness).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Bounds ToBounds(this in JBoundingBox b) => new(b.Min.ToV(), b.Max.ToV());
    public static JBoundingBox ToJ(this Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());
}
