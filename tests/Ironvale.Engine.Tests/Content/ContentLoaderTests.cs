/*
 * Checks how YAML content becomes live scenes, templates and settings, and how faulty content is
 * reported. Most tests write small files through a ContentFixture, open them as a library and,
 * where objects are needed, add that library to a TestRuntime as a scene source before loading
 * "Main" by name. They then look objects up by path and compare the bound fields. The
 * broken-content tests go through ValidateAll, which returns problems as text, and the scene cases
 * also load the same file to see the same message thrown.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Content;

public sealed class ContentLoaderTests
{
    /// <summary>
    /// Alpha holds one field of each kind the loader must bind. Paths are read from the object that
    /// owns the component: "../Bravo" goes up to Squad and down again, "Gun/Muzzle" goes down from
    /// Alpha, and "/Manager" starts at the scene's top level. Bravo is listed after Alpha and comes
    /// from a template, so Alpha's reference to it can only be filled in once both exist. Keys
    /// under "set" override template values; "Helmet:Soldier.label" names a child object before the
    /// colon.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Manager
            components:
              - type: Counter
          - name: Squad
            position: [1, 2, 3]
            rotation: [0, 90, 0]
            children:
              - name: Alpha
                tag: Enemy
                layer: 13
                components:
                  - type: Soldier
                    hitPoints: 150
                    speed: 3.5
                    faction: Player
                    aimOffset: [0, 1.6, 0]
                    tint: "#FF000080"
                    buddy: ../Bravo
                    muzzle: Gun/Muzzle
                    marker: /Manager
                    dropTemplate: Pickup
                    waves:
                      - {count: 3, names: [a, b]}
                      - {count: 5, health: 250}
                    onDie:
                      - {target: /Manager, call: EnemyKilled}
                      - {target: /Manager, call: AddKills, arg: 10}
                children:
                  - name: Gun
                    children:
                      - name: Muzzle
              - template: Grunt
                name: Bravo
                position: [4, 0, 0]
                set:
                  Soldier.hitPoints: 60
                  Helmet:Soldier.label: shiny
        """;

    /// <summary>
    /// Grunt's "/Helmet" is looked up from the root of the template instance, not of the scene,
    /// which is why every instance can find its own helmet. Sergeant inherits Grunt and changes
    /// only the name and hit points, so its label, helmet and buddy reference have to come from
    /// Grunt.
    /// </summary>
    private static ContentFixture Fixture() => new ContentFixture()
        .Write("scenes/Main.yaml", Scene)
        .Write("templates/Pickup.yaml", "name: Pickup\n")
        .Write("templates/Grunt.yaml", """
            name: Grunt
            tag: Enemy
            components:
              - type: Soldier
                label: grunt
                buddy: /Helmet
            children:
              - name: Helmet
                components:
                  - type: Soldier
                    label: helmet
            """)
        .Write("templates/Sergeant.yaml", """
            inherits: Grunt
            name: Sergeant
            set:
              Soldier.hitPoints: 300
            """)
        .Write("settings/store.yaml", "storeHost: play.example\nretries: 3\n");

    [Fact]
    public void A_scene_binds_every_kind_of_value_and_reference()
    {
        using var fx = Fixture();
        // Declared after the fixture and therefore disposed before it, so the runtime is gone by
        // the time the fixture cleans up.
        using var t = new TestRuntime();
        var lib = fx.Open();
        t.Runtime.Scenes.AddSource(lib);
        t.Runtime.Scenes.Load("Main");

        var alpha = SceneObject.Find("Squad/Alpha")!;
        var s = alpha.GetComponent<Soldier>()!;
        Assert.Equal(("Enemy", 13), (alpha.Tag, alpha.Layer));
        Assert.Equal((150, 3.5f, Faction.Player), (s.hitPoints, s.speed, s.faction));
        Assert.Equal(new Vector3(0, 1.6f, 0), s.aimOffset);
        // The last two hex digits are alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        // The field's type decides what a path yields: buddy gets the Soldier on the object found,
        // muzzle its transform, and marker the object itself.
        Assert.Same(SceneObject.Find("Squad/Bravo")!.GetComponent<Soldier>(), s.buddy);
        Assert.Same(alpha.Transform.Find("Gun/Muzzle"), s.muzzle);
        Assert.Same(SceneObject.Find("Manager"), s.marker);
        Assert.Equal("Pickup", s.dropTemplate!.Name);
        Assert.Equal([3, 5], s.waves.Select(w => w.count));
        // The first wave gives no health, so 100 is the record's own default surviving the
        // binding; only the second wave sets 250.
        Assert.Equal([100f, 250f], s.waves.Select(w => w.health));
        Assert.Equal(["a", "b"], s.waves[0].names);

        s.onDie.Invoke();
        // EnemyKilled adds 1 and AddKills adds its bound argument 10, so a single raise gives 11.
        Assert.Equal(11, SceneObject.Find("Manager")!.GetComponent<Counter>()!.kills);

        var squad = SceneObject.Find("Squad")!.Transform;
        // Compared within a tolerance because the position is a floating-point result that need
        // not be bit-exact.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), squad.Position) < 1e-5f);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Template_instances_take_overrides_and_keep_their_own_references()
    {
        using var fx = Fixture();
        using var t = new TestRuntime();
        var lib = fx.Open();
        t.Runtime.Scenes.AddSource(lib);
        t.Runtime.Scenes.Load("Main");

        var bravo = SceneObject.Find("Squad/Bravo")!;
        var s = bravo.GetComponent<Soldier>()!;
        // Only hitPoints is overridden on the root Soldier. The label "grunt" and the tag "Enemy"
        // show that template values not named under "set" stay in place.
        Assert.Equal((60, "grunt", "Enemy"), (s.hitPoints, s.label, bravo.Tag));
        var helmet = bravo.Transform.Find("Helmet")!.Object.GetComponent<Soldier>()!;
        Assert.Equal("shiny", helmet.label);
        // The buddy must be this instance's helmet, the same component whose label the override
        // changed, and not one belonging to the template.
        Assert.Same(helmet, s.buddy);

        // Each instantiation is a separate tree with its own records and references.
        var a = SceneObject.Instantiate(lib.GetTemplate("Sergeant"), new Vector3(5, 0, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(lib.GetTemplate("Sergeant"), new Vector3(6, 0, 0), Quaternion.Identity);
        Assert.Equal(300, a.GetComponent<Soldier>()!.hitPoints);
        Assert.Equal("Sergeant", a.Name);
        Assert.NotSame(a.GetComponent<Soldier>()!.buddy, b.GetComponent<Soldier>()!.buddy);
        Assert.Same(a.Transform.Find("Helmet")!.Object.GetComponent<Soldier>(), a.GetComponent<Soldier>()!.buddy);
    }

    [Fact]
    public void Copying_a_live_object_moves_inner_references_to_the_copy()
    {
        using var fx = Fixture();
        using var t = new TestRuntime();
        t.Runtime.Scenes.AddSource(fx.Open());
        t.Runtime.Scenes.Load("Main");
        var alpha = SceneObject.Find("Squad/Alpha")!;
        var copy = SceneObject.Instantiate(alpha, new Vector3(0, 0, 9), Quaternion.Identity);
        var s = copy.GetComponent<Soldier>()!;
        // Gun/Muzzle lies inside the copied tree, so the reference has to follow to the copy's own
        // muzzle instead of still pointing into Alpha.
        Assert.Same(copy.Transform.Find("Gun/Muzzle"), s.muzzle);
        Assert.Same(SceneObject.Find("Manager"), s.marker); // outside the copied tree: shared
        // The wave list must be a separate object, or editing the copy's waves would change
        // Alpha's too.
        Assert.NotSame(alpha.GetComponent<Soldier>()!.waves, s.waves);
        s.onDie.Invoke();
        // Only the copy's event has been raised, so 11 shows that its bindings were carried over
        // and still reach the shared Manager.
        Assert.Equal(11, SceneObject.Find("Manager")!.GetComponent<Counter>()!.kills);
    }

    [Fact]
    public void Settings_files_bind_to_records()
    {
        using var fx = Fixture();
        // Settings are asked for by bare name: "store" is settings/store.yaml. No runtime is
        // needed, since a settings record is not part of a scene.
        var settings = fx.Open().LoadSettings<Settings>("store");
        Assert.Equal(("play.example", 3), (settings.storeHost, settings.retries));
    }

    /// <summary>
    /// Each row is a settings file name, its text and a part of the expected message. Faults tied
    /// to a place in the text carry a line, such as store.yaml:2 for the unknown key on the second
    /// line, while checks on the finished record, such as retries -2 being below 0, name only the
    /// file. "stroe" is misspelt on purpose: a file that no record reads must be reported, not
    /// ignored.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSettings => new()
    {
        { "store", "storeHost: a\nretry: 3\n", "content/settings/store.yaml:2: Settings has no field 'retry'" },
        { "store", "storeHost: a\nretries: many\n", "expected a whole number, got 'many'" },
        { "store", "storeHost: a\nretries: -2\n", "content/settings/store.yaml: retries -2 is below 0." },
        { "store", "storeHost: [a\n", "content/settings/store.yaml:1:" },
        { "stroe", "storeHost: a\n", "content/settings/stroe.yaml: no settings record reads this file" },
        { "game", "Maker: ../elsewhere\nGame: G\n", "content/settings/game.yaml: Maker '../elsewhere' cannot name a folder" },
        { "game", "Maker: M\n", "content/settings/game.yaml: Game is empty." },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Settings_files_are_checked_with_the_content(string name, string yaml, string expected)
    {
        using var fx = new ContentFixture().Write("scenes/Main.yaml", "objects: []\n").Write($"settings/{name}.yaml", yaml);
        var problems = fx.Open().ValidateAll();
        // Looks for the expected text among all problems, so a row may produce others as well.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_data_folder_is_named_after_the_maker_and_the_game_the_content_names()
    {
        using var fx = new ContentFixture().Write("settings/game.yaml", "Maker: Smithy\nGame: Anvil Run\n");
        var game = GameIdentity.From(fx.Open())!;
        // Only the end of the path is compared, because the part before the maker's folder depends
        // on the machine.
        Assert.EndsWith(Path.Combine("Smithy", "Anvil Run"), Storage.DefaultPath(game));
        Assert.Equal("Anvil Run", game.WindowTitle);
        // Maker and Game become folder names, so ".." has to be refused here too, for an identity
        // built in code that never passed content validation.
        Assert.Throws<InvalidOperationException>(() => Storage.DefaultPath(new GameIdentity { Maker = "..", Game = "G" }));
    }

    /// <summary>
    /// Each row is a scene with one fault and the part of the message that identifies it. Names
    /// match by case, so "hitpoints" is not hitPoints. The two buddy rows differ: /Ghost finds no
    /// object, while /B finds one that lacks the Soldier the field needs. The Loop row relies on a
    /// template that the test below writes.
    /// </summary>
    public static TheoryData<string, string> BrokenScenes => new()
    {
        { "objects:\n  - name: A\n    components:\n      - type: Nope\n", "unknown component type 'Nope'" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        hitpoints: 3\n", "Soldier has no field 'hitpoints'" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        hitPoints: lots\n", "expected a whole number, got 'lots'" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        faction: Neutral\n", "'Neutral' is not one of Player, Enemy" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        buddy: /Ghost\n", "no object at '/Ghost'" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        buddy: /B\n  - name: B\n", "'B' has no Soldier" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        dropTemplate: Missing\n", "no template named 'Missing'" },
        { "objects:\n  - name: A\n    components:\n      - type: Soldier\n        onDie: [{target: /A, call: Explode}]\n", "no component with an operation 'Explode'" },
        { "objects:\n  - name: A\n    layer: 40\n", "layer 40 is outside 0..31" },
        { "objects:\n  - name: A\n    colour: red\n", "unknown key 'colour'" },
        { "objects:\n  - template: Loop\n", "contains itself" },
        { "objects:\n  - name: [unclosed\n", "Main.yaml:" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Broken_files_are_reported_with_file_line_path_and_field(string yaml, string expected)
    {
        // Loop.yaml is present for every row, so the list can hold problems that have nothing to
        // do with the row's scene. That is why the line-number check below keeps only those naming
        // Main.yaml.
        using var fx = new ContentFixture().Write("scenes/Main.yaml", yaml).Write("templates/Loop.yaml", "name: Loop\nchildren:\n  - template: Loop\n");
        using var t = new TestRuntime();
        var lib = fx.Open();
        var problems = lib.ValidateAll();
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.All(problems.Where(p => p.Contains("Main.yaml")), p => Assert.Matches(@"content/scenes/Main\.yaml:\d+", p));
        t.Runtime.Scenes.AddSource(lib);
        // Loading must fail with the same text that validation reported. ThrowsAny leaves the
        // exception type open, as the rows range from unreadable YAML to references that cannot be
        // resolved.
        var e = Assert.ThrowsAny<Exception>(() => t.Runtime.Scenes.Load("Main"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_field_error_names_the_object_path_and_the_field()
    {
        using var fx = new ContentFixture().Write("scenes/Main.yaml", "objects:\n  - name: A\n    children:\n      - name: B\n        components:\n          - type: Soldier\n            speed: fast\n");
        // Single also shows that one bad value gives one problem and no follow-on errors.
        var problem = Assert.Single(fx.Open().ValidateAll());
        // The speed key is on the seventh line of the text, and A/B is the path of the object that
        // holds the component.
        Assert.Equal("content/scenes/Main.yaml:7: A/B: Soldier.speed: expected a number, got 'fast'", problem);
    }
}
