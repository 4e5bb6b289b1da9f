/*
 * Tests what an Animator makes of several influences on one pose: masked and weighted layers, a
 * blend driven by a parameter, an additive layer and the look-at turn of spine and head. Each
 * playing test builds a small body, gives its clips to a controller written as YAML, steps the
 * runtime and compares local positions or rotations. Many clips are constant, so expected poses
 * follow from weights alone and not from the exact frame. The final theory feeds faulty
 * controllers to the parser and checks the reasons it gives.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Animations.AnimTestRig;

namespace Ironvale.Engine.Tests.Animations;

/// <summary>Figures that do two things at once: layers with masks, blends by speed, added kicks, a head that follows.</summary>
public sealed class AnimatorLayerTests
{
    // Hips
    //   Leg
    //   Spine
    //     Arm
    //     Head
    private static (SceneObject Root, Transform Leg, Transform Spine, Transform Arm, Transform Head) Body()
    {
        // Builds the tree sketched above with fixed local offsets. The animator is later added to
        // the root, so curve paths and masks begin at Hips. Parenting comes before the offset is
        // set, so that each position is local to its parent.
        var root = new SceneObject("Body");
        Transform Child(string name, Transform parent, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }

        var hips = Child("Hips", root.Transform, new Vector3(0, 1, 0));
        var leg = Child("Leg", hips, new Vector3(0, -0.5f, 0));
        var spine = Child("Spine", hips, new Vector3(0, 0.3f, 0));
        var arm = Child("Arm", spine, new Vector3(0.3f, 0.2f, 0));
        var head = Child("Head", spine, new Vector3(0, 0.5f, 0));
        return (root, leg, spine, arm, head);
    }

    /// <summary>
    /// Both keys hold the same position, so the pose is the same at any time of the loop and a test
    /// can compare it exactly. With the $$ prefix only double braces insert values, while the
    /// single ones belong to the YAML.
    /// </summary>
    private static AnimationClip Still(string name, string path, Vector3 position) => Clip(name, $$"""
        loop: true
        length: 1
        curves:
          - {path: {{path}}, property: position, keys: [[0, [{{position.X}}, {{position.Y}}, {{position.Z}}]], [1, [{{position.X}}, {{position.Y}}, {{position.Z}}]]]}
        """);

    [Fact]
    public void An_upper_layer_drives_only_its_mask_and_its_weight_fades_it_in_and_out()
    {
        using var rt = new TestRuntime();
        // Both clips move the arm and the leg; the layer's mask keeps the layer off the leg.
        var walk = Clip("Walk", """
            loop: true
            length: 1
            curves:
              - {path: Hips/Leg, property: position, keys: [[0, [0, -0.5, 0]], [0.5, [0, -0.5, 1]], [1, [0, -0.5, 0]]]}
              - {path: Hips/Spine/Arm, property: position, keys: [[0, [0.3, 0.2, 0]], [1, [0.3, 0.2, 0]]]}
            """);
        // The leg's 9s are far from any pose of the walk, so a leak through the mask would be
        // plain to see.
        var aim = Clip("Aim", """
            loop: true
            length: 1
            curves:
              - {path: Hips/Leg, property: position, keys: [[0, [9, 9, 9]], [1, [9, 9, 9]]]}
              - {path: Hips/Spine/Arm, property: position, keys: [[0, [0, 0.4, -0.6]], [1, [0, 0.4, -0.6]]]}
            """);
        var reload = Still("Reload", "Hips/Spine/Arm", new Vector3(0, -0.2f, -0.2f));
        // The states at the top level form layer 0, and the entries under layers follow from 1.
        // The mask names Hips/Spine, which lets the layer reach the arm below it but not the leg
        // beside it.
        var controller = Controller("""
            parameters: {Reload: trigger}
            default: Walk
            states:
              Walk: {clip: Walk}
            layers:
              - name: UpperBody
                mask: [Hips/Spine]
                default: Aim
                states:
                  Aim: {clip: Aim}
                  Reload: {clip: Reload, loop: false}
                transitions:
                  - {from: Any, to: Reload, when: [Reload]}
                  - {from: Reload, to: Aim, exit: 1}
            """, walk, aim, reload);
        var (root, leg, _, arm, _) = Body();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        // At 0.25 s the leg is midway between its keys at 0 and 0.5, so its Z is about 0.5; the
        // wide range below leaves room for the way keys are interpolated.
        rt.Seconds(0.25);
        Assert.Equal(2, animator.LayerCount);
        Assert.Equal(1, animator.GetLayerIndex("UpperBody"));
        Assert.Equal(new Vector3(0, 0.4f, -0.6f), arm.LocalPosition);   // the layer's arm
        Assert.InRange(leg.LocalPosition.Z, 0.3f, 0.7f);                  // the base layer's stride, not 9
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("Aim", animator.GetCurrentAnimatorStateInfo(1).Name);

        animator.SetTrigger("Reload");
        rt.Frames(2);
        Assert.Equal("Reload", animator.GetCurrentAnimatorStateInfo(1).Name);
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).Name);   // the legs keep walking
        Assert.Equal(new Vector3(0, -0.2f, -0.2f), arm.LocalPosition);
        // Reload does not loop and lasts 1 s, and its transition with exit 1 leaves at the end, so
        // 1.1 s is enough to be back in Aim.
        rt.Seconds(1.1);
        Assert.Equal("Aim", animator.GetCurrentAnimatorStateInfo(1).Name);

        animator.SetLayerWeight(1, 0.5f);
        rt.Frames(1);
        Assert.Equal(new Vector3(0.15f, 0.3f, -0.3f), arm.LocalPosition);   // halfway between walk's arm and aim's
        // With no weight the arm must return fully to the base layer's pose, which shows that the
        // layer left nothing of its own behind.
        animator.SetLayerWeight(1, 0f);
        rt.Frames(1);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), arm.LocalPosition);
        // Two layers make 0 and 1 the valid indexes, and 2 the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(2));
    }

    [Theory]
    [InlineData(0f, 0f)]       // below the first clip: walk alone
    [InlineData(1.5f, 0f)]
    [InlineData(3f, 0.5f)]     // halfway: half of each
    [InlineData(4.5f, 1f)]
    [InlineData(9f, 1f)]       // past the last clip: run alone
    public void A_blend_mixes_walk_and_run_by_speed(float speed, float runShare)
    {
        using var rt = new TestRuntime();
        var walk = Still("BWalk", "Hips/Leg", new Vector3(0, 0, 1));
        var run = Still("BRun", "Hips/Leg", new Vector3(0, 0, 3));
        var controller = Controller("""
            parameters: {Speed: float}
            states:
              Move: {blend: {parameter: Speed, motions: [{clip: BWalk, at: 1.5}, {clip: BRun, at: 4.5}]}}
            """, walk, run);
        var (root, leg, _, _, _) = Body();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        // Set before the first frame, so no frame is blended at the parameter's default.
        animator.SetFloat("Speed", speed);
        rt.Frames(3);
        // The leg's Z is 1 in the walk and 3 in the run, so the share adds up to 2. At speed 3 the
        // share is (3 - 1.5) / (4.5 - 1.5) = 0.5, which gives Z = 2.
        Assert.Equal(1f + 2f * runShare, leg.LocalPosition.Z, 4);
    }

    [Fact]
    public void An_additive_kick_adds_to_the_pose_beneath_and_leaves_nothing_behind()
    {
        using var rt = new TestRuntime();
        var aim = Still("KAim", "Hips/Spine/Arm", new Vector3(0, 0.4f, -0.6f));
        // The keys start at 5 and not at 0, so adding the absolute values would throw the arm far
        // off. Measured from the first key, the most the kick can add is (0, 0.1, 0.2).
        var kick = Clip("Kick", """
            length: 0.2
            curves:
              - {path: Hips/Spine/Arm, property: position, keys: [[0, [5, 5, 5]], [0.1, [5, 5.1, 5.2]], [0.2, [5, 5, 5]]]}
              - {path: Hips/Spine/Arm, property: rotation, keys: [[0, [0, 0, 0]], [0.1, [-10, 0, 0]], [0.2, [0, 0, 0]]]}
            """);
        // Rest has no clip, so the layer adds nothing while it waits. An additive layer is laid
        // over the base pose instead of replacing it.
        var controller = Controller("""
            parameters: {Fire: trigger}
            states:
              Aim: {clip: KAim}
            layers:
              - name: Recoil
                blending: additive
                states:
                  Rest: {}
                  Kick: {clip: Kick}
                transitions:
                  - {from: Any, to: Kick, when: [Fire], toSelf: true}
                  - {from: Kick, to: Rest, exit: 1}
            """, aim, kick);
        var (root, _, _, arm, _) = Body();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        rt.Frames(2);
        Assert.Equal(new Vector3(0, 0.4f, -0.6f), arm.LocalPosition);
        animator.SetTrigger("Fire");
        var peak = 0f;
        // Twelve frames are 0.2 s, the kick's whole length. Each one is sampled because the peak
        // falls in the middle.
        for (var i = 0; i < 12; i++)
        {
            rt.Frames(1);
            // The aim pose has Z at -0.6, so adding 0.6 leaves only the kick's share.
            peak = MathF.Max(peak, arm.LocalPosition.Z + 0.6f);
            // Only the motion from the kick's first frame is added: never its absolute 5s.
            Assert.InRange(arm.LocalPosition.X, -0.01f, 0.01f);
        }

        // The upper bound allows the kick's full 0.2 with a little rounding; the lower one allows
        // for frames that do not land on the peak key.
        Assert.InRange(peak, 0.1f, 0.21f);
        rt.Seconds(0.5);
        // Equal and not merely close: an offset added to the previous frame's result instead of
        // the base pose would have piled up by now.
        Assert.Equal(new Vector3(0, 0.4f, -0.6f), arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void The_head_and_spine_turn_towards_a_point_within_limits_and_turn_back()
    {
        using var rt = new TestRuntime();
        // The clip moves only the leg, so no curve resets the head or spine. Any turn seen in them
        // comes from the look-at, which must also undo it.
        var idle = Still("LIdle", "Hips/Leg", new Vector3(0, -0.5f, 0));
        var controller = Controller("states:\n  Idle: {clip: LIdle}\n", idle);
        var (root, _, spine, _, head) = Body();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.LookAtHead = "Hips/Spine/Head";
        animator.LookAtSpine = "Hips/Spine";
        animator.LookAtMaxYaw = 60f;
        // High, so that the few frames stepped below are enough for the look to settle.
        animator.LookAtBlendSpeed = 100f;

        // A point to the figure's right and level with the head (forward is -Z).
        var headAt = head.Position;
        // Uses the head's position from before any turn, as the spine's share may move the head.
        // The target is level with it, so the turn wanted is a pure yaw of 90 degrees.
        animator.SetLookAtPosition(headAt + new Vector3(10, 0, 0));
        animator.SetLookAtWeight(1f);
        rt.Frames(5);
        var looks = head.Forward;
        // Gives 0 for a head facing -Z and 90 for one facing +X; dividing by Deg2Rad turns radians
        // into degrees.
        var yaw = MathF.Atan2(looks.X, -looks.Z) / MathEx.Deg2Rad;
        Assert.InRange(yaw, 58f, 62f);                                    // 90 degrees wanted, held to 60
        Assert.NotEqual(Quaternion.Identity, spine.LocalRotation);        // the spine takes its share

        // Straight ahead: the turn comes back to nothing, not wound further by each frame.
        animator.SetLookAtPosition(headAt + new Vector3(0, 0, -10));
        rt.Frames(5);
        Assert.True(Vector3.Distance(head.Forward, -Vector3.UnitZ) < 0.01f);
        // Turns the figure away again first, so that ClearLookAt has a real turn to remove.
        animator.SetLookAtPosition(headAt + new Vector3(10, 0, 0));
        rt.Frames(3);
        animator.ClearLookAt();
        rt.Frames(1);
        Assert.Equal(Quaternion.Identity, spine.LocalRotation);
        Assert.Equal(Quaternion.Identity, head.LocalRotation);

        // Content may write the bones as null: that means no look, not an error every frame.
        animator.LookAtHead = null!;
        animator.LookAtSpine = null!;
        animator.SetLookAtWeight(1f);
        rt.Frames(3);
        Assert.Empty(rt.Errors);
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
    }

    /// <summary>
    /// Each row pairs a piece of YAML with part of the message expected for it. The second shows
    /// that the name Base is already taken, though no text declares it: it belongs to the layer
    /// made from the top-level states.
    /// </summary>
    public static TheoryData<string, string> BrokenLayers => new()
    {
        { "layers:\n  - {mask: [Hips], states: {A: {}}}\n", "the layer has no name" },
        { "layers:\n  - {name: Base, states: {A: {}}}\n", "two layers have this name" },
        { "layers:\n  - {name: Up, states: {}}\n", "has no state" },
        { "layers:\n  - {name: Up, weight: 2, states: {A: {}}}\n", "weight 2 is outside 0..1" },
        { "layers:\n  - {name: Up, blending: multiply, states: {A: {}}}\n", "not override or additive" },
        { "layers:\n  - {name: Up, states: {A: {}}, transitions: [{from: A, to: B, exit: 1}]}\n", "no state 'B'" },
        { "layers:\n  - {name: Up, states: {A: {blend: {parameter: Fire, motions: [{clip: X, at: 0}, {clip: X, at: 1}]}}}}\n", "no clip named 'X'" },
        { "states:\n  M: {blend: {parameter: Fire, motions: []}}\n", "needs two clips or more" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayers))]
    public void Broken_layers_and_blends_are_refused_with_a_reason(string extra, string expected)
    {
        // A row that starts with "states:" brings its own base states; the others get a valid Idle
        // state put before them, so that the fault under test is in the layer and not in a missing
        // base.
        var yaml = "parameters: {Fire: trigger}\n" + (extra.StartsWith("states:") ? extra : "states:\n  Idle: {}\n" + extra);
        var e = Assert.Throws<ContentException>(() => AnimationContent.ParseController("Broken", yaml, "broken.yaml"));
        // Searches all the problems, so a row may cause others besides the one it names.
        Assert.Contains(e.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }
}
