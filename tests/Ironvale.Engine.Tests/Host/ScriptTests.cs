/*
 * Tests input scripts at three depths: parsing alone, a runner driven frame by frame in memory,
 * and whole headless runs judged by exit code, error output, log and files. For the in-memory
 * tests, Scene builds a small menu with two probe buttons and an input probe, and Play parses a
 * script and lets the runner act before each frame of 1/60 s. The probes read the same GameInput
 * as game code, so their counters show what a script really delivered. The state dump takes
 * contributions from a shared registry, so the test that adds one must remove it again.
 */
using System.Numerics;
using System.Text.Json;
using Ironvale.Engine;
using Ironvale.Scripting;

namespace Ironvale.Engine.Tests.Host;

/// <summary>A button that reacts to the mouse the way a player's click reaches it: press and release over it.</summary>
public sealed class ProbeButton : Component, IScreenElement
{
    public Vector2 Center = new(300, 200);
    public Vector2 HalfSize = new(60, 20);
    public string Label = "Play";
    public bool Shown = true;
    public int Clicks;
    /// <summary>
    /// Carries the place of the press over to the release, which may come frames later; a click
    /// needs both on the button.
    /// </summary>
    private bool pressedInside;

    public bool IsShown => Shown && IsActiveAndEnabled;
    public Vector2 ScreenCenter => Center;
    public string? VisibleText => Label;

    protected override void OnUpdate()
    {
        var d = Vector2.Abs(GameInput.MousePosition - Center);
        // The edges count as inside: with the default centre and half size the button covers x 240
        // to 360 and y 180 to 220.
        var inside = d.X <= HalfSize.X && d.Y <= HalfSize.Y;
        // The press is handled before the release, so a press and release seen in one frame would
        // still count as a click.
        if (GameInput.GetMouseButtonDown(MouseButton.Left)) pressedInside = inside;
        if (GameInput.GetMouseButtonUp(MouseButton.Left))
        {
            if (pressedInside && inside && Shown) Clicks++;
            // Cleared after each release, so a later release cannot count on an old press.
            pressedInside = false;
        }
    }
}

/// <summary>Counts what the game sees of the keyboard and mouse look, frame by frame.</summary>
public sealed class InputProbe : Component
{
    /// <summary>
    /// The Escape fields count changes of the key, the W and forward fields count frames while it
    /// is held.
    /// </summary>
    public int EscapeDowns, EscapeUps, WFrames, ForwardFrames;
    public Vector2 Look;

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.Escape)) EscapeDowns++;
        if (GameInput.GetKeyUp(Key.Escape)) EscapeUps++;
        if (GameInput.GetKey(Key.W)) WFrames++;
        // The axis must be all but fully pushed; a frame with a half-way value would be missed and
        // make the count fall short.
        if (GameInput.GetAxis(InputBindings.Vertical) > 0.99f) ForwardFrames++;
        Look += GameInput.LookDelta;
    }
}

/// <summary>Switches an object on after a while, as a screen that opens late.</summary>
public sealed class Revealer : Component
{
    public SceneObject? Target;
    public float After = 0.5f;
    private float t;

    protected override void OnUpdate()
    {
        // Sums frame time rather than counting frames. Once After is reached, SetActive(true) is
        // repeated in later frames, and a null Target is passed over.
        t += Time.DeltaTime;
        if (t >= After) Target?.SetActive(true);
    }
}

/// <summary>
/// Sits in a list inside DumpRecord, so the dump has to go into the elements of a collection too.
/// </summary>
public sealed class DumpGun
{
    public bool Owned;
}

/// <summary>
/// Mixes public fields, a list of objects and a get-only property; the dump test expects each under
/// its own member name.
/// </summary>
public sealed class DumpRecord
{
    public int Coins;
    public List<DumpGun> Guns = [];

    public string Name => "Lee";
}

public sealed class ScriptTests
{
    /// <summary>
    /// One frame at 60 fps, from which the frame counts follow: 0.5 s is 30 frames.
    /// </summary>
    private const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Returns the runtime undisposed, so the caller owns it and wraps its work in using (t). The
    /// buttons are captured from inside the scene's builder and are set only once Load has run it.
    /// </summary>
    private static (TestRuntime T, InputService Input, ProbeButton Play, ProbeButton Quit, InputProbe Probe) Scene()
    {
        var t = new TestRuntime();
        var input = t.Runtime.AddService(new InputService());
        ProbeButton? play = null, quit = null;
        InputProbe? probe = null;
        t.Runtime.Scenes.Define("Menu", () =>
        {
            var canvas = new SceneObject("Canvas");
            var p = new SceneObject("Play");
            // Parenting gives the button the path Canvas/Play that the scripts use; the probe
            // object stays at the root and is plain Probe.
            p.Transform.SetParent(canvas.Transform);
            play = p.AddComponent<ProbeButton>();
            var q = new SceneObject("Quit");
            q.Transform.SetParent(canvas.Transform);
            quit = q.AddComponent<ProbeButton>();
            // Moves Quit to y 380 to 420, clear of Play's 180 to 220, so one click cannot hit
            // both.
            quit.Center = new Vector2(300, 400);
            quit.Label = "Quit";
            probe = new SceneObject("Probe").AddComponent<InputProbe>();
        });
        t.Runtime.Scenes.Load("Menu");
        return (t, input, play!, quit!, probe!);
    }

    /// <summary>
    /// Returns the runner's error, or null when the script ran through. A line that does not parse
    /// throws from here instead.
    /// </summary>
    private static string? Play(TestRuntime t, InputService input, string script)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script, "play.txt"), "play.txt", t.Runtime, input);
        var frames = 0;
        // Tick comes before Step, so what the runner does to the input is there for the frame that
        // follows.
        while (runner.Tick(Dt))
        {
            t.Runtime.Step(Dt);
            // Turns an endless script into a failed test after 10,000 frames, about 167 s of game
            // time.
            Assert.True(++frames < 10_000, "the script never ended");
        }

        return runner.Error;
    }

    [Fact]
    public void Clicks_by_path_and_by_text_reach_the_element_through_the_mouse()
    {
        var (t, input, play, quit, _) = Scene();
        using (t)
        {
            // The first and last line name the same button, without and with a leading slash,
            // hence two clicks on Play.
            Assert.Null(Play(t, input, "click Canvas/Play\nclick-text Quit\nclick /Canvas/Play\n"));

            Assert.Equal(2, play.Clicks);
            Assert.Equal(1, quit.Clicks);
            Assert.Empty(t.Errors);
        }
    }

    /// <summary>
    /// Lines are counted from 1. Probe in the second case exists but carries no screen element,
    /// which is a different error from a missing path.
    /// </summary>
    [Theory]
    [InlineData("click Canvas/Start", "play.txt:1: click Canvas/Start: no object at the path 'Canvas/Start'")]
    [InlineData("wait 0.1\nclick Probe", "play.txt:2: click Probe: 'Probe' is not a clickable user-interface element")]
    [InlineData("click-text Options", "play.txt:1: click-text Options: no shown element has the text 'Options' (shown texts: 'Play', 'Quit')")]
    public void A_missing_element_stops_the_script_with_file_line_and_reason(string script, string error)
    {
        var (t, input, play, _, _) = Scene();
        // Compares the start of the message, as the runner may add more after it.
        using (t) Assert.StartsWith(error, Play(t, input, script));
        Assert.Equal(0, play.Clicks);
    }

    [Fact]
    public void A_hidden_element_is_not_clicked()
    {
        var (t, input, play, _, _) = Scene();
        using (t)
        {
            // The object is still active here, so the path is found and the refusal comes from
            // IsShown being false.
            play.Shown = false;
            Assert.Equal("play.txt:1: click Canvas/Play: 'Canvas/Play' is not shown on screen", Play(t, input, "click Canvas/Play"));
            play.Owner.SetActive(false);
            // A search by text looks among shown elements, so a hidden button is reported as no
            // match rather than as hidden.
            Assert.Contains("no shown element has the text 'Play'", Play(t, input, "click-text Play"));
        }
    }

    /// <summary>
    /// Revealed after 0.5 s, the button is inside the 2 s limit; revealed after 3 s, it misses the
    /// limit of 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "wait-for Canvas/Play 2\nclick Canvas/Play", null)]
    [InlineData(3f, "wait-for Canvas/Play 1.5\nclick Canvas/Play", "play.txt:1: wait-for Canvas/Play 1.5: 'Canvas/Play' was not shown within 1.5 s")]
    public void Wait_for_lets_frames_run_until_the_element_shows_or_its_time_is_up(float showsAfter, string script, string? error)
    {
        var (t, input, play, _, probe) = Scene();
        using (t)
        {
            play.Owner.SetActive(false);
            // The timer goes on the probe's object, since the button's own object has just been
            // switched off.
            var reveal = probe.Owner.AddComponent<Revealer>();
            (reveal.Target, reveal.After) = (play.Owner, showsAfter);

            Assert.Equal(error, Play(t, input, script));
            // A wait that runs out ends the script, so the click on the next line is not carried
            // out.
            Assert.Equal(error is null ? 1 : 0, play.Clicks);
        }
    }

    [Fact]
    public void Keys_are_pressed_and_released_in_separate_frames_and_held_for_their_time()
    {
        var (t, input, _, _, probe) = Scene();
        using (t)
        {
            Assert.Null(Play(t, input, "key Escape\nkey Esc\nhold W 0.5\nlook 100 -50\n"));

            // Esc and Escape are the same key, so a second down can be seen only if the key came
            // up in between.
            Assert.Equal(2, probe.EscapeDowns);
            Assert.Equal(2, probe.EscapeUps);
            // 0.5 s at 60 fps is 30 frames, and W drives the vertical axis in the same 30.
            Assert.Equal(30, probe.WFrames);
            Assert.Equal(30, probe.ForwardFrames);
            // 0.1 degree per pixel; moving the mouse up looks up.
            Assert.Equal(new Vector2(10, 5), probe.Look);
            Assert.False(GameInput.GetKey(Key.W));
        }
    }

    /// <summary>
    /// No runtime is built here: the parser alone must refuse these. The size factors 9 and 0 sit
    /// just outside the range 1 to 8.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "play.txt:1: unknown action 'jump'")]
    [InlineData("wait\n", "play.txt:1: expected 'wait SECONDS'")]
    [InlineData("wait 1\nwait soon", "play.txt:2: 'soon' is not a number of seconds")]
    [InlineData("key Hyper", "play.txt:1: unknown key 'Hyper'")]
    [InlineData("hold W", "play.txt:1: expected 'hold NAME SECONDS'")]
    [InlineData("look 5", "play.txt:1: expected 'look DX DY'")]
    [InlineData("click", "play.txt:1: expected 'click PATH'")]
    [InlineData("dump", "play.txt:1: expected 'dump FILE'")]
    [InlineData("wait-for", "play.txt:1: expected 'wait-for PATH [SECONDS]'")]
    [InlineData("wait-for Canvas/Play 0", "play.txt:1: '0' is not a time limit in seconds above 0")]
    [InlineData("screenshot big.png 9", "play.txt:1: '9' is not a size factor from 1 to 8")]
    [InlineData("screenshot big.png 0", "play.txt:1: '0' is not a size factor from 1 to 8")]
    public void Bad_lines_are_refused_before_anything_runs(string script, string error)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script, "play.txt"));
        Assert.StartsWith(error, e.Message);
    }

    /// <summary>
    /// The last word counts as the factor only if it is a number: in "shot 2.png" the word "2.png"
    /// is not, so the whole rest is the file and the factor stays 1.
    /// </summary>
    [Theory]
    [InlineData("screenshot shots/a.png", "shots/a.png", 1)]
    [InlineData("screenshot shots/a.png 4", "shots/a.png", 4)]
    [InlineData("screenshot \"my shots/a b.png\" 2  # both", "my shots/a b.png", 2)]
    [InlineData("screenshot shot 2.png", "shot 2.png", 1)]
    public void A_screenshot_takes_an_optional_size_factor_after_its_file(string line, string file, int factor)
    {
        var shot = Assert.IsType<ScreenshotAction>(Assert.Single(ScriptParser.Parse(line, "play.txt")));

        Assert.Equal((file, factor), (shot.File, shot.SuperSize));
    }

    [Fact]
    public void Comments_blank_lines_and_quoted_texts_are_read()
    {
        // Five lines give three actions, as the comment and the blank line give none. A wait of 0
        // is accepted, unlike a wait-for limit of 0.
        var actions = ScriptParser.Parse("# menu run\n\nclick-text \"Play now\"  # the big one\nkey 1\nwait 0\n", "play.txt");

        Assert.Collection(actions,
            a => Assert.Equal("Play now", Assert.IsType<ClickTextAction>(a).Label),
            a => Assert.Equal(Key.Alpha1, Assert.IsType<KeyAction>(a).Key),
            a => Assert.Equal(0, Assert.IsType<WaitAction>(a).Seconds));
    }

    [Fact]
    public void A_headless_script_writes_a_dump_with_the_scene_the_time_scale_and_every_contributed_key()
    {
        using var dir = new TempDir();
        var dump = dir.File("out/state.json");
        var script = dir.File("s.txt", $"wait 0.5\nscreenshot {dir.File("shot.png")}\ndump {dump}\n");
        // The values cover the awkward cases: JSON has no number for NaN, so it is expected as
        // text, an enum as its name, and null as a JSON null.
        StateDump.Contribute("host_test", () => new Dictionary<string, object?>
        {
            ["count"] = 3, ["list"] = new[] { 1.5f, 2f }, ["mode"] = DayOfWeek.Friday, ["broken"] = double.NaN, ["none"] = null,
            ["record"] = new DumpRecord { Coins = 250, Guns = [new DumpGun { Owned = true }] },
        });
        try
        {
            var run = CliRun.Of("--headless", "--script", script, "--data-dir", dir.Path);

            Assert.Equal(0, run.Code);
            // Without a window the screenshot is a warning and no file, and the script goes on to
            // its dump.
            Assert.Contains(run.Log, l => l.StartsWith("Warning: s.txt:2: screenshot", StringComparison.Ordinal) && l.Contains("headless"));
            Assert.False(File.Exists(dir.File("shot.png")));
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var root = doc.RootElement;
            Assert.Equal(GameSessionFirstScene(), root.GetProperty("scene").GetString());
            Assert.Equal(1.0, root.GetProperty("time_scale").GetDouble());
            // The wait of 0.5 s accounts for all 30 frames; the screenshot line adds none before
            // the dump.
            Assert.Equal(30, root.GetProperty("frame").GetInt64());
            Assert.Equal(JsonValueKind.Object, root.GetProperty("MConstants").ValueKind);
            Assert.True(root.TryGetProperty("profile", out _));
            var mine = root.GetProperty("host_test");
            Assert.Equal(3, mine.GetProperty("count").GetInt32());
            Assert.Equal([1.5, 2.0], mine.GetProperty("list").EnumerateArray().Select(e => e.GetDouble()));
            Assert.Equal("Friday", mine.GetProperty("mode").GetString());
            Assert.Equal("NaN", mine.GetProperty("broken").GetString());
            Assert.Equal(JsonValueKind.Null, mine.GetProperty("none").ValueKind);
            var record = mine.GetProperty("record");
            Assert.Equal(250, record.GetProperty("Coins").GetInt32());
            Assert.True(record.GetProperty("Guns")[0].GetProperty("Owned").GetBoolean());
            Assert.Equal("Lee", record.GetProperty("Name").GetString());
        }
        finally
        {
            // Done even when an assertion fails, or the contribution would turn up in the dumps of
            // later tests in this process.
            StateDump.Remove("host_test");
        }
    }

    [Fact]
    public void A_bad_script_line_fails_the_run_clearly_before_it_starts()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", "wait 1\njump 3\n");
        var run = CliRun.Of("--headless", "--script", script, "--data-dir", dir.Path);

        Assert.Equal(1, run.Code);
        Assert.Equal("error: script s.txt:2: unknown action 'jump' (known: wait, wait-for, key, hold, click, click-text, look, screenshot, dump, down, up, gun) (in 'jump 3')", run.Stderr.Trim());
        Assert.DoesNotContain(run.Log, l => l.Contains("loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_on_a_missing_element_fails_the_run()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", "wait 0.2\nclick Canvas/Nowhere\ndump never.json\n");
        var run = CliRun.Of("--headless", "--script", script, "--data-dir", dir.Path);

        Assert.Equal(1, run.Code);
        Assert.Equal("error: script s.txt:2: click Canvas/Nowhere: no object at the path 'Canvas/Nowhere' in the loaded scenes", run.Stderr.Trim());
        Assert.False(File.Exists("never.json"));
        Assert.Contains("error: script s.txt:2: click Canvas/Nowhere", File.ReadAllText(Path.Combine(dir.Path, "ironvale.log")));
    }

    [Fact]
    public void A_dump_that_cannot_be_written_stops_the_run_with_its_file_and_line()
    {
        using var dir = new TempDir();
        // A plain file stands where the dump needs a folder, so writing below it must fail.
        var blocked = dir.File("blocked", "a file, not a folder");
        var script = dir.File("s.txt", $"wait 0.2\ndump {blocked}/state.json\nwait 0.2\n");

        var run = CliRun.Of("--headless", "--script", script, "--data-dir", dir.Path);

        Assert.Equal(1, run.Code);
        // The failure is to be reported once, on a single line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: script s.txt:2: dump {blocked}/state.json: cannot write", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the first scene from the game's own build list, so the dump test holds no scene name
    /// that could go out of date.
    /// </summary>
    private static string GameSessionFirstScene() =>
        new ContentLibrary(ContentLibrary.FindRoot()!, [Ironvale.Game.GameAssembly.Assembly]).BuildList[0];
}
