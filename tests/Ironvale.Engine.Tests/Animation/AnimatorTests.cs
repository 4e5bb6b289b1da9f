/*
 * Drives an Animator through a TestRuntime and checks its state, its timing and the pose it writes
 * to an arm transform. The tests build clips and a controller from inline YAML, put them on a
 * small figure, step whole frames, then read the state info or the arm. Parameter changes are only
 * requests: a transition acts on them when a frame runs, so the number of frames between a call
 * and its check matters. The last tests of the first class cover misuse, with bad names at run
 * time and bad YAML at parse time.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Animations.AnimTestRig;

namespace Ironvale.Engine.Tests.Animations;

public sealed class AnimatorTests
{
    /// <summary>
    /// Frame length as a float, to match NormalizedTime. Sixty frames make about one second in
    /// these tests.
    /// </summary>
    private const float Dt = (float)TestRuntime.Frame;

    /// <summary>
    /// Builds a fresh figure for the given runtime, which must exist first. Idle's clip is one
    /// second long and lifts the arm one unit, so normalized time, seconds and arm height are the
    /// same number. Fire holds z = -1 throughout, so its pose does not depend on timing. Walk
    /// reuses the Idle clip at speed 2, and Reload has no clip at all.
    /// </summary>
    private static (Animator Animator, Transform Arm, EventProbe Probe) Rig(TestRuntime rt)
    {
        var idle = Clip("Idle", """
            loop: true
            length: 1
            curves:
              - {path: Arm, property: position, keys: [[0, [0, 0, 0]], [1, [0, 1, 0]]]}
            """);
        var fire = Clip("Fire", """
            length: 0.5
            curves:
              - {path: Arm, property: position, keys: [[0, [0, 0, -1]], [0.5, [0, 0, -1]]]}
            """);
        var controller = Controller("""
            parameters: {Fire: trigger, Reload: trigger, Speed: float, Crouch: bool}
            default: Idle
            states:
              Idle: {clip: Idle}
              Fire: {clip: Fire}
              Walk: {clip: Idle, speed: 2}
              Reload: {}
            transitions:
              - {from: Any, to: Fire, when: [Fire]}
              - {from: Fire, to: Idle, exit: 1}
              - {from: Idle, to: Walk, when: ["Speed > 0.1", "!Crouch"]}
              - {from: Walk, to: Idle, when: ["Speed < 0.1"], duration: 0.5}
              - {from: Idle, to: Reload, when: [Reload]}
              - {from: Reload, to: Idle, exit: 2}
            """, idle, fire);
        var (root, arm, probe) = Figure();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm, probe);
    }

    [Fact]
    public void Trigger_switches_state_is_used_up_and_the_state_returns_at_its_exit_time()
    {
        using var rt = new TestRuntime();
        var (animator, arm, _) = Rig(rt);
        // 30 frames are about 0.5 s, which should show both as normalized time 0.5 and as y = 0.5.
        rt.Frames(30);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Idle", info.Name);
        Assert.Equal(30 * Dt, info.NormalizedTime, 3);
        Assert.Equal(30 * Dt, arm.LocalPosition.Y, 3);

        animator.SetTrigger("Fire");
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);   // takes effect on the next frame
        rt.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fire"));
        // The transition has consumed the trigger; if it stayed set, the Any transition could fire
        // again.
        Assert.False(animator.IsTriggerSet("Fire"));
        Assert.Equal(new Vector3(0, 0, -1), arm.LocalPosition);

        // A weapon gate like "past 0.65 of the current state" opens after 0.65 × 0.5 s.
        var frames = 0;
        while (animator.GetCurrentAnimatorStateInfo(0).NormalizedTime <= 0.65f) { rt.Frames(1); frames++; }
        Assert.InRange(frames * Dt, 0.3f, 0.35f);

        // About 0.33 s of Fire has run, so 0.2 s more passes its 0.5 s end. The exit then leads to
        // Idle, which is only about 0.03 s old and thus below 0.1.
        rt.Seconds(0.2);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.1f);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Unused_trigger_waits_for_a_transition_until_reset()
    {
        using var rt = new TestRuntime();
        var (animator, _, _) = Rig(rt);
        rt.Frames(1);
        animator.SetTrigger("Fire");
        rt.Frames(1);
        animator.SetTrigger("Reload");       // Fire has no Reload transition: it stays set
        // Ten frames are about 0.17 s, well inside the 0.5 s Fire clip, so its exit cannot have
        // been taken yet.
        rt.Frames(10);
        Assert.Equal("Fire", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(animator.IsTriggerSet("Reload"));
        // Two transitions happen in this span: Fire exits to Idle, then the waiting trigger takes
        // Idle to Reload. Reload's exit time of 2 keeps it from leaving again before the check.
        rt.Seconds(0.5);
        Assert.Equal("Reload", animator.GetCurrentAnimatorStateInfo(0).Name);

        // Play forces the state without any transition. The trigger is then set and cleared with
        // no frame in between, so no transition gets to see it.
        animator.Play("Idle");
        animator.SetTrigger("Reload");
        animator.ResetTrigger("Reload");
        rt.Frames(5);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Floats_and_bools_drive_transitions_and_speeds_scale_time()
    {
        using var rt = new TestRuntime();
        var (animator, _, _) = Rig(rt);
        // Both conditions on the way to Walk must hold. Speed 3 meets the first, but Crouch blocks
        // the second until it is cleared.
        animator.SetBool("Crouch", true);
        animator.SetFloat("Speed", 3f);
        rt.Frames(5);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        animator.SetBool("Crouch", false);
        rt.Frames(1);
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).Name);

        animator.Speed = 0.5f;
        rt.Frames(60);
        // Walk runs at state speed 2 under animator speed 0.5: one second of state time per second.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        // The reported speed is the product 2 × 0.5 = 1, not the state's own 2.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).Speed);

        // 0 is below the 0.1 limit, so the way back to Idle opens. It has a duration of 0.5, so
        // after one frame Walk is still current and Idle is only the next state.
        animator.SetFloat("Speed", 0f);
        rt.Frames(1);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Idle", animator.GetNextAnimatorStateInfo(0).Name);
        // Long enough for the fade even if the animator's half speed stretched it from 0.5 s to 1
        // s.
        rt.Seconds(1.1);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses()
    {
        using var rt = new TestRuntime();
        var (animator, arm, _) = Rig(rt);
        rt.Frames(1);
        animator.CrossFade("Fire", 1f);
        rt.Frames(30);
        // Idle puts the arm at y = t, Fire at z = -1; half way through the fade both count half.
        Assert.Equal(-0.5f, arm.LocalPosition.Z, 1);
        // Idle alone would have the arm at about y = 0.5; at half weight some 0.25 is left, which
        // still proves that Idle contributes.
        Assert.True(arm.LocalPosition.Y > 0.1f);
    }

    [Fact]
    public void Game_time_and_real_time_animators()
    {
        using var rt = new TestRuntime();
        var (scaled, _, _) = Rig(rt);
        var (real, _, _) = Rig(rt);
        real.UseUnscaledTime = true;
        // Sixty frames are one real second but only 0.1 s of game time. Only the animator on
        // unscaled time should advance by the full second.
        Time.TimeScale = 0.1f;
        rt.Frames(60);
        Assert.Equal(0.1f, scaled.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(1f, real.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        using var rt = new TestRuntime();
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        // Log.Line outlives this test, so the handler is removed in the finally block even when an
        // assertion fails.
        Log.Line += OnLine;
        try
        {
            var (animator, _, _) = Rig(rt);
            rt.Frames(1);
            animator.SetTrigger("Fier");
            // The repeated name must not add a second warning.
            animator.SetTrigger("Fier");
            animator.SetBool("Fire", true);       // a trigger, not a bool
            animator.Play("Nowhere");
            animator.SetFloat("Speed", float.NaN);
            rt.Frames(2);
            Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
            // NaN was refused, so the float keeps its starting value of 0.
            Assert.Equal(0f, animator.GetFloat("Speed"));
            // One warning each for the misspelt trigger, the bool set on a trigger, the unknown
            // state and the NaN: 1 + 1 + 1 + 1 = 4.
            Assert.Equal(4, warnings.Count(w => w.Contains("Animator on")));
            // A layer index out of range throws instead of warning; this controller has only layer
            // 0.
            Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
        }
        finally
        {
            Log.Line -= OnLine;
        }
    }

    /// <summary>
    /// Each row breaks the controller format in its own way: unknown target state, transition with
    /// nothing to start it, bare name used on a float, missing clip, unknown parameter type,
    /// unsupported operator.
    /// </summary>
    [Theory]
    [InlineData("states: {A: {}}\ntransitions:\n  - {from: A, to: B, when: [X]}", "no state 'B'")]
    [InlineData("parameters: {X: trigger}\nstates: {A: {}}\ntransitions:\n  - {from: A, to: A}", "needs a condition or an exit time")]
    [InlineData("parameters: {X: float}\nstates: {A: {}}\ntransitions:\n  - {from: A, to: A, when: [X]}", "cannot be tested")]
    [InlineData("states: {A: {clip: NoSuchClip}}", "no clip named 'NoSuchClip'")]
    [InlineData("parameters: {X: number}\nstates: {A: {}}", "not one of trigger")]
    [InlineData("states: {A: {}}\ntransitions:\n  - {from: A, to: A, when: [\"Speed >= 1\"]}", "is not 'Name'")]
    public void Controller_errors_name_the_problem(string yaml, string expected)
    {
        var e = Assert.Throws<ContentException>(() => AnimationContent.ParseController("Broken", yaml, "Broken.yaml"));
        // A match in any reported problem is enough, so a row may cause further problems without
        // failing.
        Assert.Contains(e.Problems, p => p.Contains(expected));
    }
}

/// <summary>
/// Checks what happens to properties and state that the current clip does not drive: on a state
/// change, on a controller swap, and while the animator is disabled.
/// </summary>
public sealed class AnimatorPoseTests
{
    [Fact]
    public void A_state_puts_back_what_its_clip_leaves_alone()
    {
        using var rt = new TestRuntime();
        var wave = Clip("Wave", "length: 1\nloop: true\ncurves:\n  - {path: Arm, property: rotation, keys: [[0, [0, 0, 0]], [1, [90, 0, 0]]]}\n");
        var lift = Clip("Lift", "length: 1\ncurves:\n  - {path: Arm, property: position, keys: [[0, [0, 1, 0]], [1, [0, 2, 0]]]}\n");
        // No default is named here, so the test also relies on Wave, the first state listed, being
        // the starting one.
        var controller = Controller("""
            parameters: {Lift: trigger}
            states:
              Wave: {clip: Wave}
              Lift: {clip: Lift}
            transitions:
              - {from: Wave, to: Lift, when: [Lift]}
            """, wave, lift);
        var (root, arm, _) = Figure();
        // Set before the animator is added. Wave has no position curve, so this offset must
        // survive while Wave plays.
        arm.LocalPosition = new Vector3(0.5f, 0f, 0f);
        root.AddComponent<Animator>().Controller = controller;
        rt.Frames(30);
        Assert.True(arm.LocalEulerAngles.X > 30f);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), arm.LocalPosition);

        root.GetComponent<Animator>()!.SetTrigger("Lift");
        // The first frame enters Lift. The second makes sure its time is past 0, because y must be
        // strictly above the 1 of the first key.
        rt.Frames(2);
        // Lift has no rotation curve, so the angle left by Wave must return to 0. DeltaAngle
        // treats 360 as 0 as well.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, arm.LocalEulerAngles.X), 3);
        Assert.True(arm.LocalPosition.Y > 1f);
    }

    [Fact]
    public void Swapping_the_controller_starts_over_and_disabling_freezes_the_pose()
    {
        using var rt = new TestRuntime();
        var walk = Clip("Walk", "length: 1\nloop: true\ncurves:\n  - {path: Arm, property: position, keys: [[0, [0, 0, 0]], [1, [0, 0, 1]]]}\n");
        var shamble = Clip("Shamble", "length: 2\nloop: true\ncurves:\n  - {path: Arm, property: position, keys: [[0, [0, 0, 0]], [2, [0, 0, -1]]]}\n");
        var soldier = Controller("states: {Walk: {clip: Walk}}\n", walk);
        var zombie = Controller("parameters: {Speed: {type: float, default: 0.5}}\nstates: {Shamble: {clip: Shamble, speedParameter: Speed}}\n", shamble);
        var (root, arm, _) = Figure();
        var animator = root.AddComponent<Animator>();
        animator.Controller = soldier;
        rt.Frames(30);
        animator.Controller = zombie;
        // The new controller's default is readable at once, before any frame has run.
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        rt.Frames(60);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Shamble", info.Name);
        Assert.Equal(0.25f, info.NormalizedTime, 2);       // a second at half speed of a two-second clip
        // The clip moves 1 unit back over 2 s, so 0.5 s of clip time gives z = -0.25.
        Assert.Equal(-0.25f, arm.LocalPosition.Z, 2);

        // Must be set before disabling, since it decides whether the state outlives the switch.
        animator.KeepStateOnDisable = true;
        animator.Enabled = false;
        var frozen = arm.LocalPosition;
        rt.Frames(30);
        Assert.Equal(frozen, arm.LocalPosition);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        animator.Enabled = true;
        rt.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.25f);

        // By default a figure switched off and on again (a respawn) starts over.
        animator.KeepStateOnDisable = false;
        // Moves the parameter off its default of 0.5, so that the check below can tell a restart
        // from a kept value.
        animator.SetFloat("Speed", 2f);
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }
}
