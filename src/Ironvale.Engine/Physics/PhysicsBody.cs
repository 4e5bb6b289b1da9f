using System.Numerics;
using Jitter2.Dynamics;

namespace Ironvale.Engine;

/// <summary>
/// One body of the simulation and the engine objects behind it: a rigid body component with its
/// colliders, a character mover, or a single static collider.
/// </summary>
internal sealed class PhysicsBody(RigidBody body, Transform transform)
{
    public readonly RigidBody Body = body;
    public readonly Transform Transform = transform;
    public readonly List<Collider> Colliders = [];
    public Rigidbody? Rigidbody;
    public CharacterMover? Mover;

    /// <summary>Transform version last written to or read from the body; a mismatch means the game moved the object.</summary>
    public int SyncedVersion;
    public Vector3 SyncedScale;

    /// <summary>Depth in the hierarchy: parents are written back before their children.</summary>
    public int Depth;

    /// <summary>A static collider under a character (its pickup trigger) moves with it, so triggers treat it as moving.</summary>
    public CharacterMover? CarriedBy;

    // Drawing between steps (see RenderPose).
    public bool Smoothed;
    public int StartStep;
    public int CapturedStep = -1;
    public int CapturedVersion;
    public Vector3 StartPosition, PreviousPosition, CurrentPosition;
    public Quaternion StartRotation, PreviousRotation, CurrentRotation;
    public long DeltaFrame = -1;
    public float DeltaAlpha;
    public int DeltaVersion;
    public Matrix4x4 Delta;

    public bool IsStatic => Rigidbody is null && Mover is null;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };
}
