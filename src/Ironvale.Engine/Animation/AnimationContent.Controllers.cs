/*
 * Turns the nodes of a controller file into parameters, states, transitions and layers.
 * ParseController hands each entry to one of the Read methods, which appends its result to the
 * list it is given; ReadLayer calls ReadState and ReadTransition again for the layer's own lists,
 * and ReadState calls ReadBlend. Mistakes go into one problem list for the whole file instead of
 * stopping the read, and Build refuses the controller if that list is not empty. States load their
 * clips through the asset registry, so reading a controller can also read clip files.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

// Reading the parameters, states and transitions of a controller file.
public static partial class AnimationContent
{
    private static void ReadParameter(string name, YamlNode node, string at, List<AnimatorParameter> into, List<string> problems)
    {
        // Accepts the short form 'Speed: float' and the long form 'Speed: {type: float, default:
        // 1}'. A mapping without a type gives an empty text, which is reported below.
        var typeText = node is YamlMapping pm && pm["type"] is { } tn ? Text(tn) : Text(node);
        var dflt = 0f;
        // Defaults of all types are held as one float, so true becomes 1 and false becomes 0;
        // other text must be a finite number.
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
        // Null means that the state does not say, which is kept apart from an explicit false.
        bool? loop = null;
        var final = false;
        BlendTree1D? blend = null;
        if (node is YamlMapping m)
        {
            foreach (var (k, v) in m.Entries)
            {
                switch (Text(k))
                {
                    case "blend": blend = ReadBlend(v, $"{at}: state '{name}'", problems); break;
                    case "clip":
                        try
                        {
                            // A missing clip gives null, while a faulty clip file throws; its
                            // problems are then repeated with this state's name in front, so the
                            // reader sees where the clip was wanted.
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
                    default: problems.Add($"{at}: state '{name}': unknown key '{Text(k)}' (clip, blend, speed, speedParameter, loop, final)"); break;
                }
            }
        }
        else if (!(node is YamlScalar s && ValueIsEmpty(s)))
        {
            // An empty value is accepted and gives a state with neither clip nor blend; other
            // scalars and lists are reported.
            problems.Add($"{at}: state '{name}' is a mapping ({{clip: NAME}}) or empty");
        }

        if (clip is not null && blend is not null) problems.Add($"{at}: state '{name}' has both a clip and a blend; give one");
        // Added even after a problem; Build throws in that case, so such a state does not reach a
        // controller.
        into.Add(new AnimatorState(name, clip, speed, speedParameter, loop, final, blend));
    }

    // blend: {parameter: Speed, motions: [{clip: Walk, at: 1.5}, {clip: Run, at: 4.5}]}
    private static BlendTree1D? ReadBlend(YamlNode node, string at, List<string> problems)
    {
        if (node is not YamlMapping m || m["parameter"] is not { } p || m["motions"] is not { } list)
        {
            problems.Add($"{at}: a blend is {{parameter: NAME, motions: [{{clip: NAME, at: NUMBER}}, ...]}}");
            return null;
        }

        var motions = new List<BlendMotion>();
        // A faulty motion is noted and skipped so that the remaining ones are still checked.
        foreach (var item in Items(list, at, problems))
        {
            if (item is not YamlMapping im || im["clip"] is not { } c || im["at"] is not { } v)
            {
                problems.Add($"{at}: a blend motion is {{clip: NAME, at: NUMBER}}");
                continue;
            }

            var clip = Assets.Find<AnimationClip>(Text(c));
            if (clip is null) problems.Add($"{at}: no clip named '{Text(c)}'");
            else motions.Add(new BlendMotion(clip, Number(v, at, problems)));
        }

        try
        {
            // The list covers the whole file, so a problem found earlier in another state also
            // leaves the tree unbuilt. That loses nothing, since Build refuses the file anyway.
            // With an empty list the constructor makes its own checks, and its ArgumentException
            // becomes a problem too.
            return problems.Count == 0 ? new BlendTree1D(Text(p), motions) : null;
        }
        catch (ArgumentException e)
        {
            problems.Add($"{at}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Collects states and transitions in lists local to the layer, apart from those of the
    /// controller, and makes the layer once all entries are read, so the keys may come in any
    /// order.
    /// </summary>
    private static void ReadLayer(YamlNode node, string origin, List<AnimatorLayerDef> into, List<AnimatorParameter> parameters, List<string> problems)
    {
        var at = $"{origin}:{node.Line}";
        if (node is not YamlMapping m)
        {
            problems.Add($"{at}: a layer is {{name: NAME, mask: [PATH], states: {{...}}, transitions: [...]}}");
            return;
        }

        string? name = null, defaultState = null;
        var weight = 1f;
        var blending = LayerBlending.Override;
        var mask = new List<string>();
        var states = new List<AnimatorState>();
        var transitions = new List<AnimatorTransition>();
        foreach (var (k, v) in m.Entries)
        {
            // Problems inside the layer carry the line of their own key, not the line where the
            // layer starts.
            var kat = $"{origin}:{k.Line}";
            switch (Text(k))
            {
                case "name": name = Text(v); break;
                case "default": defaultState = Text(v); break;
                case "weight": weight = Number(v, kat, problems); break;
                case "blending":
                    if (Enum.TryParse<LayerBlending>(Text(v), ignoreCase: true, out var b)) blending = b;
                    else problems.Add($"{kat}: blending '{Text(v)}' is not override or additive");
                    break;
                case "mask":
                    // A single path may stand without a list: 'mask: Spine' reads like 'mask:
                    // [Spine]'.
                    foreach (var path in v is YamlSequence ? Items(v, kat, problems) : [v]) mask.Add(Text(path));
                    break;
                case "states":
                    if (v is YamlMapping sm) foreach (var (sk, sv) in sm.Entries) ReadState(Text(sk), sv, $"{origin}:{sk.Line}", states, problems);
                    else problems.Add($"{kat}: states are a mapping of name: {{clip: ...}}");
                    break;
                case "transitions":
                    foreach (var t in Items(v, kat, problems)) ReadTransition(t, $"{origin}:{t.Line}", transitions, parameters, problems);
                    break;
                default: problems.Add($"{kat}: unknown layer key '{Text(k)}' (name, mask, weight, blending, default, states, transitions)"); break;
            }
        }

        // Only the name is required; without the other keys the layer gets weight 1, Override
        // blending, an empty mask and a null default state.
        if (string.IsNullOrEmpty(name)) problems.Add($"{at}: the layer has no name");
        else into.Add(new AnimatorLayerDef(name, states, transitions, defaultState, mask, weight, blending));
    }

    private static void ReadTransition(YamlNode node, string at, List<AnimatorTransition> into, List<AnimatorParameter> parameters, List<string> problems)
    {
        if (node is not YamlMapping m)
        {
            problems.Add($"{at}: a transition is {{from: A, to: B, when: [Trigger]}}");
            return;
        }

        string? from = null, to = null;
        // Null when no exit is given, so that an explicit 0 stays distinguishable.
        float? exit = null;
        float duration = 0f, offset = 0f;
        var toSelf = false;
        var conditions = new List<AnimatorCondition>();
        foreach (var (k, v) in m.Entries)
        {
            switch (Text(k))
            {
                // The word Any is stored as a null source state and so cannot serve as the name of
                // a state to leave from.
                case "from": from = Text(v) == "Any" ? null : Text(v); break;
                case "to": to = Text(v); break;
                case "exit": exit = Number(v, at, problems); break;
                case "duration": duration = Number(v, at, problems); break;
                case "offset": offset = Number(v, at, problems); break;
                case "toSelf": toSelf = Bool(v, at, problems); break;
                case "when":
                    // As with a layer's mask, one condition may stand without a list: 'when: Jump'
                    // equals 'when: [Jump]'.
                    foreach (var c in v is YamlSequence ? Items(v, at, problems) : [v])
                    {
                        if (ParseCondition(Text(c), parameters) is { } cond) conditions.Add(cond);
                        else problems.Add($"{at}: condition '{Text(c)}' is not 'Name', '!Name' or 'Name > / < / == / != number'");
                    }

                    break;
                default: problems.Add($"{at}: unknown transition key '{Text(k)}' (from, to, when, exit, duration, offset, toSelf)"); break;
            }
        }

        // A null 'from' may mean Any or a missing key, so the second check asks the mapping
        // itself: 'from: Any' passes, leaving the key out does not.
        if (to is null) problems.Add($"{at}: the transition has no 'to' state");
        else if (m["from"] is null) problems.Add($"{at}: the transition has no 'from' state (a state name or Any)");
        else into.Add(new AnimatorTransition(from, to, [.. conditions], exit, duration, offset, toSelf));
    }

    /// <summary>
    /// Reads one condition by trying the negated form, then the comparisons, then a bare name; null
    /// means that the text fits none, and the caller reports it.
    /// </summary>
    private static AnimatorCondition? ParseCondition(string text, List<AnimatorParameter> parameters)
    {
        text = text.Trim();
        // '!Grounded' becomes the name Grounded with IfNot; spaces after the mark are dropped.
        if (text.StartsWith('!')) return new AnimatorCondition(text[1..].Trim(), ConditionMode.IfNot);
        foreach (var (op, mode) in new[] { ("==", ConditionMode.Equals), ("!=", ConditionMode.NotEqual), (">", ConditionMode.Greater), ("<", ConditionMode.Less) })
        {
            var i = text.IndexOf(op, StringComparison.Ordinal);
            if (i < 0) continue;
            // 'Speed > 0.1' splits at index 6 into the name Speed, the mode Greater and the number
            // 0.1. 'Speed >= 2' also matches '>', but '= 2' is not a number, so the result is
            // null.
            return float.TryParse(text[(i + op.Length)..].Trim(), NumberStyles.Float, Inv, out var v)
                ? new AnimatorCondition(text[..i].Trim(), mode, v) : null;
        }

        // No operator was found: a bare name such as Jump becomes an If condition, while empty
        // text or text with a space inside is refused.
        return text.Length > 0 && !text.Contains(' ') ? new AnimatorCondition(text, ConditionMode.If) : null;
    }
}
