/*
 * Checks that an exception thrown from a component's creation, enable or first-run callback stays
 * contained. Each theory case builds a scene in which one component throws in the named callback,
 * runs two frames, then reads the runtime's error list and the call records of three healthy
 * components. Those stand before the thrower, on the same object and after it, so a stop at any
 * point in the order would show.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class CallbackFailureTests
{
    private sealed class Throws : Component
    {
        public string when = "";

        protected override void OnCreated() => ThrowIf("created");
        protected override void OnEnabled() => ThrowIf("enabled");
        protected override void OnStart() => ThrowIf("start");

        private void ThrowIf(string callback)
        {
            if (when == callback) throw new InvalidOperationException($"broken in {callback}");
        }
    }

    private sealed class Healthy : Component
    {
        public readonly List<string> Seen = [];
        protected override void OnCreated() => Seen.Add("created");
        protected override void OnEnabled() => Seen.Add("enabled");
        protected override void OnStart() => Seen.Add("start");
        protected override void OnUpdate() => Seen.Add("update");
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("start")]
    public void A_callback_that_throws_is_logged_with_its_path_and_the_rest_of_the_scene_goes_on(string callback)
    {
        using var t = new TestRuntime();
        Healthy? sibling = null, before = null, after = null;
        t.Runtime.Scenes.Define("Yard", () =>
        {
            before = new SceneObject("Before").AddComponent<Healthy>();
            var squad = new SceneObject("Squad");
            var soldier = new SceneObject("Soldier");
            soldier.Transform.SetParent(squad.Transform);
            // The field is set after AddComponent returns, yet "created" still throws: while a
            // scene is being built, creation callbacks wait until the builder has finished.
            soldier.AddComponent<Throws>().when = callback;
            sibling = soldier.AddComponent<Healthy>();
            after = new SceneObject("After").AddComponent<Healthy>();
        });
        t.Runtime.Scenes.Load("Yard");
        t.Frames(2);

        // Exactly one error after two frames also shows that a failed first run is not tried
        // again.
        var error = Assert.Single(t.Errors);
        Assert.Contains("Squad/Soldier", error);
        Assert.Contains($"broken in {callback}", error);
        foreach (var h in new[] { before!, sibling!, after! }) Assert.Equal(["created", "enabled", "start", "update", "update"], h.Seen);
    }
}
