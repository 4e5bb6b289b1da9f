using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tests.Physics;

namespace Ironvale.Engine.Tests.Core;

/// <summary>Objects destroyed, made and switched off from inside the frame: by a frame update and by a contact callback.</summary>
[Collection(PhysicsCollection.Name)]
public sealed class FrameChangesTests
{
    private static readonly List<string> Calls = [];

    private sealed class Ticker : Component
    {
        protected override void OnStart() => Calls.Add(Name + ":start");
        protected override void OnUpdate() => Calls.Add(Name + ":update");
        protected override void OnLateUpdate() => Calls.Add(Name + ":late");
        protected override void OnDisabled() => Calls.Add(Name + ":disabled");
        protected override void OnDestroyed() => Calls.Add(Name + ":destroyed");
    }

    /// <summary>On its first update (or first hit), acts on the objects it was given.</summary>
    private sealed class Meddler : Component
    {
        public SceneObject? destroyNow;
        public SceneObject? destroyLater;
        public SceneObject? switchOff;
        public bool onContact;
        public bool done;

        protected override void OnUpdate()
        {
            if (!onContact) Act();
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            Calls.Add("hit:" + collision.Collider!.Name);
            if (onContact) Act();
        }

        protected override void OnTriggerEnter(Collider other)
        {
            Calls.Add("enter:" + other.Name);
            if (onContact) Act();
        }

        private void Act()
        {
            if (done) return;
            done = true;
            SceneObject.DestroyNow(destroyNow);
            SceneObject.Destroy(destroyLater);
            switchOff?.SetActive(false);
            var made = new SceneObject("made");
            made.AddComponent<Ticker>();
            if (onContact)
            {
                made.Transform.Position = new Vector3(5, 0.5f, 0);
                made.AddComponent<SphereCollider>().Radius = 0.5f;
                made.AddComponent<Rigidbody>();
            }
        }
    }

    private static SceneObject Ticking(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Ticker>();
        return o;
    }

    [Fact]
    public void Changes_made_by_a_frame_update_take_effect_as_each_kind_promises()
    {
        Calls.Clear();
        using var t = new TestRuntime();
        var meddler = new SceneObject("meddler").AddComponent<Meddler>();
        meddler.destroyNow = Ticking("now");
        meddler.destroyLater = Ticking("later");
        meddler.switchOff = Ticking("off");
        t.Frames(1);

        // Destroyed at once: quiet at once. Switched off: quiet at once. Destroyed at the end of the frame:
        // this frame's calls, then gone. Made: created now, its first run and updates from the next frame.
        Assert.Equal(
            ["now:start", "later:start", "off:start", "now:disabled", "now:destroyed", "off:disabled", "later:update", "later:late", "later:disabled", "later:destroyed"],
            Calls);
        Calls.Clear();
        t.Frames(1);
        Assert.Equal(["made:start", "made:update", "made:late"], Calls);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changes_made_by_a_contact_callback_leave_the_physics_step_sound(bool byTrigger)
    {
        Calls.Clear();
        using var s = new PhysicsScene();
        s.Ground();
        // Through a trigger the ball falls through on its way down, or by its landing on the ground.
        if (byTrigger) s.Box("Zone", new Vector3(0, 1.2f, 0), new Vector3(3, 0.4f, 3), trigger: true);
        var ball = s.Ball("ball", new Vector3(0, 2, 0));
        var meddler = ball.AddComponent<Meddler>();
        meddler.onContact = true;
        meddler.destroyNow = s.Ball("now", new Vector3(-5, 0.5f, 0));
        meddler.destroyNow.AddComponent<Ticker>();
        meddler.destroyLater = s.Ball("later", new Vector3(-8, 0.5f, 0));
        meddler.destroyLater.AddComponent<Ticker>();
        meddler.switchOff = s.Ball("off", new Vector3(8, 0.5f, 0));
        meddler.switchOff.AddComponent<Ticker>();
        s.Run(2);

        Assert.True(meddler.done);
        Assert.Contains("hit:Ground", Calls);
        if (byTrigger) Assert.True(Calls.IndexOf("enter:Zone") < Calls.IndexOf("hit:Ground"), "the trigger should fire first");
        Assert.True(meddler.destroyNow.IsDestroyed);
        Assert.True(meddler.destroyLater.IsDestroyed);
        Assert.False(meddler.switchOff.ActiveSelf);
        var made = SceneObject.Find("made")!;
        Assert.Equal(["made:start"], Calls.Where(c => c.StartsWith("made:start", StringComparison.Ordinal)));
        // The body made inside the callback joined the world and fell onto the ground like any other.
        Assert.InRange(made.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        SwitchedOffStaysQuiet(meddler.switchOff);
    }

    private static void SwitchedOffStaysQuiet(SceneObject off)
    {
        var index = Calls.IndexOf("off:disabled");
        Assert.True(index >= 0);
        Assert.DoesNotContain("off:update", Calls.Skip(index));
    }
}
