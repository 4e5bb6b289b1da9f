/*
 * Turns a list of script actions into injected input, screenshots, weapon switches and state
 * dumps. Play is one lazy iterator over the whole script, and its suspended position is the
 * script's progress: Tick stores the frame length in frameDt, then resumes Play until its next
 * yield. Wait, WaitFor and Click are iterators too, so Play must re-yield their items for their
 * frames to count. A ScriptException thrown at any depth surfaces in Tick, which records it and
 * ends the run through Finish.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Scripting;

/// <summary>
/// Plays a script against the running game through the input service, frame by frame, as a player
/// would: keys go down and come up in separate frames, a click moves the pointer onto the element,
/// then presses and releases in the following frames. The host calls <see cref="Tick"/> before each
/// frame with that frame's real length.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Slack for rounding in summed frame times. Ten frames of 0.1 s add up to 0.9999999999999999,
    /// which is below 1 but not below 1 - 1e-9, so a wait of 1 s takes ten frames and not eleven.
    /// </summary>
    private const double Epsilon = 1e-9;

    private readonly IReadOnlyList<ScriptAction> actions;
    private readonly string fileName;
    private readonly Runtime runtime;
    private readonly InputService input;
    private IEnumerator<bool>? steps;
    private ScriptAction? currentAction;
    /// <summary>
    /// Written by Tick before it resumes the iterator and read inside Play and the waits, so frames
    /// of varying length are counted at their own length.
    /// </summary>
    private double frameDt;

    public ScriptRunner(IReadOnlyList<ScriptAction> actions, string fileName, Runtime runtime, InputService input)
    {
        this.actions = actions;
        this.fileName = fileName;
        this.runtime = runtime;
        this.input = input;
    }

    public bool IsFinished { get; private set; }

    /// <summary>Why the script stopped early (file, line and reason), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The line being played, for a run that ends before the script does.</summary>
    public ScriptAction? CurrentAction => currentAction;

    /// <summary>Advances the script before a frame of <paramref name="dt"/> seconds; false once it is done or failed.</summary>
    public bool Tick(double dt)
    {
        if (IsFinished) return false;
        frameDt = dt;
        // Creating the enumerator runs none of Play; its body starts at the first MoveNext below.
        steps ??= Play().GetEnumerator();
        try
        {
            // One call may play several actions: those that yield nothing, such as a dump or a
            // wait of zero, run straight on into the next action before the same frame.
            if (steps.MoveNext()) return true;
            Finish(null);
        }
        catch (ScriptException e)
        {
            // On failure currentAction still points at the action that threw, which supplies the
            // line and text of the message.
            Finish(currentAction is null ? e.Message : $"{fileName}:{currentAction.Line}: {currentAction.Text}: {e.Message}");
        }

        return false;
    }

    private void Finish(string? error)
    {
        Error = error;
        IsFinished = true;
        // Lets go of whatever is still down when a script fails between press and release, or ends
        // after a press without its matching release.
        input.Injector.ReleaseAll();
    }

    // Each yield lets one frame run.
    private IEnumerable<bool> Play()
    {
        var keys = input.Injector;
        foreach (var action in actions)
        {
            // Set before the action does anything, so an error from its first step already names
            // the right line.
            currentAction = action;
            switch (action)
            {
                case WaitAction w:
                    foreach (var f in Wait(w.Seconds)) yield return f;
                    break;
                case KeyAction k:
                    // The frame after the release matters as well: without it, two actions on the
                    // same key would go up and down again before one frame, with no frame seeing
                    // the key up.
                    Press(keys, k.Key, k.Mouse, true);
                    yield return true;
                    Press(keys, k.Key, k.Mouse, false);
                    yield return true;
                    break;
                case HoldAction h:
                    Press(keys, h.Key, h.Mouse, true);
                    yield return true;
                    // The yield above already spent one frame of the hold. At a steady 0.1 s, a
                    // hold of 0.5 s is that frame plus a wait of 0.4 s, five frames down in all; a
                    // hold shorter than a frame still lasts one.
                    foreach (var f in Wait(h.Seconds - frameDt)) yield return f;
                    Press(keys, h.Key, h.Mouse, false);
                    yield return true;
                    break;
                case PressAction d:
                    // Sends one edge only; a key pressed here stays down across later actions
                    // until another action or Finish releases it.
                    Press(keys, d.Key, d.Mouse, d.Down);
                    yield return true;
                    break;
                case ClickAction c:
                    // The element is looked up and checked when this action begins, so one that is
                    // missing or hidden fails at once; use a WaitForAction before it to allow for
                    // delay.
                    foreach (var f in Click(ElementAt(c.Path))) yield return f;
                    break;
                case WaitForAction w:
                    foreach (var f in WaitFor(w)) yield return f;
                    break;
                case ClickTextAction t:
                    foreach (var f in Click(ElementWithText(t.Label))) yield return f;
                    break;
                case LookAction l:
                    keys.AddMouseDelta(new Vector2(l.Dx, l.Dy));
                    yield return true;
                    break;
                case ScreenshotAction s:
                    // Skipping is not a failure: the break leaves the switch without yielding, and
                    // the next action plays before the same frame.
                    if (!ScreenCapture.IsAvailable)
                    {
                        Log.Warning($"{fileName}:{s.Line}: screenshot {s.File}: a headless run has no screen to capture; going on.");
                        break;
                    }

                    var request = ScreenCapture.Request(s.File, s.SuperSize);
                    while (!request.IsDone) yield return true;
                    if (request.Error is { } error) throw new ScriptException(error);
                    Log.Info($"Screenshot written to {request.Path}.");
                    break;
                case GunAction g:
                    if (Game.Kit.PlayerWeapons.instance is not { } weapons || weapons.Behavior(g.Number) is not { } gun)
                        throw new ScriptException($"{fileName}:{g.Line}: gun {g.Number}: no player in a match carries such a gun");
                    gun.haveWeapon = true;
                    weapons.SwitchTo(g.Number);
                    yield return true;
                    break;
                case DumpAction d:
                    // These file errors become a ScriptException so that Tick reports them against
                    // the script line. A dump takes no frame.
                    try
                    {
                        StateDumpWriter.Write(d.File);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        throw new ScriptException($"cannot write {d.File}: {e.Message}");
                    }

                    break;
            }
        }

        currentAction = null;
    }

    /// <summary>
    /// Adds the coming frame before yielding, so the wait rounds up to whole frames: 0.25 s at 0.1
    /// s a frame yields three times. Zero or a negative time yields nothing.
    /// </summary>
    private IEnumerable<bool> Wait(double seconds)
    {
        var waited = 0.0;
        while (waited < seconds - Epsilon)
        {
            waited += frameDt;
            yield return true;
        }
    }

    private IEnumerable<bool> WaitFor(WaitForAction w)
    {
        var waited = 0.0;
        // Looks the path up afresh each frame, so an object made later is found. The test comes
        // before the timeout check, so one that appears in the last allowed frame still counts,
        // and one already shown costs no frame.
        while (runtime.FindByPath(w.Path) is not { ActiveInHierarchy: true })
        {
            if (waited >= w.Seconds - Epsilon) throw new ScriptException($"'{w.Path}' was not shown within {w.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
            waited += frameDt;
            yield return true;
        }
    }

    private IEnumerable<bool> Click(IScreenElement element)
    {
        var keys = input.Injector;
        // The centre is read once; press and release follow at this point even if the element
        // moves meanwhile.
        keys.MoveMouse(element.ScreenCenter);
        yield return true;
        keys.SetMouseButton(MouseButton.Left, true);
        yield return true;
        keys.SetMouseButton(MouseButton.Left, false);
        yield return true;
    }

    private IScreenElement ElementAt(string path)
    {
        // Three separate errors tell a wrong path, an object without a screen element and a hidden
        // element apart. The first matching component on the object is used.
        var obj = runtime.FindByPath(path) ?? throw new ScriptException($"no object at the path '{path}' in the loaded scenes");
        IScreenElement? element = null;
        foreach (var c in obj.Components)
        {
            if (c is IScreenElement e)
            {
                element = e;
                break;
            }
        }

        if (element is null) throw new ScriptException($"'{path}' is not a clickable user-interface element");
        if (!obj.ActiveInHierarchy || !element.IsShown) throw new ScriptException($"'{path}' is not shown on screen");
        return element;
    }

    private IScreenElement ElementWithText(string label)
    {
        var shown = new List<string>();
        foreach (var e in runtime.FindComponents<IScreenElement>(includeInactive: false))
        {
            if (!e.IsShown || e.VisibleText is not { } text) continue;
            // Case matters, but spaces around either text do not. The first match in search order
            // wins when several elements share a text.
            if (string.Equals(text.Trim(), label.Trim(), StringComparison.Ordinal)) return e;
            shown.Add(text.Trim());
        }

        // Lists at most twenty different texts to keep the message readable.
        var list = shown.Count == 0 ? "none" : string.Join(", ", shown.Distinct().Take(20).Select(s => $"'{s}'"));
        throw new ScriptException($"no shown element has the text '{label}' (shown texts: {list})");
    }

    // A mouse button goes through the injector like a real one, so the fire and aim controls see it.
    private static void Press(InputInjector keys, Key key, MouseButton? mouse, bool down)
    {
        // A given mouse button takes precedence, and the key is then ignored.
        if (mouse is { } m) keys.SetMouseButton(m, down);
        else keys.SetKey(key, down);
    }
}
