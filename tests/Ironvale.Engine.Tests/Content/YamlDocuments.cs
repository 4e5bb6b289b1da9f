/*
 * Produces random YAML documents together with the trees they stand for, so that a reader's result
 * can be compared with a known answer. Generator.Mapping builds a tree by mutual recursion with
 * Node, and Emitter.Emit writes it out, choosing at random between block and flow style. Both draw
 * from the Random they are handed, so a seed fixes the documents and any added or removed draw
 * changes the ones that follow.
 */
using System.Text;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine.Tests.Content;

/// <summary>Random content-like trees: names, numbers, phrases, texts that need quoting, nulls, nesting.</summary>
internal static class Generator
{
    /// <summary>
    /// These are written without quotes, also inside flow lists, so a word must hold no comma,
    /// bracket or other YAML sign that would split it, and must not be a spelling of null.
    /// </summary>
    private static readonly string[] Words = ["Soldier", "Rifle", "x", "hangar_2", "0.25", "-3", "1e3", "true", "no", "Air_port", "a.b/c", "UIScene", "12"];
    /// <summary>
    /// These are always marked as quoted. Quote escapes only backslashes, double quotes, newlines
    /// and tabs, so a text with any other control character would need more there.
    /// </summary>
    private static readonly string[] Awkward = ["a: b", "# not a comment", "- dash", "[x]", "{y}", "it's", "say \"hi\"", "tab\there", "line\nnext", " padded ", "", "50%", "@ home", "a, b", "back\\slash", "end:", "ünïcode"];

    public static YamlMapping Mapping(Random random, int depth)
    {
        var map = new YamlMapping(0);
        // The root gets 1 to 4 entries and nested mappings 0 to 4. An empty root would be written
        // as no entries at all.
        var count = random.Next(depth == 0 ? 1 : 0, 5);
        for (var i = 0; i < count; i++)
        {
            // The index is part of every key, so keys within a mapping never collide and TryAdd
            // does not drop one. "key 3" has a space and so exercises quoted keys.
            var key = random.Next(8) == 0 ? "key " + i : "k" + i + Words[random.Next(3)];
            map.TryAdd(new YamlScalar(0, key, false), Node(random, depth + 1));
        }

        return map;
    }

    private static YamlNode Node(Random random, int depth)
    {
        // Collections stop below depth 3: a node at depth 4 is always a scalar, which bounds the
        // recursion.
        var roll = depth > 3 ? 0 : random.Next(6);
        if (roll == 4) return Mapping(random, depth);
        if (roll == 5)
        {
            var seq = new YamlSequence(0);
            var count = random.Next(0, 4);
            for (var i = 0; i < count; i++) seq.Items.Add(Node(random, depth + 1));
            return seq;
        }

        return random.Next(5) switch
        {
            0 => new YamlScalar(0, "", false),
            1 => new YamlScalar(0, Awkward[random.Next(Awkward.Length)], true),
            _ => new YamlScalar(0, Phrase(random), false),
        };
    }

    private static string Phrase(Random random)
    {
        var n = random.Next(1, 4);
        var parts = new string[n];
        for (var i = 0; i < n; i++) parts[i] = Words[random.Next(Words.Length)];
        var text = string.Join(' ', parts);
        // A lone "true" or "12" is still a string to both readers; only the null spellings are not.
        return text;
    }
}

/// <summary>Writes a tree as a person would: block style, with flow lists and quotes here and there.</summary>
internal static class Emitter
{
    public static string Emit(YamlMapping root, Random random)
    {
        var sb = new StringBuilder();
        if (random.Next(4) == 0) sb.Append("# generated\n");
        BlockMapping(root, 0, sb, random);
        return sb.ToString();
    }

    private static void BlockMapping(YamlMapping map, int indent, StringBuilder sb, Random random)
    {
        foreach (var (key, value) in map.Entries)
        {
            sb.Append(' ', indent).Append(Key(key.Value)).Append(':');
            Value(value, indent, sb, random);
        }
    }

    /// <summary>
    /// Called right after a colon or a dash, so each branch writes its own separator, a space or a
    /// line break, and ends with a newline.
    /// </summary>
    private static void Value(YamlNode value, int indent, StringBuilder sb, Random random)
    {
        switch (value)
        {
            // Empty collections fail the count test and drop to the flow form, because a block
            // with no entries would read as null instead of {} or [].
            case YamlMapping { Entries.Count: > 0 } m when random.Next(4) > 0:
                sb.Append('\n');
                BlockMapping(m, indent + 2, sb, random);
                break;
            case YamlSequence { Items.Count: > 0 } q when random.Next(4) > 0:
                sb.Append('\n');
                foreach (var item in q.Items)
                {
                    sb.Append(' ', indent).Append("  -");
                    if (item is YamlMapping { Entries.Count: > 0 } im)
                    {
                        // The first key shares the dash's line; the rest line up under it.
                        var inner = new StringBuilder();
                        BlockMapping(im, indent + 4, inner, random);
                        // Cuts the indentation off the first key, as the dash already stands
                        // there. At indent 0, "    a: 1" and "    b: 2" become "  - a: 1" and "
                        // b: 2".
                        sb.Append(' ').Append(inner.ToString(indent + 4, inner.Length - indent - 4));
                    }
                    else
                    {
                        Value(item, indent + 2, sb, random);
                    }
                }

                break;
            // The "|-" header drops the final line break, so "line\nnext" comes back without an
            // extra newline.
            case YamlScalar s when s.Quoted && s.Value.Contains('\n') && !s.Value.EndsWith(' ') && random.Next(2) == 0:
                sb.Append(" |-\n");
                foreach (var line in s.Value.Split('\n')) sb.Append(' ', indent + 2).Append(line).Append('\n');
                break;
            default:
                sb.Append(' ').Append(Flow(value, random)).Append('\n');
                break;
        }
    }

    /// <summary>
    /// Nested values stay in flow form, since block style cannot appear inside brackets. Null is
    /// spelled out because nothing between two commas would not be an item. Its arm must precede
    /// the general unquoted one.
    /// </summary>
    private static string Flow(YamlNode node, Random random) => node switch
    {
        YamlScalar { Quoted: false, Value: "" } => random.Next(2) == 0 ? "~" : "null",
        YamlScalar { Quoted: false } s => s.Value,
        YamlScalar s => Quote(s.Value, random),
        YamlSequence q => "[" + string.Join(", ", q.Items.Select(i => Flow(i, random))) + "]",
        YamlMapping m => "{" + string.Join(", ", m.Entries.Select(e => Key(e.Key.Value) + ": " + Flow(e.Value, random))) + "}",
        _ => throw new InvalidOperationException(),
    };

    private static string Key(string key) => key.Contains(' ') ? "\"" + key + "\"" : key;

    private static string Quote(string text, Random random)
    {
        // Single quotes know no escape but a doubled quote, so texts with newlines or tabs take
        // the double-quoted form.
        if (!text.Contains('\n') && !text.Contains('\t') && random.Next(2) == 0) return "'" + text.Replace("'", "''") + "'";
        // Backslashes go first; otherwise those added for quotes, newlines and tabs would be
        // doubled in turn.
        return "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\t", "\\t") + "\"";
    }
}
