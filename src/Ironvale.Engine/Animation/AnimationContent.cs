using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Ironvale.Engine;

/// <summary>
/// Reads clips (content/animation/clips/NAME.yaml) and controllers (content/animation/controllers/NAME.yaml)
/// by name, on first use, for the asset registry. Every problem of a file is reported at once, with its
/// line, as one <see cref="ContentException"/>. The file layout is described in docs/animation-format.md.
/// </summary>
public static class AnimationContent
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly object Gate = new();

    /// <summary>The content folder to read from; by default that of the opened content library.</summary>
    public static string? Root { get; set; }

    private static string? ContentRoot => Root ?? ContentLibrary.Current?.Root;

    public static IEnumerable<string> ClipNames => Names("clips");
    public static IEnumerable<string> ControllerNames => Names("controllers");

    /// <summary>The clip of that name from the content folder, or null when there is no such file.</summary>
    public static AnimationClip? LoadClip(string name)
    {
        var path = FileOf("clips", name);
        return path is null ? null : ParseClip(name, File.ReadAllText(path), Origin(path));
    }

    /// <summary>The controller of that name from the content folder, or null when there is no such file.</summary>
    public static AnimatorController? LoadController(string name)
    {
        var path = FileOf("controllers", name);
        return path is null ? null : ParseController(name, File.ReadAllText(path), Origin(path));
    }

    /// <summary>Loads every clip and controller of the content folder; returns every problem found.</summary>
    public static IReadOnlyList<string> ValidateAll()
    {
        var problems = new List<string>();
        foreach (var n in ClipNames) Collect(problems, () => Assets.Find<AnimationClip>(n));
        foreach (var n in ControllerNames) Collect(problems, () => Assets.Find<AnimatorController>(n));
        return problems;
    }

    public static AnimationClip ParseClip(string name, string yaml, string origin)
    {
        var problems = new List<string>();
        var map = ReadMapping(yaml, origin, problems);
        var curves = new List<AnimationCurve>();
        var events = new List<AnimationEvent>();
        float? length = null;
        var loop = false;
        foreach (var (key, value) in map.Children)
        {
            var at = $"{origin}:{key.Start.Line}";
            switch (Text(key))
            {
                case "length": length = Number(value, at, problems); break;
                case "loop": loop = Bool(value, at, problems); break;
                case "curves":
                    foreach (var c in Items(value, at, problems)) ReadCurve(c, $"{origin}:{c.Start.Line}", curves, problems);
                    break;
                case "events":
                    foreach (var e in Items(value, at, problems)) ReadEvent(e, $"{origin}:{e.Start.Line}", events, problems);
                    break;
                default: problems.Add($"{at}: unknown key '{Text(key)}' (length, loop, curves, events)"); break;
            }
        }

        return Build(problems, $"clip '{name}'", () => new AnimationClip(name, curves, events, length, loop), origin);
    }

    public static AnimatorController ParseController(string name, string yaml, string origin)
    {
        var problems = new List<string>();
        var map = ReadMapping(yaml, origin, problems);
        var parameters = new List<AnimatorParameter>();
        var states = new List<AnimatorState>();
        var transitions = new List<AnimatorTransition>();
        string? defaultState = null;
        foreach (var (key, value) in map.Children)
        {
            var at = $"{origin}:{key.Start.Line}";
            switch (Text(key))
            {
                case "default": defaultState = Text(value); break;
                case "parameters":
                    if (value is YamlMappingNode pm) foreach (var (pk, pv) in pm.Children) ReadParameter(Text(pk), pv, $"{origin}:{pk.Start.Line}", parameters, problems);
                    else problems.Add($"{at}: parameters are a mapping of name: type");
                    break;
                case "states":
                    if (value is YamlMappingNode sm) foreach (var (sk, sv) in sm.Children) ReadState(Text(sk), sv, $"{origin}:{sk.Start.Line}", states, problems);
                    else problems.Add($"{at}: states are a mapping of name: {{clip: ...}}");
                    break;
                case "transitions":
                    foreach (var t in Items(value, at, problems)) ReadTransition(t, $"{origin}:{t.Start.Line}", transitions, parameters, problems);
                    break;
                default: problems.Add($"{at}: unknown key '{Text(key)}' (parameters, default, states, transitions)"); break;
            }
        }

        return Build(problems, $"controller '{name}'", () => new AnimatorController(name, parameters, states, transitions, defaultState), origin);
    }

    private static void ReadCurve(YamlNode node, string at, List<AnimationCurve> into, List<string> problems)
    {
        if (node is not YamlMappingNode m)
        {
            problems.Add($"{at}: a curve is a mapping (path, property, keys)");
            return;
        }

        string path = "", component = "", field = "";
        var property = CurveProperty.LocalPosition;
        var interpolation = CurveInterpolation.Linear;
        YamlNode? keys = null;
        foreach (var (k, v) in m.Children)
        {
            switch (Text(k))
            {
                case "path": path = Text(v); break;
                case "component": component = Text(v); break;
                case "field": field = Text(v); break;
                case "keys": keys = v; break;
                case "property":
                    property = Text(v) switch
                    {
                        "position" => CurveProperty.LocalPosition,
                        "rotation" => CurveProperty.LocalRotation,
                        "scale" => CurveProperty.LocalScale,
                        "field" => CurveProperty.Field,
                        var other => Bad(CurveProperty.LocalPosition, $"{at}: property '{other}' is not one of position, rotation, scale, field", problems),
                    };
                    break;
                case "interpolation":
                    interpolation = Text(v) switch
                    {
                        "linear" => CurveInterpolation.Linear,
                        "step" => CurveInterpolation.Step,
                        "smooth" => CurveInterpolation.Smooth,
                        var other => Bad(CurveInterpolation.Linear, $"{at}: interpolation '{other}' is not one of linear, step, smooth", problems),
                    };
                    break;
                default: problems.Add($"{at}: unknown curve key '{Text(k)}'"); break;
            }
        }

        if (keys is null)
        {
            problems.Add($"{at}: the curve has no keys");
            return;
        }

        var times = new List<float>();
        var values = new List<Vector4>();
        foreach (var key in Items(keys, at, problems))
        {
            var kat = $"{at.Split(':')[0]}:{key.Start.Line}";
            if (key is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                problems.Add($"{kat}: a key is [time, value]");
                continue;
            }

            times.Add(Number(pair[0], kat, problems));
            var f = Numbers(pair[1], kat, problems);
            values.Add(property switch
            {
                CurveProperty.LocalRotation when f.Length == 3 => FromQuaternion(MathEx.FromEuler(f[0], f[1], f[2])),
                CurveProperty.LocalRotation when f.Length == 4 => FromQuaternion(Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]))),
                CurveProperty.LocalPosition or CurveProperty.LocalScale when f.Length == 3 => new Vector4(f[0], f[1], f[2], 0f),
                CurveProperty.Field when f.Length is >= 1 and <= 4 => new Vector4(f[0], At(f, 1), At(f, 2), At(f, 3)),
                _ => Bad(Vector4.Zero, $"{kat}: {f.Length} numbers do not make a {property} value", problems),
            });
        }

        // Keep rotations on one side of the sphere so that slerp never takes the long way round.
        if (property == CurveProperty.LocalRotation)
        {
            for (var i = 1; i < values.Count; i++)
            {
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
            }
        }

        try
        {
            into.Add(new AnimationCurve(path, property, [.. times], [.. values], interpolation, component.Length == 0 ? null : component, field.Length == 0 ? null : field));
        }
        catch (ArgumentException e)
        {
            problems.Add($"{at}: {e.Message}");
        }
    }

    private static void ReadEvent(YamlNode node, string at, List<AnimationEvent> into, List<string> problems)
    {
        if (node is not YamlMappingNode m)
        {
            problems.Add($"{at}: an event is {{time: 0.1, call: Operation}}");
            return;
        }

        float time = 0;
        string? call = null;
        object? arg = null;
        foreach (var (k, v) in m.Children)
        {
            switch (Text(k))
            {
                case "time": time = Number(v, at, problems); break;
                case "call": call = Text(v); break;
                case "arg": arg = Scalar(v); break;
                default: problems.Add($"{at}: unknown event key '{Text(k)}' (time, call, arg)"); break;
            }
        }

        if (string.IsNullOrEmpty(call)) problems.Add($"{at}: the event names no operation to call");
        else into.Add(new AnimationEvent(time, call, arg));
    }

    private static void ReadParameter(string name, YamlNode node, string at, List<AnimatorParameter> into, List<string> problems)
    {
        var typeText = node is YamlMappingNode pm && pm.Children.TryGetValue(new YamlScalarNode("type"), out var tn) ? Text(tn) : Text(node);
        var dflt = 0f;
        if (node is YamlMappingNode pm2 && pm2.Children.TryGetValue(new YamlScalarNode("default"), out var dn))
            dflt = Text(dn) is "true" ? 1f : Text(dn) is "false" ? 0f : Number(dn, at, problems);
        AnimatorParameterType? type = typeText switch
        {
            "trigger" => AnimatorParameterType.Trigger,
            "bool" => AnimatorParameterType.Bool,
            "float" => AnimatorParameterType.Float,
            "int" => AnimatorParameterType.Int,
            _ => null,
        };
        if (type is null) problems.Add($"{at}: parameter '{name}' has type '{typeText}', not one of trigger, bool, float, int");
        else into.Add(new AnimatorParameter(name, type.Value, dflt));
    }

    private static void ReadState(string name, YamlNode node, string at, List<AnimatorState> into, List<string> problems)
    {
        AnimationClip? clip = null;
        float speed = 1f;
        string? speedParameter = null;
        bool? loop = null;
        var final = false;
        if (node is YamlMappingNode m)
        {
            foreach (var (k, v) in m.Children)
            {
                switch (Text(k))
                {
                    case "clip":
                        try
                        {
                            clip = Assets.Find<AnimationClip>(Text(v));
                            if (clip is null) problems.Add($"{at}: state '{name}': no clip named '{Text(v)}'");
                        }
                        catch (ContentException e)
                        {
                            problems.AddRange(e.Problems.Select(p => $"{at}: state '{name}': {p}"));
                        }

                        break;
                    case "speed": speed = Number(v, at, problems); break;
                    case "speedParameter": speedParameter = Text(v); break;
                    case "loop": loop = Bool(v, at, problems); break;
                    case "final": final = Bool(v, at, problems); break;
                    default: problems.Add($"{at}: state '{name}': unknown key '{Text(k)}' (clip, speed, speedParameter, loop, final)"); break;
                }
            }
        }
        else if (!(node is YamlScalarNode s && ValueIsEmpty(s)))
        {
            problems.Add($"{at}: state '{name}' is a mapping ({{clip: NAME}}) or empty");
        }

        into.Add(new AnimatorState(name, clip, speed, speedParameter, loop, final));
    }

    private static void ReadTransition(YamlNode node, string at, List<AnimatorTransition> into, List<AnimatorParameter> parameters, List<string> problems)
    {
        if (node is not YamlMappingNode m)
        {
            problems.Add($"{at}: a transition is {{from: A, to: B, when: [Trigger]}}");
            return;
        }

        string? from = null, to = null;
        float? exit = null;
        float duration = 0f, offset = 0f;
        var toSelf = false;
        var conditions = new List<AnimatorCondition>();
        foreach (var (k, v) in m.Children)
        {
            switch (Text(k))
            {
                case "from": from = Text(v) == "Any" ? null : Text(v); break;
                case "to": to = Text(v); break;
                case "exit": exit = Number(v, at, problems); break;
                case "duration": duration = Number(v, at, problems); break;
                case "offset": offset = Number(v, at, problems); break;
                case "toSelf": toSelf = Bool(v, at, problems); break;
                case "when":
                    foreach (var c in v is YamlSequenceNode ? Items(v, at, problems) : [v])
                    {
                        if (ParseCondition(Text(c), parameters) is { } cond) conditions.Add(cond);
                        else problems.Add($"{at}: condition '{Text(c)}' is not 'Name', '!Name' or 'Name > / < / == / != number'");
                    }

                    break;
                default: problems.Add($"{at}: unknown transition key '{Text(k)}' (from, to, when, exit, duration, offset, toSelf)"); break;
            }
        }

        if (to is null) problems.Add($"{at}: the transition has no 'to' state");
        else if (!m.Children.ContainsKey(new YamlScalarNode("from"))) problems.Add($"{at}: the transition has no 'from' state (a state name or Any)");
        else into.Add(new AnimatorTransition(from, to, [.. conditions], exit, duration, offset, toSelf));
    }

    private static AnimatorCondition? ParseCondition(string text, List<AnimatorParameter> parameters)
    {
        text = text.Trim();
        if (text.StartsWith('!')) return new AnimatorCondition(text[1..].Trim(), ConditionMode.IfNot);
        foreach (var (op, mode) in new[] { ("==", ConditionMode.Equals), ("!=", ConditionMode.NotEqual), (">", ConditionMode.Greater), ("<", ConditionMode.Less) })
        {
            var i = text.IndexOf(op, StringComparison.Ordinal);
            if (i < 0) continue;
            return float.TryParse(text[(i + op.Length)..].Trim(), NumberStyles.Float, Inv, out var v)
                ? new AnimatorCondition(text[..i].Trim(), mode, v) : null;
        }

        return text.Length > 0 && !text.Contains(' ') ? new AnimatorCondition(text, ConditionMode.If) : null;
    }

    private static T Build<T>(List<string> problems, string what, Func<T> make, string origin)
    {
        if (problems.Count == 0)
        {
            try
            {
                return make();
            }
            catch (ArgumentException e)
            {
                problems.Add($"{origin}: {e.Message}");
            }
        }

        throw new ContentException($"{problems.Count} problem(s) in {what}", problems);
    }

    private static YamlMappingNode ReadMapping(string yaml, string origin, List<string> problems)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            if (stream.Documents.Count == 0) return new YamlMappingNode();
            if (stream.Documents[0].RootNode is YamlMappingNode m) return m;
            problems.Add($"{origin}: the file must hold a mapping");
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            problems.Add($"{origin}:{e.Start.Line}: {e.InnerException?.Message ?? e.Message}");
        }

        return new YamlMappingNode();
    }

    private static IEnumerable<YamlNode> Items(YamlNode node, string at, List<string> problems)
    {
        if (node is YamlSequenceNode s) return s.Children;
        problems.Add($"{at}: expected a list");
        return [];
    }

    private static string Text(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : "";

    private static bool ValueIsEmpty(YamlScalarNode s) => string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null";

    private static object? Scalar(YamlNode node)
    {
        var t = Text(node);
        if (node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain })
        {
            if (int.TryParse(t, NumberStyles.Integer, Inv, out var i)) return i;
            if (float.TryParse(t, NumberStyles.Float, Inv, out var f)) return f;
            if (t is "true" or "false") return t == "true";
        }

        return t;
    }

    private static float Number(YamlNode node, string at, List<string> problems)
    {
        if (float.TryParse(Text(node), NumberStyles.Float, Inv, out var f) && float.IsFinite(f)) return f;
        problems.Add($"{at}: expected a number, got '{Text(node)}'");
        return 0f;
    }

    private static float[] Numbers(YamlNode node, string at, List<string> problems) =>
        node is YamlSequenceNode s ? [.. s.Children.Select(c => Number(c, at, problems))] : [Number(node, at, problems)];

    private static bool Bool(YamlNode node, string at, List<string> problems)
    {
        switch (Text(node))
        {
            case "true": return true;
            case "false": return false;
            default:
                problems.Add($"{at}: expected true or false, got '{Text(node)}'");
                return false;
        }
    }

    private static T Bad<T>(T fallback, string problem, List<string> problems)
    {
        problems.Add(problem);
        return fallback;
    }

    private static float At(float[] f, int i) => i < f.Length ? f[i] : 0f;

    private static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static void Collect(List<string> problems, Action load)
    {
        try
        {
            load();
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
        }
    }

    private static string? FileOf(string folder, string name)
    {
        if (ContentRoot is not { } root || name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0) return null;
        lock (Gate)
        {
            var dir = Path.Combine(root, "animation", folder);
            if (!Directory.Exists(dir)) return null;
            return Directory.EnumerateFiles(dir, name + ".yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
        }
    }

    private static IEnumerable<string> Names(string folder)
    {
        if (ContentRoot is not { } root) return [];
        var dir = Path.Combine(root, "animation", folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : [];
    }

    private static string Origin(string path) =>
        ContentRoot is { } root ? Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(root))!, path).Replace('\\', '/') : Path.GetFileName(path);
}
