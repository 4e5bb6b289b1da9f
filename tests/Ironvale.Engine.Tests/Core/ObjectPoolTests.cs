/*
 * Checks ObjectPool against a live TestRuntime: reuse, allocation, placement, stray returns,
 * Retire and delayed returns. ShellTemplate describes a root with one child, each carrying a Shell
 * whose lifecycle callbacks write to one static list, so an event on the whole instance appears
 * there twice. Each test calls Start first, which empties that list and makes the runtime, then
 * builds its own template, against which idle instances are counted.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    private sealed class Shell : Component
    {
        /// <summary>
        /// Static, so the Shells on root and child record into one sequence, and the order across
        /// both can be compared.
        /// </summary>
        public static readonly List<string> Events = [];
        public float life = 3f;
        public float left;
        public int uses;

        protected override void OnCreated() => Events.Add("created");
        protected override void OnEnabled()
        {
            Events.Add("enabled");
            // Refilled on enabling and not on creation, so switching a reused instance on again
            // restores it.
            left = life;
            uses++;
        }

        protected override void OnStart() => Events.Add("start");
        protected override void OnUpdate() => left -= Time.DeltaTime;
        protected override void OnDisabled() => Events.Add("disabled");
        protected override void OnDestroyed() => Events.Add("destroyed");
    }

    private static Template ShellTemplate()
    {
        var root = new ObjectDef { Name = "Shell", Position = new Vector3(0, 5, 0) };
        var shell = new ComponentDef(typeof(Shell));
        // Only the root gets a life of 2; the casing's Shell keeps the field's default of 3. A
        // value of 2 after a take therefore shows that the template's setting was applied.
        shell.Fields.Add(new FieldDef(ContentMember.Of(typeof(Shell))["life"], new ConstantValue(2f)));
        root.Components.Add(shell);
        var casing = new ObjectDef { Name = "Casing", Parent = root };
        casing.Components.Add(new ComponentDef(typeof(Shell)));
        root.Children.Add(casing);
        return new Template("Shell", root);
    }

    private static TestRuntime Start()
    {
        Shell.Events.Clear();
        return new TestRuntime();
    }

    [Fact]
    public void A_returned_instance_comes_back_switched_on_at_the_new_place_without_being_built_again()
    {
        using var t = Start();
        var template = ShellTemplate();
        var first = ObjectPool.Take(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // Lets time run down the counter, so that finding 2 again after the second take proves a
        // reset and not an untouched value.
        t.Frames(30);
        var shell = first.GetComponent<Shell>()!;
        Assert.True(shell.left < 2f);
        ObjectPool.Return(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, ObjectPool.IdleCount(template));

        var again = ObjectPool.Take(template, new Vector3(7, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(7, 0, 0), again.Transform.Position);
        // Reset through the same lifecycle as any object switched off and on: created and first run once.
        Assert.Equal((2f, 2), (shell.left, shell.uses));
        // Runs a frame after the second take so that a repeated start would have its chance to
        // show up in the list.
        t.Frames(1);
        // Every event comes in pairs, one for each Shell. The second take adds only the last two
        // "enabled" entries: no further "created" or "start", and no "destroyed" from the return.
        Assert.Equal(["created", "created", "enabled", "enabled", "start", "start", "disabled", "disabled", "enabled", "enabled"], Shell.Events);
        Assert.True(ObjectPool.IsTaken(again));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Warm_takes_and_returns_allocate_nothing()
    {
        using var t = Start();
        var template = ShellTemplate();
        ObjectPool.Prewarm(template, 8);
        // Allocated outside the measured lambda, which then covers only the takes and returns.
        // Eight slots match the eight prewarmed instances, so no take has to build one.
        var taken = new SceneObject[8];
        t.Frames(1);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < taken.Length; i++) taken[i] = ObjectPool.Take(template, new Vector3(i, 0, 0), Quaternion.Identity);
            for (var i = 0; i < taken.Length; i++) ObjectPool.Return(taken[i]);
        }));
    }

    [Fact]
    public void Taken_without_a_place_it_stands_where_the_template_puts_it_under_the_parent()
    {
        using var t = Start();
        var template = ShellTemplate();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var o = ObjectPool.Take(template, holder.Transform);
        // Moves the instance off the template's place, so the final check of (0, 5, 0) passes only
        // if the next take puts it back.
        o.Transform.LocalPosition = new Vector3(3, 3, 3);
        ObjectPool.Return(o);
        // Returned at the root: destroying what held it leaves the idle instance alone.
        Assert.Null(o.Transform.Parent);
        SceneObject.DestroyNow(holder);
        var holder2 = new SceneObject("Holder 2");
        var again = ObjectPool.Take(template, holder2.Transform);
        Assert.Same(o, again);
        Assert.Same(holder2.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), again.Transform.LocalPosition);
    }

    [Fact]
    public void Returns_that_do_not_belong_are_handled_without_harm()
    {
        using var t = Start();
        var template = ShellTemplate();
        var stranger = new SceneObject("Stranger");
        // An object the pool did not hand out is destroyed instead of being kept; the check comes
        // after a frame has run.
        ObjectPool.Return(stranger);
        t.Frames(1);
        Assert.True(stranger.IsDestroyed);

        var o = ObjectPool.Take(template);
        ObjectPool.Return(o);
        // The second return must not add a second idle entry, or two later takes could receive the
        // same object.
        ObjectPool.Return(o);
        Assert.Equal(1, ObjectPool.IdleCount(template));

        // An idle instance destroyed with its scene (or by hand) is never handed out.
        SceneObject.DestroyNow(o);
        var fresh = ObjectPool.Take(template);
        Assert.NotSame(o, fresh);
        Assert.True(EngineObject.IsAlive(fresh));
        ObjectPool.Return(null);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Retiring_sends_a_pooled_instance_home_and_switches_off_or_destroys_a_placed_one()
    {
        using var t = Start();
        var template = ShellTemplate();
        var pooled = ObjectPool.Take(template);
        var placed = new SceneObject("Placed");
        var doomed = new SceneObject("Doomed");

        ObjectPool.Retire(pooled);
        ObjectPool.Retire(placed);
        // Differs from the object above only in the flag: without it a placed object is switched
        // off and survives, with it the object is destroyed.
        ObjectPool.Retire(doomed, destroyPlaced: true);
        ObjectPool.Retire(null);
        t.Frames(1);

        Assert.Equal(1, ObjectPool.IdleCount(template));
        // Taking again yields the same instance, which shows that Retire sent it to the pool and
        // did not just switch it off.
        Assert.Same(pooled, ObjectPool.Take(template));
        Assert.False(placed.ActiveSelf);
        Assert.False(placed.IsDestroyed);
        Assert.True(doomed.IsDestroyed);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_late_return_never_catches_the_instance_in_a_later_use()
    {
        using var t = Start();
        var template = ShellTemplate();
        var o = ObjectPool.Take(template);
        // Due at 1 s, but the instance is returned by hand at 0.5 s and taken again. The run then
        // goes on to 1.5 s, past the due time, and the new use must still be active: the pending
        // return belonged to the earlier use.
        ObjectPool.Return(o, 1f);
        t.Seconds(0.5);
        ObjectPool.Return(o);
        var reused = ObjectPool.Take(template);
        Assert.Same(o, reused);
        t.Seconds(1);
        Assert.True(reused.ActiveSelf);

        // A delayed return asked for during the current use still works: due after 0.25 s, it has
        // happened by the check at 0.5 s.
        ObjectPool.Return(reused, 0.25f);
        t.Seconds(0.5);
        Assert.False(reused.ActiveSelf);
        Assert.Equal(1, ObjectPool.IdleCount(template));
    }
}
