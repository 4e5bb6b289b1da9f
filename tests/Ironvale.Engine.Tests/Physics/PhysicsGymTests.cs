/*
 * Loads the real PhysicsGym scene from the content folder and lets it run for six seconds, then
 * checks that crates are at rest and ragdoll joints still hold. The joint pivots have to be
 * recorded before the first step, as they are the reference for the final gaps.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class PhysicsGymTests
{
    [Fact]
    public void The_gym_settles_its_crates_and_keeps_its_ragdoll_in_one_piece()
    {
        using var s = new PhysicsScene();
        s.Runtime.Scenes.AddSource(new ContentLibrary(ContentLibrary.FindRoot()!, []));
        s.Runtime.Scenes.Load("PhysicsGym");
        // Where each joint's pivot sits on the bone it hangs from, before anything moves.
        var joints = SceneObject.Find("Ragdoll")!.GetComponentsInChildren<RagdollJoint>();
        // Stored in the connected body's local space, so it can be turned back into a world point
        // wherever that body ends up. The gap is the distance between this point and the joint's
        // own anchor.
        var onParent = joints.Select(j => j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor))).ToArray();
        s.Run(6.0);

        var crates = SceneObject.Find("Crates")!.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(7, crates.Length);
        Assert.All(crates, c => Assert.True(c.Transform.Position.Y > 0.3f && c.Velocity.Length() < 0.2f, $"{c} at {c.Transform.Position}"));

        var pelvis = SceneObject.Find("Ragdoll/Pelvis")!.Transform;
        var head = pelvis.Find("Chest/Head")!;
        Assert.True(pelvis.Position.Y < 1f, $"pelvis at {pelvis.Position}");
        Assert.InRange(Vector3.Distance(head.Position, pelvis.Position), 0.5f, 1.0f);
        Assert.Equal(6, joints.Length);
        for (var i = 0; i < joints.Length; i++)
        {
            var j = joints[i];
            var gap = Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(onParent[i]));
            Assert.True(j.IsFormed && gap < 0.05f, $"{j} came apart by {gap} m");
        }
    }
}
