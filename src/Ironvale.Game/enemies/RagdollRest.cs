using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// The rest pose of a ragdoll's bones as the template made them, and their colliders' switches: a
/// pooled body that fell is put back standing, held, before its next life.
/// </summary>
public sealed class RagdollRest
{
    private Rigidbody[] bones = [];
    private Vector3[] positions = [];
    private Quaternion[] rotations = [];
    private Collider[] colliders = [];
    private bool[] collidersOn = [];

    public void Remember(SceneObject? root)
    {
        if (root is null) return;
        bones = root.GetComponentsInChildren<Rigidbody>(true);
        positions = new Vector3[bones.Length];
        rotations = new Quaternion[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            positions[i] = bones[i].Transform.LocalPosition;
            rotations[i] = bones[i].Transform.LocalRotation;
        }

        colliders = root.GetComponentsInChildren<Collider>(true);
        collidersOn = new bool[colliders.Length];
        for (var i = 0; i < colliders.Length; i++) collidersOn[i] = colliders[i].Enabled;
    }

    /// <summary>Lets every bone fall from rest, its collider on.</summary>
    public void Fall()
    {
        foreach (var b in bones)
        {
            if (!EngineObject.IsAlive(b)) continue;
            b.IsKinematic = false;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }

        foreach (var c in colliders)
        {
            if (EngineObject.IsAlive(c)) c.Enabled = true;
        }
    }

    /// <summary>Every bone held again in its rest pose, each collider switched as the template had it.</summary>
    public void Restore()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (!EngineObject.IsAlive(b)) continue;
            if (!b.IsKinematic)
            {
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
                b.IsKinematic = true;
            }

            b.Transform.LocalPosition = positions[i];
            b.Transform.LocalRotation = rotations[i];
        }

        for (var i = 0; i < colliders.Length; i++)
        {
            if (EngineObject.IsAlive(colliders[i])) colliders[i].Enabled = collidersOn[i];
        }
    }
}
