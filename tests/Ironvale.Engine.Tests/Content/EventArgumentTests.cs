/*
 * Checks how events bound to component operations treat their arguments, both from content and
 * from code. A bad argument in content is reported once, when it is bound, and that call is
 * dropped while the others keep working. Events bound in code either carry a fixed argument or
 * pass on the value they are raised with, converted to what the operation takes.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Content;

public sealed class EventArgumentTests
{
    [Fact]
    public void A_content_event_whose_argument_does_not_convert_is_one_error_where_it_is_bound_and_the_rest_still_run()
    {
        using var fx = new ContentFixture().Write("scenes/Main.yaml", """
            objects:
              - name: Manager
                components:
                  - type: Counter
              - name: Alpha
                components:
                  - type: Soldier
                    onDie:
                      - {target: /Manager, call: EnemyKilled}
                      - {target: /Manager, call: AddKills, arg: lots}
                      - {target: /Manager, call: AddKills, arg: 10}
            """);
        using var t = new TestRuntime();
        t.Runtime.Scenes.AddSource(fx.Open());
        // Loading does not throw here: an argument that cannot be converted is logged as an error
        // and the scene still comes up.
        t.Runtime.Scenes.Load("Main");
        var error = Assert.Single(t.Errors);
        // The call with "lots" is on the tenth line of the scene text.
        Assert.Contains("scenes/Main.yaml:10", error);
        Assert.Contains("Counter.AddKills takes a Int32", error);
        Assert.Contains("'lots'", error);

        var soldier = SceneObject.Find("Alpha")!.GetComponent<Soldier>()!;
        var counter = SceneObject.Find("Manager")!.GetComponent<Counter>()!;
        soldier.onDie.Invoke();
        soldier.onDie.Invoke();
        // Two raises of 1 + 10 each give 22; the dropped call adds nothing.
        Assert.Equal(22, counter.kills);
        Assert.Equal(2, soldier.onDie.Bindings.Count);
        // Still the one error from loading, so raising the event does not report it again.
        Assert.Single(t.Errors);
    }

    [Fact]
    public void A_template_with_such_an_event_is_one_error_however_often_it_is_instantiated()
    {
        // The path ".." leads from Alpha to its parent, the root of the same instance, so each
        // Squad counts on its own Counter.
        using var fx = new ContentFixture().Write("scenes/Main.yaml", "objects: []\n").Write("templates/Squad.yaml", """
            name: Squad
            components:
              - type: Counter
            children:
              - name: Alpha
                components:
                  - type: Soldier
                    onDie:
                      - {target: .., call: AddKills, arg: lots}
                      - {target: .., call: AddKills, arg: 10}
            """);
        using var t = new TestRuntime();
        var lib = fx.Open();
        t.Runtime.Scenes.AddSource(lib);
        t.Runtime.Scenes.Load("Main");
        for (var i = 0; i < 3; i++)
        {
            var squad = SceneObject.Instantiate(lib.GetTemplate("Squad"));
            squad.Transform.Find("Alpha")!.Object.GetComponent<Soldier>()!.onDie.Invoke();
            // Every instance reads 10, not 20 or 30, so no binding reaches an earlier instance's
            // counter.
            Assert.Equal(10, squad.GetComponent<Counter>()!.kills);
        }

        Assert.Single(t.Errors);
    }

    [Fact]
    public void Raising_a_bound_event_allocates_nothing_and_a_value_event_passes_its_value_typed()
    {
        using var t = new TestRuntime();
        var counter = new SceneObject("Manager").AddComponent<Counter>();
        var ev = new GameEvent();
        // With an argument given at binding, every raise passes 2; the binding without one on
        // valued passes on the value it is raised with.
        ev.Bind(counter, "AddKills", 2);
        ev.Bind(counter, "EnemyKilled");
        var valued = new GameEvent();
        valued.Bind(counter, "AddKills");
        // Both events are raised once before measuring, so work done only on a first call is not
        // counted below.
        ev.Invoke();
        valued.Invoke(4.0f);
        // The 4.0f arrives at the whole-number operation as 4.
        Assert.Equal(2 + 1 + 4, counter.kills);
        Assert.Equal(0, Allocations.Of(() =>
        {
            ev.Invoke();
            valued.Invoke(4.0f);
        }));
        Assert.Empty(t.Errors);
    }

    private sealed class Label : Component
    {
        public string text = "";
        public void Show(string value) => text = value;
    }

    [Fact]
    public void A_value_the_compiled_call_cannot_convert_still_reaches_an_operation_that_takes_text()
    {
        using var t = new TestRuntime();
        var label = new SceneObject("Label").AddComponent<Label>();
        var ev = new GameEvent();
        ev.Bind(label, "Show");
        ev.Invoke(0.75f);
        // Show takes a string, so the number and the boolean have to arrive as text instead of
        // being dropped or logged as errors.
        Assert.Equal("0.75", label.text);
        ev.Invoke(true);
        Assert.Equal("True", label.text);
        Assert.Empty(t.Errors);
    }
}
