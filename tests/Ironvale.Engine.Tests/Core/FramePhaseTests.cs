/*
 * Checks the order in which a frame calls services and components, and how the service list
 * behaves when it changes. Fake services and a component append to one static trace, which the
 * tests compare with an expected sequence. Other cases look at the services the runtime registers
 * itself, and at a service added from inside another one's hook.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class FramePhaseTests
{
    /// <summary>
    /// Shared by the tests in this class, so each test that reads it clears it just before the
    /// frame it wants to measure.
    /// </summary>
    private static readonly List<string> Trace = [];

    private sealed class Service(string name, FramePhase phase) : IEngineService
    {
        public FramePhase Phase => phase;
        /// <summary>
        /// Runs inside FrameStart after the trace entry, which lets a test change the service list
        /// while the runtime is walking it.
        /// </summary>
        public Action? OnStart { get; init; }

        void IEngineService.FrameStart()
        {
            Trace.Add(name + ":start");
            OnStart?.Invoke();
        }

        void IEngineService.FixedStep(float dt) => Trace.Add(name + ":fixed");
        void IEngineService.FrameEnd() => Trace.Add(name + ":end");
    }

    private sealed class Behaviour : Component
    {
        protected override void OnUpdate() => Trace.Add("update");
        protected override void OnFixedUpdate() => Trace.Add("component fixed");
        protected override void OnLateUpdate() => Trace.Add("late");
    }

    [Fact]
    public void A_frame_runs_the_phases_in_order_whatever_order_the_services_were_added_in()
    {
        string[] expected =
        [
            "input:start", "nav:start", "game:start", "physics:start", "anim:start", "tweens:start", "audio:start", "ui:start", "render:start",
            "update",
            "component fixed", "input:fixed", "nav:fixed", "game:fixed", "physics:fixed", "anim:fixed", "tweens:fixed", "audio:fixed", "ui:fixed", "render:fixed",
            "late",
            "input:end", "nav:end", "game:end", "physics:end", "anim:end", "tweens:end", "audio:end", "ui:end", "render:end",
        ];
        (string, FramePhase)[] services =
        [
            ("input", FramePhase.Input), ("nav", FramePhase.Navigation), ("game", FramePhase.Game), ("physics", FramePhase.Physics),
            ("anim", FramePhase.Animation), ("tweens", FramePhase.Tweens), ("audio", FramePhase.Audio), ("ui", FramePhase.Interface),
            ("render", FramePhase.Rendering),
        ];
        // Listed, reversed and alphabetical order must give the same trace, so the phase decides
        // and not the order of adding.
        foreach (var order in new[] { services, [.. services.Reverse()], [.. services.OrderBy(s => s.Item1)] })
        {
            using var t = new TestRuntime();
            foreach (var (name, phase) in order) t.Runtime.AddService(new Service(name, phase));
            new SceneObject("o").AddComponent<Behaviour>();
            t.Frames(1);
            Trace.Clear();
            // A step of exactly one fixed interval yields one fixed update, hence a single block
            // of ":fixed" entries in the expected list.
            t.Runtime.Step(t.Runtime.Clock.FixedDeltaTime);
            Assert.Equal(expected, Trace);
        }
    }

    [Fact]
    public void The_engine_registers_its_services_in_phase_order_before_anything_touches_them()
    {
        using var t = new TestRuntime();
        var services = t.Runtime.Services;
        // OrderBy is a stable sort, so services that share a phase keep their places and the two
        // lists match when the phases never decrease.
        Assert.Equal(services.OrderBy(s => s.Phase).Select(s => s.GetType().Name), services.Select(s => s.GetType().Name));
        string[] engine = ["NavigationService", "PhysicsWorld", "AnimationService", "TweenEngine", "AudioSystem", "UiSystem", "MinimapRegistry", "RenderWorld"];
        // The filter drops any service not listed, so others may be registered without breaking
        // this check.
        Assert.Equal(engine, services.Select(s => s.GetType().Name).Where(engine.Contains));

        // Touching a service on first use finds the registered one instead of making a second.
        Assert.Same(services.OfType<NavigationService>().Single(), NavigationService.For(t.Runtime));
        // Adding a second service of the same type takes the first one's place; Single would throw
        // if both were kept.
        var replaced = t.Runtime.AddService(new NavigationService(new NavSurfaceSettings { CellSize = 0.5f }));
        Assert.Same(replaced, t.Runtime.Services.OfType<NavigationService>().Single());
    }

    [Fact]
    public void A_service_made_during_another_services_hook_steps_in_its_phase_and_once()
    {
        using var t = new TestRuntime();
        var added = false;
        t.Runtime.AddService(new Service("maker", FramePhase.Game)
        {
            OnStart = () =>
            {
                // The hook runs on every frame start, so without this flag the second frame would
                // add another service.
                if (added) return;
                added = true;
                t.Runtime.AddService(new Service("late-made", FramePhase.Input));
            },
        });
        Trace.Clear();
        t.Frames(1);
        Assert.Equal(1, Trace.Count(e => e == "maker:start"));
        // Added before the cursor: its frame start waits for the next frame, its frame end comes first.
        Assert.DoesNotContain("late-made:start", Trace);
        Assert.True(Trace.IndexOf("late-made:end") < Trace.IndexOf("maker:end"));
        Trace.Clear();
        t.Frames(1);
        // From the second frame on, the Input service runs ahead of the Game service that made it,
        // once.
        Assert.Equal(["late-made:start", "maker:start"], Trace.Where(e => e.EndsWith(":start", StringComparison.Ordinal)));
    }
}
