/*
 * Covers the life of objects and components from creation to destruction: callback order,
 * switching off and on, delayed destruction, scene loads in the foreground and background,
 * messages by name, and errors in callbacks. Most tests attach a recorder that writes its Id and
 * the callback name to a static list, advance the runtime by frames or seconds, and compare the
 * list. Start must come first in each test, because it empties that list and creates the runtime
 * the new objects belong to.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so several recorders and the Early component write into one sequence and their
        /// relative order can be compared.
        /// </summary>
        public static readonly List<string> Events = [];
        /// <summary>
        /// Read at the moment of each callback. On an active object outside a scene build, creation
        /// and enabling run inside AddComponent and so record an empty Id.
        /// </summary>
        public string Id = "";
        protected override void OnCreated() => Events.Add(Id + ":created");
        protected override void OnEnabled() => Events.Add(Id + ":enabled");
        protected override void OnStart() => Events.Add(Id + ":start");
        protected override void OnUpdate() => Events.Add(Id + ":update");
        protected override void OnFixedUpdate() => Events.Add(Id + ":fixed");
        protected override void OnLateUpdate() => Events.Add(Id + ":late");
        protected override void OnDisabled() => Events.Add(Id + ":disabled");
        protected override void OnDestroyed() => Events.Add(Id + ":destroyed");
    }

    /// <summary>
    /// A lower number is created earlier: Early is added last in the scene test, yet its creation
    /// is recorded first.
    /// </summary>
    [CreateOrder(-100)]
    private sealed class Early : Component
    {
        protected override void OnCreated() => Recorder.Events.Add("early:created");
    }

    private static TestRuntime Start()
    {
        Recorder.Events.Clear();
        return new TestRuntime();
    }

    [Fact]
    public void Runs_created_enabled_start_then_frames_in_order()
    {
        using var t = Start();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().Id = "a";
        // Id is set after AddComponent ran created/enabled; rebuild the expectation around that.
        Recorder.Events.Clear();
        // One step of 0.02 seconds is expected to contain exactly one fixed update, which falls
        // between update and late update.
        t.Runtime.Step(0.02);
        Assert.Equal(["a:start", "a:update", "a:fixed", "a:late"], Recorder.Events);
    }

    [Fact]
    public void A_scene_creates_every_object_before_any_first_run_and_honours_create_order()
    {
        using var t = Start();
        t.Runtime.Scenes.Define("S", () =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Recorder>().Id = "a";
            var b = new SceneObject("b");
            b.AddComponent<Recorder>().Id = "b";
            b.AddComponent<Early>();
        });
        t.Runtime.Scenes.Load("S");
        // Creation finishes for the whole scene before anything is enabled, so an enable callback
        // can rely on every other object having been created. No start appears yet; that waits for
        // the first frame.
        Assert.Equal(["early:created", "a:created", "b:created", "a:enabled", "b:enabled"], Recorder.Events);
        Recorder.Events.Clear();
        t.Runtime.Step(0.02);
        Assert.Equal(["a:start", "b:start", "a:update", "b:update", "a:fixed", "b:fixed", "a:late", "b:late"], Recorder.Events);
    }

    [Fact]
    public void Disable_and_enable_of_object_and_component_call_back_each_time_without_a_second_start()
    {
        using var t = Start();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Id = "c";
        t.Frames(1);
        Recorder.Events.Clear();

        parent.SetActive(false);
        // Switching the parent off changes only the child's effective state; its own flag stays
        // true, which is why it comes back with the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Frames(1);
        // Since the component is off when the parent returns, SetActive(true) calls nothing on it,
        // and the one "c:enabled" comes from the line that sets Enabled back to true.
        r.Enabled = false; // no callback while the object is inactive
        parent.SetActive(true);
        r.Enabled = true;
        // The frame is kept to a millisecond so that no fixed update falls due and the expected
        // list needs no "c:fixed".
        t.Frames(1, 0.001);
        Assert.Equal(["c:disabled", "c:enabled", "c:update", "c:late"], Recorder.Events);
    }

    [Fact]
    public void Objects_that_start_inactive_are_created_when_first_switched_on()
    {
        using var t = Start();
        var o = new SceneObject("late");
        // Switched off before the component is added, so creation is put off and the Id is already
        // set when "x:created" is recorded.
        o.SetActive(false);
        o.AddComponent<Recorder>().Id = "x";
        Assert.Empty(Recorder.Events);
        o.SetActive(true);
        Assert.Equal(["x:created", "x:enabled"], Recorder.Events);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_game_time_and_takes_the_children_along()
    {
        using var t = Start();
        var o = new SceneObject("o");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        child.AddComponent<Recorder>().Id = "child";
        SceneObject.Destroy(o, 0.5f);
        // The checks bracket the 0.5 second delay: alive after 0.45 seconds, gone after 0.55.
        t.Seconds(0.45);
        Assert.True(o != null);
        t.Seconds(0.1);
        Assert.True(o == null);
        Assert.True(child == null);
        Assert.Contains("child:disabled", Recorder.Events);
        // The child's destroyed callback is the last event, so disabling comes before it even when
        // the parent is what was destroyed.
        Assert.Equal("child:destroyed", Recorder.Events[^1]);
        Assert.Null(SceneObject.Find("child"));
        // Calls on a stale reference must not crash the frame.
        SceneObject.Destroy(o);
        t.Frames(1);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Destroyed_components_read_as_missing_and_leave_the_object()
    {
        using var t = Start();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        SceneObject.Destroy(r);
        Assert.True(r != null); // gone only at the end of the frame
        t.Frames(1);
        Assert.True(r == null);
        Assert.Null(o.GetComponent<Recorder>());
    }

    [Fact]
    public void Survivors_outlive_a_scene_load_and_the_rest_is_destroyed()
    {
        using var t = Start();
        t.Runtime.Scenes.Define("A", () => new SceneObject("inA").AddComponent<Recorder>().Id = "inA");
        t.Runtime.Scenes.Define("B", () => new SceneObject("inB"));
        t.Runtime.Scenes.Load("A");
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Recorder>().Id = "keeper";
        // Created after scene A was loaded, the keeper would go with it on the next load if it
        // were not marked here.
        SceneObject.KeepOnLoad(keeper);
        var inA = SceneObject.Find("inA");
        t.Frames(2);
        Recorder.Events.Clear();

        t.Runtime.Scenes.Load("B");
        Assert.Equal("B", t.Runtime.Scenes.Active!.Name);
        Assert.True(inA == null);
        Assert.True(keeper != null);
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.DoesNotContain("keeper:destroyed", Recorder.Events);
        Assert.Contains("inA:destroyed", Recorder.Events);
    }

    [Fact]
    public void A_background_load_reports_progress_and_switches_when_built()
    {
        using var t = Start();
        t.Runtime.Scenes.AddSource(new ManyObjects(1000));
        t.Runtime.Scenes.Define("Menu", () => new SceneObject("menu"));
        t.Runtime.Scenes.Load("Menu");
        // At 300 objects a frame, 1000 objects need at least four frames (300, 600, 900, 1000),
        // which is where the lower bound on seen.Count comes from.
        t.Runtime.Scenes.BackgroundObjectsPerFrame = 300;
        var load = t.Runtime.Scenes.LoadInBackground("Big");
        var seen = new List<float>();
        while (!load.IsDone)
        {
            t.Frames(1);
            seen.Add(load.Progress);
            // Ends the loop with a failure if the load never completes, instead of hanging the
            // test run.
            Assert.True(seen.Count < 20);
        }

        Assert.True(seen.Count >= 4, "the load should spread over several frames");
        // Comparing with the sorted copy proves that progress never goes backwards; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal("Big", t.Runtime.Scenes.Active!.Name);
        Assert.Null(SceneObject.Find("menu"));
        Assert.Equal(1000, SceneObject.FindAllWithTag("Many").Length);
    }

    private sealed class ManyObjects(int count) : ISceneSource
    {
        /// <summary>
        /// Returns null for any other name, so "Menu" is not supplied by this source and comes from
        /// its Define call.
        /// </summary>
        public IReadOnlyList<ObjectDef>? GetScene(string name) =>
            name == "Big" ? [.. Enumerable.Range(0, count).Select(i => new ObjectDef { Name = "o" + i, Tag = "Many" })] : null;
    }

    [Fact]
    public void Switching_a_pooled_object_off_and_on_allocates_nothing()
    {
        using var t = Start();
        var shell = new SceneObject("shell");
        new SceneObject("casing").Transform.SetParent(shell.Transform);
        shell.AddComponent<Dier>();
        // Lets the first run happen before measuring, so only the switching itself is counted.
        t.Frames(1);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                shell.SetActive(false);
                shell.SetActive(true);
            }
        }));
    }

    [Fact]
    public void Messages_reach_every_component_with_the_operation()
    {
        using var t = Start();
        var o = new SceneObject("o");
        var a = o.AddComponent<Dier>();
        var b = o.AddComponent<Dier>();
        o.SendMessage("Die");
        o.SendMessage("Hurt", 5f);
        // Both components of the same type get each message, once, with or without an argument.
        Assert.Equal((1, 5f), (a.Deaths, a.Damage));
        Assert.Equal((1, 5f), (b.Deaths, b.Damage));
    }

    private sealed class Dier : Component
    {
        public int Deaths;
        public float Damage;
        public void Die() => Deaths++;
        public void Hurt(float amount) => Damage += amount;
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        using var t = Start();
        new SceneObject("bad").AddComponent<Thrower>();
        var ok = new SceneObject("ok").AddComponent<Recorder>();
        ok.Id = "ok";
        t.Frames(2);
        // One error per frame: a component whose update throws stays enabled and is called again
        // in the next frame.
        Assert.Equal(2, t.Errors.Count);
        Assert.Contains("bad", t.Errors[0]);
        Assert.Equal(2, Recorder.Events.Count(e => e == "ok:update"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
