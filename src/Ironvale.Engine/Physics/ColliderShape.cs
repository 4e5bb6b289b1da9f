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

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
