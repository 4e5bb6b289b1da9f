using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

/// <summary>A physics shape that knows the collider it was made for, so hits and contacts find their way back.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex shape placed at the collider's centre and turn relative to the body that carries it.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector offset, JMatrix turn)
    : TransformedShape(inner, offset, turn), IColliderShape
{
    public Collider Collider { get; } = collider;
}

// Shapes at the body's origin are used as they are: the library's own box, sphere and capsule tests
// are several times faster than the general ones a placed shape needs.

internal sealed class ColliderBox(Collider collider, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphere(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsule(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
