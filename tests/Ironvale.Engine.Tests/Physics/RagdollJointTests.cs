/*
 * Checks how a joint holds ragdoll bones: at the pivot, within the swing limit, after a bone is
 * switched off and on, and on release from kinematic movement. Each test opens its own
 * PhysicsScene, builds limbs with the Bone helper, steps the scene with Frames or Run, and then
 * compares world positions. Joint settings are changed before the first step, so the joint forms
 * with them. The shared collection keeps xUnit from running these tests in parallel with others in
 * it.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RagdollJointTests
{
    /// <summary>
    /// The box is 1 m tall, so the anchor at local Y 0.5 lies in the middle of its top face: a bone
    /// placed at y = 5 pivots at y = 5.5. With a null parent the bone hangs from a fixed point in
    /// the world.
    /// </summary>
    private static (SceneObject Bone, RagdollJoint Joint) Bone(PhysicsScene s, string name, Vector3 position, Rigidbody? parent)
    {
        var bone = s.Box(name, position, new Vector3(0.3f, 1f, 0.3f));
        bone.AddComponent<Rigidbody>().Mass = 3f;
        var joint = bone.AddComponent<RagdollJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = new Vector3(0, 0.5f, 0);
        return (bone, joint);
    }

    [Fact]
    public void A_limb_hangs_from_its_pivot_and_swings_no_further_than_its_limit()
    {
        using var s = new PhysicsScene();
        var (arm, joint) = Bone(s, "Arm", new Vector3(0, 5, 0), null);
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = 30f;
        s.Frames(1);
        Assert.True(joint.IsFormed);

        // The push lands on the bottom end, 1 m below the pivot, where its lever arm is longest.
        arm.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(60, 0, 0), new Vector3(0, 4.5f, 0), ForceMode.Impulse);
        var widest = 0f;
        for (var i = 0; i < 120; i++)
        {
            s.Frames(1);
            var down = Vector3.Transform(-Vector3.UnitY, arm.Transform.Rotation);
            // Rounding can carry the cosine just past 1, where Acos gives NaN, and Max would then
            // keep that NaN; the clamp prevents it.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * MathEx.Rad2Deg);
        }

        var pivot = arm.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        Assert.True(Vector3.Distance(pivot, new Vector3(0, 5.5f, 0)) < 0.05f, $"pivot drifted to {pivot}");
        // At least 20° shows that the arm really swung; 36° allows 6° of give beyond the limit.
        Assert.InRange(widest, 20f, 36f);
    }

    [Fact]
    public void Joined_bones_fall_together_without_pushing_each_other_apart()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var chest = s.Box("Chest", new Vector3(0, 3, 0), new Vector3(0.6f, 0.8f, 0.4f));
        var chestBody = chest.AddComponent<Rigidbody>();
        chestBody.Mass = 10f;
        // The upper arm overlaps the chest at the shoulder; joined, the two must not fight.
        var (arm, joint) = Bone(s, "UpperArm", new Vector3(0.35f, 2.75f, 0), chestBody);
        // Puts the pivot at height 2.75 + 0.45 = 3.2, which is (0.35, 0.2, 0) in the chest's own
        // space, the point compared below.
        joint.Anchor = new Vector3(0, 0.45f, 0);
        var log = arm.AddComponent<ContactLog>();

        s.Run(3.0);

        var shoulder = arm.Transform.TransformPoint(new Vector3(0, 0.45f, 0));
        var onChest = chest.Transform.TransformPoint(new Vector3(0.35f, 0.2f, 0));
        Assert.True(Vector3.Distance(shoulder, onChest) < 0.08f, $"shoulder {shoulder} chest point {onChest}");
        Assert.True(chest.Transform.Position.Y < 1f);
        Assert.DoesNotContain("hit:Chest", log.Events);
    }

    [Fact]
    public void A_joint_comes_apart_with_its_body_and_forms_again_when_it_returns()
    {
        using var s = new PhysicsScene();
        var (arm, joint) = Bone(s, "Arm", new Vector3(0, 5, 0), null);
        s.Frames(1);
        Assert.True(joint.IsFormed);
        arm.SetActive(false);
        Assert.False(joint.IsFormed);
        arm.SetActive(true);
        s.Frames(1);
        Assert.True(joint.IsFormed);
        // A free fall would cost about 4.9 m in this second, so staying above 4 shows that the new
        // joint carries the arm.
        s.Run(1.0);
        Assert.True(arm.Transform.Position.Y > 4f);
    }

    [Fact]
    public void A_kinematic_ragdoll_follows_its_animation_then_collapses_in_one_piece_when_released()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject("Npc");
        var chest = s.Box("Chest", new Vector3(0, 1.5f, 0), new Vector3(0.6f, 0.8f, 0.4f));
        chest.Transform.SetParent(root.Transform);
        var chestBody = chest.AddComponent<Rigidbody>();
        var (arm, joint) = Bone(s, "Arm", new Vector3(0.45f, 1.4f, 0), chestBody);
        arm.Transform.SetParent(chest.Transform);
        joint.Anchor = new Vector3(0, 0.45f, 0);
        // Collected only after both bones are parented, because the search walks down from the
        // root.
        var bodies = root.GetComponentsInChildren<Rigidbody>();
        foreach (var b in bodies) b.IsKinematic = true;

        // The animation walks the figure forward; the kinematic bones go with it.
        for (var i = 0; i < 30; i++)
        {
            root.Transform.Position += new Vector3(0, 0, -0.05f);
            s.Frames(1);
        }

        Assert.Equal(1.5f, chest.Transform.Position.Y, 1e-3f);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1.5f, 5), -Vector3.UnitZ, out var hit));
        Assert.Same(chestBody, hit.Rigidbody);

        foreach (var b in bodies) b.IsKinematic = false;
        s.Run(3.0);

        Assert.True(chest.Transform.Position.Y < 0.6f, $"chest at {chest.Transform.Position}");
        var shoulder = arm.Transform.TransformPoint(new Vector3(0, 0.45f, 0));
        var onChest = chest.Transform.TransformPoint(new Vector3(0.45f, 0.35f, 0));
        Assert.True(Vector3.Distance(shoulder, onChest) < 0.08f, $"shoulder {shoulder} chest point {onChest}");
    }
}
