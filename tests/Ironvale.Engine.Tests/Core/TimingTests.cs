/*
 * Checks how game time drives delayed calls, routines and physics steps, by advancing a
 * TestRuntime in frames or seconds and reading counters kept by components. Timed records calls
 * and routine progress, and StepCounter counts fixed updates. Most calls and routines are started
 * by name, so renaming a method of Timed means changing the strings in the tests too. Time's
 * settings are changed only once the runtime exists.
 */
using System.Collections;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class TimingTests
{
    private sealed class Timed : Component
    {
        public int Fired;
        public int Ticks;
        /// <summary>
        /// Minus one stands for not fired yet.
        /// </summary>
        public double FiredAt = -1;
        public readonly List<string> Steps = [];
        public void Fire()
        {
            Fired++;
            FiredAt = Time.TimeSinceStartPrecise;
        }

        public void Tick() => Ticks++;

        /// <summary>
        /// Goes through each kind of wait in turn. The entry added after a yield shows that this
        /// wait has ended.
        /// </summary>
        public IEnumerator Sequence()
        {
            Steps.Add("begin");
            yield return Wait.Seconds(1f);
            Steps.Add("after 1 s");
            yield return null;
            Steps.Add("next frame");
            yield return Wait.FixedStep;
            Steps.Add("after step");
            // A yielded enumerator runs to its end before this routine goes on, so "inner done"
            // comes before "end".
            yield return Inner();
            Steps.Add("end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return Wait.RealSeconds(0.5f);
            Steps.Add("inner done");
        }

        public IEnumerator Forever()
        {
            // The loop has no exit, so the routine runs until something outside stops it.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    // Real seconds that must pass for one game second at each time scale, with 60 frames per second.
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.1f, 10.0)]
    public void Scheduled_calls_and_waits_count_game_time(float scale, double realSeconds)
    {
        using var t = new TestRuntime();
        var c = new SceneObject("o").AddComponent<Timed>();
        Time.TimeScale = scale;
        c.Invoke("Fire", 1f);
        c.StartRoutine("Sequence");
        // StartRoutine runs up to the first yield at once, before any frame has passed.
        Assert.Equal(["begin"], c.Steps);
        // Both scales reach 0.98 game seconds here: 0.98 real seconds at scale 1 and 9.8 at scale
        // 0.1.
        t.Seconds(realSeconds * 0.98);
        Assert.Equal(0, c.Fired);
        Assert.Equal(["begin"], c.Steps);
        // Single frames stop the clock on the very frame of the call, before the routine can get
        // further. The limit of 100 ends the loop if the call never comes; at scale 0.1 about 12
        // frames are needed.
        var frames = 0;
        while (c.Fired == 0 && frames++ < 100) t.Frames(1);
        Assert.Equal(1, c.Fired);
        Assert.Equal(["begin", "after 1 s"], c.Steps);
        // A call fires on the first frame at or after its due time, so it is late by at most one
        // frame of game time: 1/60 s at scale 1, 1/600 s at scale 0.1.
        Assert.InRange(c.FiredAt, 1.0, 1.0 + scale / 60.0 + 1e-6);
        // This covers the remaining waits: a frame, a physics step (0.02 game seconds, or 0.2 real
        // seconds at scale 0.1) and half a real second.
        t.Seconds(realSeconds + 1);
        Assert.Equal(["begin", "after 1 s", "next frame", "after step", "inner", "inner done", "end"], c.Steps);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(0f)]
    public void Tiny_and_zero_time_scales_freeze_game_waits_but_not_real_ones(float scale)
    {
        using var t = new TestRuntime();
        var c = new SceneObject("o").AddComponent<Timed>();
        Time.TimeScale = scale;
        c.Invoke("Fire", 0.1f);
        var fixedBefore = Time.FixedTime;
        var r = c.StartRoutine(Real());
        t.Seconds(10);
        Assert.Equal(0, c.Fired); // 10 real s give 0.01 game s at most
        Assert.False(r.IsRunning);
        // At most 0.01 game seconds pass, less than one step of 0.02 s, so no more than one step
        // can come due.
        Assert.InRange(Time.FixedTime - fixedBefore, 0, 0.02 + 1e-6);
        Time.TimeScale = 1f;
        // The call due after 0.1 game seconds stayed pending while time was frozen, and now fires.
        t.Seconds(0.2);
        Assert.Equal(1, c.Fired);

        static IEnumerator Real()
        {
            yield return Wait.RealSeconds(1f);
        }
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_and_cancel_by_name()
    {
        using var t = new TestRuntime();
        var c = new SceneObject("o").AddComponent<Timed>();
        c.InvokeRepeating("Tick", 0.5f, 0.25f);
        c.Invoke("Fire", 5f);
        Assert.True(c.IsInvoking("Tick"));
        // The extra 0.01 s keeps the tick due at 1.5 s clear of rounding, and the next one is not
        // due until 1.75 s.
        t.Seconds(1.51);
        Assert.Equal(5, c.Ticks); // 0.5, 0.75, 1.0, 1.25, 1.5
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        // Without a name the question covers all pending calls, and "Fire" still waits for its 5
        // s.
        Assert.True(c.IsInvoking());
        t.Seconds(1);
        Assert.Equal(5, c.Ticks);
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Unknown_operations_fail_with_the_component_and_the_name()
    {
        using var t = new TestRuntime();
        var c = new SceneObject("o").AddComponent<Timed>();
        // The misspelt name must fail when the call is scheduled, not a second later when it is
        // due.
        var e = Assert.Throws<MissingMethodException>(() => c.Invoke("Fier", 1f));
        Assert.Contains("Timed", e.Message);
        Assert.Contains("Fier", e.Message);
        Assert.Throws<MissingMethodException>(() => c.StartRoutine("Nope"));
    }

    [Fact]
    public void Routines_stop_by_name_and_when_the_object_is_switched_off()
    {
        using var t = new TestRuntime();
        var c = new SceneObject("o").AddComponent<Timed>();
        c.StartRoutine("Forever");
        t.Frames(3);
        var ticks = c.Ticks;
        c.StopRoutine("Forever");
        t.Frames(3);
        Assert.Equal(ticks, c.Ticks);

        var h = c.StartRoutine("Forever");
        // Switching the object off ends the routine for good: switching it on again does not
        // resume it, so the tick count stays put.
        c.Owner.SetActive(false);
        Assert.False(h.IsRunning);
        c.Owner.SetActive(true);
        var before = c.Ticks;
        t.Frames(2);
        Assert.Equal(before, c.Ticks);
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_the_step_length_can_change()
    {
        using var t = new TestRuntime();
        var f = new SceneObject("o").AddComponent<StepCounter>();
        t.Seconds(1);
        // One second holds 50 steps of 0.02 s, but rounding can leave the last one for the next
        // frame.
        Assert.InRange(f.Steps, 49, 50);
        Time.FixedDeltaTime = 0.002f;
        Time.TimeScale = 0.1f;
        f.Steps = 0;
        t.Seconds(1); // 0.1 game s in steps of 0.002 s
        Assert.InRange(f.Steps, 49, 51);
        // A step length of zero is refused, while a time scale of zero is valid and only negative
        // ones are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnFixedUpdate()
        {
            Assert.True(Time.InFixedStep);
            Steps++;
        }
    }

    [Fact]
    public void Scheduling_and_resuming_do_not_allocate_once_warm()
    {
        using var t = new TestRuntime();
        var c = new SceneObject("o").AddComponent<Timed>();
        // The interval is shorter than a frame of 1/60 s, so a tick is due in every measured
        // frame.
        c.InvokeRepeating("Tick", 0f, 0.01f);
        c.StartRoutine("Forever");
        // These frames let first-use allocations happen before the measurement.
        t.Frames(30);
        Assert.Equal(0, Allocations.Of(() => t.Frames(100)));
    }
}
