using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

// Reading the parameters, states and transitions of a controller file.
public static partial class AnimationContent
{
    private static void ReadParameter(string name, YamlNode node, string at, List<AnimatorParameter> into, List<string> problems)
    {
        var typeText = node is YamlMapping pm && pm["type"] is { } tn ? Text(tn) : Text(node);
        var dflt = 0f;
        if (node is YamlMapping pm2 && pm2["default"] is { } dn)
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
        if (node is YamlMapping m)
        {
            foreach (var (k, v) in m.Entries)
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
        else if (!(node is YamlScalar s && ValueIsEmpty(s)))
        {
            problems.Add($"{at}: state '{name}' is a mapping ({{clip: NAME}}) or empty");
        }

        into.Add(new AnimatorState(name, clip, speed, speedParameter, loop, final));
    }

    private static void ReadTransition(YamlNode node, string at, List<AnimatorTransition> into, List<AnimatorParameter> parameters, List<string> problems)
    {
        if (node is not YamlMapping m)
        {
            problems.Add($"{at}: a transition is {{from: A, to: B, when: [Trigger]}}");
            return;
        }

        string? from = null, to = null;
        float? exit = null;
        float duration = 0f, offset = 0f;
        var toSelf = false;
        var conditions = new List<AnimatorCondition>();
        foreach (var (k, v) in m.Entries)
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
                    foreach (var c in v is YamlSequence ? Items(v, at, problems) : [v])
                    {
                        if (ParseCondition(Text(c), parameters) is { } cond) conditions.Add(cond);
                        else problems.Add($"{at}: condition '{Text(c)}' is not 'Name', '!Name' or 'Name > / < / == / != number'");
                    }

                    break;
                default: problems.Add($"{at}: unknown transition key '{Text(k)}' (from, to, when, exit, duration, offset, toSelf)"); break;
            }
        }

        if (to is null) problems.Add($"{at}: the transition has no 'to' state");
        else if (m["from"] is null) problems.Add($"{at}: the transition has no 'from' state (a state name or Any)");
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
}
