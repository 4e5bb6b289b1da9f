using System.Globalization;
using Ironvale.Engine;

namespace Ironvale.Scripting;

/// <summary>
/// Reads a play script: one action a line, blank lines and lines starting with # skipped.
/// <code>
/// wait 1.5            # seconds of real time
/// key Escape          # press and release
/// hold W 2            # hold a key for seconds
/// key MouseLeft       # click a mouse button (MouseLeft, MouseRight, MouseMiddle)
/// hold MouseRight 2   # hold a mouse button for seconds
/// down MouseRight     # put a key or button down and go on (aim while walking and firing)
/// up MouseRight       # let it up again
/// click Canvas/Menu/PlayButton
/// click-text Play     # the shown button or label with that text
/// look 120 -40        # mouse look, in pixels of mouse motion
/// screenshot shots/menu.png
/// screenshot shots/big.png 4   # at four times the window size
/// dump state.json
/// </code>
/// Every line is checked before anything runs, so a typo on the last line does not waste a run.
/// </summary>
public static class ScriptParser
{
    public static IReadOnlyList<ScriptAction> ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"cannot read the script {path}: {e.Message}");
        }

        return Parse(text, Path.GetFileName(path));
    }

    public static IReadOnlyList<ScriptAction> Parse(string text, string fileName)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                actions.Add(ParseLine(i + 1, line) with { Text = line });
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{fileName}:{i + 1}: {e.Message} (in '{line}')");
            }
        }

        return actions;
    }

    private static ScriptAction ParseLine(int n, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : StripComment(line[(space + 1)..]).Trim();
        var args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        return verb.ToLowerInvariant() switch
        {
            "wait" => new WaitAction(n, Seconds(Single(args, "wait SECONDS"))),
            "key" => Press(n, Single(args, "key NAME")),
            "hold" => args.Length == 2 ? Hold(n, args[0], Seconds(args[1])) : throw new FormatException("expected 'hold NAME SECONDS'"),
            "down" => Down(n, Single(args, "down NAME"), true),
            "up" => Down(n, Single(args, "up NAME"), false),
            "click" => new ClickAction(n, Required(rest, "click PATH").TrimStart('/')),
            "wait-for" => WaitFor(n, Required(rest, "wait-for PATH [SECONDS]")),
            "click-text" => new ClickTextAction(n, Unquote(Required(rest, "click-text TEXT"))),
            "look" => args.Length == 2 ? new LookAction(n, Number(args[0]), Number(args[1])) : throw new FormatException("expected 'look DX DY'"),
            "screenshot" => Screenshot(n, Required(rest, "screenshot FILE [FACTOR]")),
            "dump" => new DumpAction(n, Unquote(Required(rest, "dump FILE"))),
            "gun" => new GunAction(n, (int)Number(Single(args, "gun NUMBER"))),
            _ => throw new FormatException($"unknown action '{verb}' (known: wait, wait-for, key, hold, click, click-text, look, screenshot, dump, down, up, gun)"),
        };
    }

    // Like a screenshot's factor, the time limit is an optional last word of digits (60 s when left out).
    private static WaitForAction WaitFor(int n, string rest)
    {
        var space = rest.LastIndexOfAny([' ', '\t']);
        var last = space < 0 ? "" : rest[(space + 1)..];
        if (last.Length == 0 || !double.TryParse(last, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var limit))
            return new WaitForAction(n, rest.TrimStart('/'), 60);
        if (limit <= 0) throw new FormatException($"'{last}' is not a time limit in seconds above 0");
        return new WaitForAction(n, rest[..space].TrimEnd().TrimStart('/'), limit);
    }

    // The size factor is an optional last word made of digits, so a file name may still hold spaces.
    private static ScreenshotAction Screenshot(int n, string rest)
    {
        var space = rest.LastIndexOfAny([' ', '\t']);
        var last = space < 0 ? "" : rest[(space + 1)..];
        if (last.Length == 0 || !last.All(char.IsAsciiDigit)) return new ScreenshotAction(n, Unquote(rest));
        if (!int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var factor) || factor is < 1 or > ScreenCapture.MaxSuperSize)
            throw new FormatException($"'{last}' is not a size factor from 1 to {ScreenCapture.MaxSuperSize}");
        return new ScreenshotAction(n, Unquote(rest[..space].TrimEnd()), factor);
    }

    // A trailing comment needs a space before the #, so texts and paths may hold a # themselves.
    private static string StripComment(string s)
    {
        var at = s.IndexOf(" #", StringComparison.Ordinal);
        return at < 0 ? s : s[..at];
    }

    private static string Single(string[] args, string form) =>
        args.Length == 1 ? args[0] : throw new FormatException($"expected '{form}'");

    private static string Required(string rest, string form) =>
        rest.Length > 0 ? rest : throw new FormatException($"expected '{form}'");

    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private static KeyAction Press(int n, string name) =>
        MouseOf(name) is { } mouse ? new KeyAction(n, Key.None) { Mouse = mouse } : new KeyAction(n, KeyOf(name));

    private static HoldAction Hold(int n, string name, double seconds) =>
        MouseOf(name) is { } mouse ? new HoldAction(n, Key.None, seconds) { Mouse = mouse } : new HoldAction(n, KeyOf(name), seconds);

    private static PressAction Down(int n, string name, bool down) =>
        MouseOf(name) is { } mouse ? new PressAction(n, Key.None, down) { Mouse = mouse } : new PressAction(n, KeyOf(name), down);

    private static MouseButton? MouseOf(string name) => name.ToLowerInvariant() switch
    {
        "mouseleft" => MouseButton.Left,
        "mouseright" => MouseButton.Right,
        "mousemiddle" => MouseButton.Middle,
        _ => null,
    };

    private static Key KeyOf(string name) =>
        Keys.TryParse(name, out var key) ? key : throw new FormatException($"unknown key '{name}' (for example W, Space, Escape, F5, 1, or a mouse button: MouseLeft, MouseRight, MouseMiddle)");

    private static double Seconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0 || v > 86_400)
            throw new FormatException($"'{text}' is not a number of seconds from 0 to 86400");
        return v;
    }

    private static float Number(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || Math.Abs(v) > 100_000)
            throw new FormatException($"'{text}' is not a number of pixels");
        return v;
    }
}
