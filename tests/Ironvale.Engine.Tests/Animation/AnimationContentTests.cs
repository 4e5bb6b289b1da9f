/*
 * Tests the game's real animation files together with the engine code that plays them. Tests on
 * game content open the library first, because the static lookups in Assets and AnimationContent
 * are used after it. The playing tests then step a TestRuntime through frames of 1/60 s, set
 * parameters and triggers, and compare states, bone positions and event calls at chosen times. The
 * last two tests cover refusals: a faulty clip text and names that must not resolve.
 */
using System.Numerics;

namespace Ironvale.Engine.Tests.Animations;

/// <summary>The game's own clips, controllers and figure templates.</summary>
public sealed class AnimationContentTests
{
    /// <summary>
    /// Fails on the missing root here, with a clear assertion, rather than later inside a test that
    /// finds no content.
    /// </summary>
    private static ContentLibrary OpenGameContent()
    {
        var root = ContentLibrary.FindRoot();
        Assert.NotNull(root);
        return new ContentLibrary(root, [typeof(Animator).Assembly]);
    }

    [Fact]
    public void Every_clip_and_controller_loads_without_a_problem()
    {
        // The returned library is not needed; the call is made for its effect on the static
        // lookups that follow.
        OpenGameContent();
        // The two checks for names come first because validation of an empty folder would also
        // report no problem and pass.
        Assert.NotEmpty(AnimationContent.ClipNames);
        Assert.NotEmpty(AnimationContent.ControllerNames);
        Assert.Empty(AnimationContent.ValidateAll());
    }

    // Every trigger the weapons, the kit and the enemies send, by the controller that receives it.
    [Theory]
    [InlineData("FirstPersonWeapon", "Ready,Neutral,Fire,Pull,Reload,Melee,MeleeSwingLeft,MeleeSwingRight")]
    [InlineData("WeaponPivot", "Sprinting,SprintingReverse,Switch,SwitchReverse,SprintBack,IdleForward,Neutral")]
    [InlineData("FirstPersonCamera", "CamIdle,CamMeleeSwingLeft,CamMeleeSwingRight,CamSwitch,CamReloadPistol,CamReloadAK47,CamReloadMP5,CamReloadSingle")]
    [InlineData("ThirdPersonBody", "Fire,BowPull,Throw,OffhandMelee,SwingLeft,SwingRight,ReloadSingle,ReloadLast")]
    [InlineData("Bow", "BowPull,Release")]
    [InlineData("Shotgun", "Pump")]
    [InlineData("Pistol", "Fire")]
    [InlineData("Soldier", "Fire,Reload,Melee,Throw,Die")]
    [InlineData("Zombie", "Melee,Die")]
    [InlineData("Bomber", "Die")]
    public void Controllers_accept_every_trigger_sent_to_them_and_each_one_changes_state(string controller, string triggers)
    {
        OpenGameContent();
        using var rt = new TestRuntime();
        var c = Assets.Get<AnimatorController>(controller);
        foreach (var trigger in triggers.Split(','))
        {
            Assert.Equal(AnimatorParameterType.Trigger, c.ParameterType(trigger));
            // A new animator for each trigger, so the state reached by one cannot hide or cause
            // the change expected from the next.
            var animator = new SceneObject(controller + " " + trigger).AddComponent<Animator>();
            animator.Controller = c;
            // Lets the default state start and its time rise above zero, without which a restart
            // of that same state could not be seen as a drop in time.
            rt.Frames(3);
            var before = animator.GetCurrentAnimatorStateInfo(0);
            animator.SetTrigger(trigger);
            rt.Frames(1);
            // During a transition the current state is still the one being left, so the trigger's
            // effect shows in the next state.
            var after = animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0) : animator.GetCurrentAnimatorStateInfo(0);
            // Either sign counts: another state, or the same state begun again at an earlier time.
            Assert.True(after.Name != before.Name || after.NormalizedTime < before.NormalizedTime, $"{controller}: '{trigger}' did nothing");
            // A trigger that stays set could fire later, from a state in which nobody sent it.
            Assert.False(animator.IsTriggerSet(trigger), $"{controller}: '{trigger}' was not used up");
        }

        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Humanoid_template_walks_shoots_and_dies_with_every_curve_finding_its_body_part()
    {
        var content = OpenGameContent();
        var warnings = new List<string>();
        // Collects warnings as well as errors; the empty list at the end is the check that no
        // curve or event went without its target.
        void OnLine(LogLevel level, string line) { if (level >= LogLevel.Warning) warnings.Add(line); }
        // Log.Line is static, so the handler must come off in the finally block or it would go on
        // listening during other tests.
        Log.Line += OnLine;
        try
        {
            using var rt = new TestRuntime();
            var figure = SceneObject.Instantiate(content.GetTemplate("Humanoid"), Vector3.Zero, Quaternion.Identity);
            // Sits on the same object as the animator, where the clips' events find its methods.
            var probe = figure.AddComponent<MuzzleProbe>();
            var animator = figure.GetComponent<Animator>()!;
            var thigh = figure.Transform.Find("Hips/ThighL")!;
            var chest = figure.Transform.Find("Hips/Spine/Chest")!;
            Assert.NotNull(chest);

            animator.SetFloat("Speed", 1.5f);
            rt.Seconds(1);
            Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).Name);
            // Taken as a distance from 0 in either direction, since the leg may be swinging
            // forward or back at this moment.
            Assert.True(MathF.Abs(MathEx.DeltaAngle(0f, thigh.LocalEulerAngles.X)) > 5f, "the legs swing while walking");

            // Speed keeps its value until it is set again, so it goes to 0 here to let the figure
            // end in Idle after the shot.
            animator.SetFloat("Speed", 0f);
            animator.SetTrigger("Fire");
            rt.Seconds(0.2);
            // Compares the whole sequence, so a missing, doubled or misplaced event fails. The
            // fourth call is due only later in the shot, which is why the list is checked twice.
            Assert.Equal(["GunShootPosition", "EnableMuzzli", "DisableMuzzli"], probe.Calls);
            rt.Seconds(1);
            Assert.Equal(["GunShootPosition", "EnableMuzzli", "DisableMuzzli", "GunIdlePosition"], probe.Calls);
            Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
            Assert.True(MathF.Abs(MathEx.DeltaAngle(0f, thigh.LocalEulerAngles.X)) < 0.5f, "idle puts the legs back");

            animator.SetTrigger("Die");
            rt.Seconds(2);
            animator.SetTrigger("Fire");    // the dead do not shoot
            rt.Seconds(0.5);
            Assert.Equal("Die", animator.GetCurrentAnimatorStateInfo(0).Name);
            // Only looks for the one call, as the list still holds the four from the shot.
            Assert.Contains("DetachWeapon", probe.Calls);
            Assert.True(figure.Transform.Find("Hips")!.LocalPosition.Y < 0.3f, "the body lies on the ground");
            Assert.Empty(warnings);
        }
        finally
        {
            Log.Line -= OnLine;
        }
    }

    [Fact]
    public void First_person_rig_fires_with_recoil_and_looses_a_pull_on_fire()
    {
        var content = OpenGameContent();
        using var rt = new TestRuntime();
        var rig = SceneObject.Instantiate(content.GetTemplate("FirstPersonWeaponRig"), Vector3.Zero, Quaternion.Identity);
        var mesh = rig.Transform.Find("Pivot/WeaponMesh")!;
        var weapon = mesh.Object.GetComponent<Animator>()!;
        var gun = mesh.Find("Gun")!;
        // Lets the new rig's animators enter their default states before the first trigger.
        rt.Frames(2);

        weapon.SetTrigger("Fire");
        rt.Frames(3);
        Assert.Equal("Fire", weapon.GetCurrentAnimatorStateInfo(0).Name);
        // Forward is -Z, so a recoil toward the camera is a positive Z.
        Assert.True(gun.LocalPosition.Z > 0.02f, "the gun kicks back toward the camera");

        // Gives the shot time to end, so that Pull starts from rest and not in the middle of the
        // recoil.
        rt.Seconds(0.5);
        weapon.SetTrigger("Pull");
        rt.Seconds(1);
        Assert.Equal("Pull", weapon.GetCurrentAnimatorStateInfo(0).Name);
        weapon.SetTrigger("Fire");
        rt.Frames(1);
        // The same Fire trigger leads to another state here because the weapon is in Pull; the
        // single frame also shows that the change comes without delay.
        Assert.Equal("Release", weapon.GetCurrentAnimatorStateInfo(0).Name);

        // The pivot's sprint: its state time runs on, so the weapons' "past 0.65" gate opens again.
        var pivot = rig.GetComponent<Animator>()!;
        pivot.SetTrigger("Sprinting");
        rt.Seconds(0.5);
        Assert.Equal("Sprint", pivot.GetCurrentAnimatorStateInfo(0).Name);
        pivot.SetTrigger("SprintingReverse");
        rt.Frames(1);
        // Checked after one frame, when the reversed state has only just begun; a second later its
        // time must have risen past the same limit.
        Assert.True(pivot.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.65f);
        rt.Seconds(1);
        Assert.True(pivot.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.65f);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Clip_files_name_their_problems_with_the_line()
    {
        var e = Assert.Throws<ContentException>(() => AnimationContent.ParseClip("Bad", """
            length: 1
            curves:
              - {path: Arm, property: spin, keys: [[0, [0, 0, 0]]]}
              - {path: Arm, property: position, keys: [[0.5, [0, 0, 0]], [0.2, [1, 1, 1]]]}
              - {path: Arm, property: position, keys: [[0, [0, 0]]]}
            events:
              - {time: 3, call: Hit}
            """, "Bad.yaml"));
        Assert.Contains(e.Problems, p => p.StartsWith("Bad.yaml:3:") && p.Contains("spin"));
        Assert.Contains(e.Problems, p => p.StartsWith("Bad.yaml:4:") && p.Contains("must rise"));
        Assert.Contains(e.Problems, p => p.StartsWith("Bad.yaml:5:") && p.Contains("2 numbers"));
    }

    [Fact]
    public void Names_that_are_not_plain_file_names_find_nothing()
    {
        OpenGameContent();
        // One name climbs out of the folder and the other carries an extension. Both give null
        // instead of an exception.
        Assert.Null(AnimationContent.LoadClip("../templates/figures/Humanoid"));
        Assert.Null(AnimationContent.LoadController("Soldier.yaml"));
    }

    /// <summary>
    /// Records event calls in order. Clips call these methods by name, so the names must match the
    /// content exactly; renaming one here would leave its event without a receiver.
    /// </summary>
    private sealed class MuzzleProbe : Component
    {
        public readonly List<string> Calls = [];
        public void EnableMuzzli() => Calls.Add(nameof(EnableMuzzli));
        public void DisableMuzzli() => Calls.Add(nameof(DisableMuzzli));
        public void DetachWeapon() => Calls.Add(nameof(DetachWeapon));
        public void GunIdlePosition() => Calls.Add(nameof(GunIdlePosition));
        public void GunShootPosition() => Calls.Add(nameof(GunShootPosition));
    }
}
