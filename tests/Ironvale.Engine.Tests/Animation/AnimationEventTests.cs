/*
 * Tests how a playing clip reaches the components on its object, by calling methods at event times
 * and by writing fields along curves. Each test builds a figure with an EventProbe, plays a small
 * clip written in place, steps the runtime, then reads the probe's calls or values. Most use an
 * Animator with a one-state controller made by Play; the last uses the Animation component, which
 * plays clips by name without a controller. A frame is 1/60 s unless a test gives another length.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Animations.AnimTestRig;

namespace Ironvale.Engine.Tests.Animations;

public sealed class AnimationEventTests
{
    private static Animator Play(AnimationClip clip, SceneObject root)
    {
        // Clip registers under a name with a number added, such as Loop_7. The suffix is cut off
        // for the YAML, and Controller puts the full name back when it finds the short one among
        // its clips.
        var controller = Controller($"states:\n  Only: {{clip: {clip.Name[..clip.Name.LastIndexOf('_')]}}}\n", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Events_call_operations_by_name_once_per_lap_with_their_argument()
    {
        using var rt = new TestRuntime();
        var clip = Clip("Loop", """
            loop: true
            length: 1
            events:
              - {time: 0, call: Hit}
              - {time: 0.25, call: Shout, arg: hey}
              - {time: 0.75, call: Count, arg: 3}
            """);
        var (root, _, probe) = Figure();
        Play(clip, root);
        // Two full laps give three calls each, and the half lap after them passes 0 and 0.25 but
        // not 0.75, which makes eight. The event at time 0 must fire at the start and again at
        // each wrap.
        rt.Seconds(2.5);
        Assert.Equal(["Hit", "Shout:hey", "Count:3", "Hit", "Shout:hey", "Count:3", "Hit", "Shout:hey"], probe.Calls);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_passes()
    {
        using var rt = new TestRuntime();
        var clip = Clip("Quick", """
            loop: true
            length: 0.1
            events: [{time: 0.05, call: Hit}]
            """);
        var (root, _, probe) = Figure();
        Play(clip, root).Speed = 10f;
        rt.Frames(1, 0.1);    // one frame of 0.1 s at speed 10: ten laps
        // The frame covers 1 s of clip time, which is ten laps of 0.1 s, and each passes the event
        // at 0.05 once.
        Assert.Equal(10, probe.Calls.Count);
    }

    [Fact]
    public void A_once_clip_fires_its_events_once_and_holds_its_last_frame()
    {
        using var rt = new TestRuntime();
        var clip = Clip("Once", """
            length: 0.5
            curves:
              - {path: Arm, property: rotation, keys: [[0, [0, 0, 0]], [0.5, [0, 90, 0]]]}
            events: [{time: 0.5, call: Hit}]
            """);
        var (root, arm, probe) = Figure();
        Play(clip, root);
        // Four times the clip's length, so a second lap would show as another call. The event sits
        // exactly on the end and must still fire, and the arm must keep the last key's 90 degrees.
        rt.Seconds(2);
        Assert.Equal(["Hit"], probe.Calls);
        Assert.Equal(90f, arm.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Event_without_a_receiver_is_reported_once()
    {
        using var rt = new TestRuntime();
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.Line += OnLine;
        try
        {
            // The probe has no method of this name. In one second the 0.2 s loop passes the event
            // about five times, yet a single warning is expected.
            var clip = Clip("Orphan", "loop: true\nlength: 0.2\nevents: [{time: 0.1, call: EnableMuzzli}]\n");
            var (root, _, _) = Figure();
            Play(clip, root);
            rt.Seconds(1);
            Assert.Single(warnings, w => w.Contains("EnableMuzzli"));
        }
        finally
        {
            Log.Line -= OnLine;
        }
    }

    [Fact]
    public void Field_curves_drive_component_values()
    {
        using var rt = new TestRuntime();
        var clip = Clip("Fields", """
            length: 1
            curves:
              - {path: ., property: field, component: EventProbe, field: weapAngleAnim, keys: [[0, [0, 0, 0]], [1, [10, 20, 30]]]}
              - {path: ., property: field, component: EventProbe, field: blend, interpolation: smooth, keys: [[0, 0], [1, 1]]}
              - {path: ., property: field, component: EventProbe, field: flag, interpolation: step, keys: [[0, 0], [0.5, 1]]}
            """);
        var (root, _, probe) = Figure();
        Play(clip, root);
        // 15 frames are 0.25 s, so the linear curve stands at a quarter of (10, 20, 30). The step
        // curve still holds 0, as its next key is at 0.5.
        rt.Frames(15);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 5f, 7.5f), probe.weapAngleAnim) < 1e-4f);
        Assert.InRange(probe.blend, 0.1f, 0.2f);     // eased: slower than linear at the start
        Assert.False(probe.flag);
        // Now at 45 frames, or 0.75 s, past the step at 0.5; a number of 1 reads as true in a bool
        // field.
        rt.Frames(30);
        Assert.True(probe.flag);
    }

    [Fact]
    public void Legacy_animation_plays_a_clip_by_name_and_stops_at_its_end()
    {
        using var rt = new TestRuntime();
        // Parsed directly rather than through Clip, because Play looks for this exact name and
        // Clip would add a number to it.
        var zoom = AnimationContent.ParseClip("LastBulletZoomOutAnim", """
            length: 2
            curves:
              - {path: ., property: position, keys: [[0, [0, 0, 0]], [2, [0, 1, 4]]]}
            events: [{time: 1, call: Hit}]
            """, "LastBulletZoomOutAnim.yaml");
        var cam = new SceneObject("Cam1");
        var probe = cam.AddComponent<EventProbe>();
        var anim = cam.AddComponent<Animation>();
        anim.Clips = [zoom];
        Assert.False(anim.IsPlaying);                        // no default clip: nothing plays by itself

        Assert.True(anim.Play("LastBulletZoomOutAnim"));
        Assert.True(anim.IsPlayingClip("LastBulletZoomOutAnim"));
        rt.Seconds(1);
        // Halfway through the 2 s clip, so half of (0, 1, 4).
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 2f), cam.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        // The event lies exactly at 1 s; one more frame carries the time clearly past it, so
        // rounding in the summed frames cannot decide the result.
        rt.Frames(1);
        Assert.Equal(["Hit"], probe.Calls);

        Time.TimeScale = 0.3f;                               // the bullet camera's slow motion slows it too
        rt.Seconds(1);
        // One second at 0.3 adds 0.3 s to the 61 frames already played: about 1.317 of 2 s, or
        // 0.658. At full speed the clip would have ended by now.
        Assert.InRange(anim.NormalizedTime, 0.64f, 0.67f);
        // Time.TimeScale is static and would slow later tests too. At full speed the remaining 0.7
        // s also fit well into the 2 s below.
        Time.TimeScale = 1f;
        rt.Seconds(2);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(0, 1, 4), cam.Transform.LocalPosition);
        Assert.False(anim.Play("NoSuchClip"));
    }
}
