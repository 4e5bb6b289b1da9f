using System.Text;

namespace Ironvale.Engine.Yaml;

/// <summary>
/// Reads the YAML that content files use: block mappings and sequences by indentation, flow lists
/// and mappings (which may span lines), plain, single- and double-quoted scalars, literal (|) and
/// folded (>) blocks, and comments. Anchors, tags and multi-document streams are not part of the
/// content format and are refused. Written for speed: content scenes run to thousands of objects.
/// </summary>
public sealed class YamlReader
{
    /// <summary>A line without its indentation and comment, kept as a window on the file's line.</summary>
    private readonly struct Line(int number, int indent, string source, int start, int length)
    {
        public readonly int Number = number;
        public readonly int Indent = indent;
        private readonly string source = source;
        private readonly int start = start;
        private readonly int length = length;

        public ReadOnlySpan<char> Text => source.AsSpan(start, length);

        /// <summary>The same line from <paramref name="skip"/> characters on, lined up at <paramref name="indent"/>.</summary>
        public Line From(int skip, int indent) => new(Number, indent, source, start + skip, length - skip);
    }

    private readonly List<Line> lines = [];
    private readonly string[] raw;
    private readonly Interner interner = new();
    private int pos;

    private YamlReader(string text)
    {
        raw = text.Split('\n');
        for (var i = 0; i < raw.Length; i++)
        {
            var s = raw[i];
            var indent = 0;
            while (indent < s.Length && s[indent] == ' ') indent++;
            if (indent < s.Length && s[indent] == '\t') throw new YamlException(i + 1, "tabs cannot indent YAML; use spaces");
            var end = CommentStart(s, indent);
            while (end > indent && s[end - 1] is ' ' or '\r') end--;
            if (end == indent) continue;
            var body = s.AsSpan(indent, end - indent);
            if (indent == 0 && (body is "---" or "...")) continue;
            lines.Add(new Line(i + 1, indent, s, indent, end - indent));
        }
    }

    /// <summary>Parses a whole file; an empty file gives an empty mapping.</summary>
    public static YamlNode Parse(string text)
    {
        var r = new YamlReader(text);
        if (r.lines.Count == 0) return new YamlMapping(1);
        var node = r.ParseBlock(r.lines[0].Indent);
        if (r.pos < r.lines.Count) throw new YamlException(r.lines[r.pos].Number, "unexpected indentation");
        return node;
    }

    private YamlNode ParseBlock(int indent)
    {
        var line = lines[pos];
        if (IsSequenceItem(line.Text)) return ParseSequence(indent);
        if (FindKeyColon(line.Text) >= 0) return ParseMapping(indent);
        pos++;
        return ParseInline(line.Text, line.Number, line.Indent);
    }

    private YamlSequence ParseSequence(int indent)
    {
        var seq = new YamlSequence(lines[pos].Number);
        while (pos < lines.Count && lines[pos].Indent == indent && IsSequenceItem(lines[pos].Text))
        {
            var line = lines[pos];
            var text = line.Text;
            var offset = 1;
            while (offset < text.Length && text[offset] == ' ') offset++;
            if (offset == text.Length)
            {
                pos++;
                seq.Items.Add(pos < lines.Count && lines[pos].Indent > indent ? ParseBlock(lines[pos].Indent) : new YamlScalar(line.Number, "", false));
                continue;
            }

            var rest = text[offset..];
            if (rest[0] is '|' or '>' && rest.Length <= 2)
            {
                pos++;
                seq.Items.Add(ParseBlockScalar(rest.ToString(), indent, line.Number));
                continue;
            }

            // "- key: value" opens a mapping whose keys line up with the text after the dash; after a tab
            // that column is anyone's guess, so it is refused as an indenting tab would be.
            if (rest[0] == '\t' && FindKeyColon(rest) >= 0) throw new YamlException(line.Number, "tabs cannot indent YAML; use spaces");
            lines[pos] = line.From(offset, indent + offset);
            seq.Items.Add(ParseBlock(indent + offset));
        }

        return seq;
    }

    private YamlMapping ParseMapping(int indent)
    {
        var map = new YamlMapping(lines[pos].Number);
        while (pos < lines.Count && lines[pos].Indent == indent)
        {
            var line = lines[pos];
            if (IsSequenceItem(line.Text)) throw new YamlException(line.Number, "a list item where a key was expected");
            var colon = FindKeyColon(line.Text);
            if (colon < 0) throw new YamlException(line.Number, $"expected 'key: value', got '{line.Text}'");
            var key = ParseKey(line.Text[..colon].TrimEnd(), line.Number);
            var restSpan = line.Text[(colon + 1)..].Trim();
            pos++;
            YamlNode value;
            if (restSpan.Length == 0)
            {
                if (pos < lines.Count && lines[pos].Indent > indent) value = ParseBlock(lines[pos].Indent);
                else if (pos < lines.Count && lines[pos].Indent == indent && IsSequenceItem(lines[pos].Text)) value = ParseSequence(indent);
                else value = new YamlScalar(line.Number, "", false);
            }
            else if (restSpan[0] is '|' or '>' && restSpan.Length <= 2)
            {
                value = ParseBlockScalar(restSpan.ToString(), indent, line.Number);
            }
            else
            {
                value = ParseInline(restSpan, line.Number, indent);
            }

            if (!map.TryAdd(key, value)) throw new YamlException(line.Number, $"the key '{key.Value}' appears twice");
        }

        return map;
    }

    private YamlScalar ParseBlockScalar(string header, int indent, int number)
    {
        // After '|' or '>' only a chomping sign or an indentation of 1 to 9 may follow.
        if (header.Length == 2 && header[1] is not ('-' or '+' or (>= '1' and <= '9')))
            throw new YamlException(number, $"'{header}' is not a block scalar header: '|' or '>' may be followed only by '-', '+' or an indentation 1 to 9");
        // Block scalars keep their text verbatim, so read the raw lines rather than the cleaned ones.
        var start = number; // 1-based line of the header; content starts on the next raw line
        var parts = new List<string>();
        var blockIndent = -1;
        var i = start;
        for (; i < raw.Length; i++)
        {
            var s = raw[i];
            var ind = 0;
            while (ind < s.Length && s[ind] == ' ') ind++;
            if (s.Trim().Length == 0)
            {
                parts.Add("");
                continue;
            }

            if (ind <= indent) break;
            if (blockIndent < 0) blockIndent = ind;
            if (ind < blockIndent) break;
            parts.Add(s[blockIndent..].TrimEnd());
        }

        while (parts.Count > 0 && parts[^1].Length == 0) parts.RemoveAt(parts.Count - 1);
        // Skip the cleaned lines that the block covered.
        while (pos < lines.Count && lines[pos].Number <= i) pos++;
        var text = header[0] == '|' ? string.Join("\n", parts) : Fold(parts);
        // A block with no lines at all is the empty text, unless its trailing breaks are kept.
        if (!header.EndsWith('-') && (parts.Count > 0 || header.EndsWith('+'))) text += "\n";
        return new YamlScalar(number, text, quoted: true);
    }

    private static string Fold(List<string> parts)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i].Length == 0) { sb.Append('\n'); continue; }
            if (sb.Length > 0 && sb[^1] != '\n') sb.Append(' ');
            sb.Append(parts[i]);
        }

        return sb.ToString();
    }

    private YamlNode ParseInline(ReadOnlySpan<char> text, int number, int indent)
    {
        if (text[0] is '[' or '{')
        {
            // A flow collection may continue on the following lines until its brackets close.
            var whole = text.ToString();
            if (!Balanced(whole))
            {
                var sb = new StringBuilder(whole);
                while (!Balanced(sb.ToString()) && pos < lines.Count && lines[pos].Indent > indent)
                {
                    sb.Append(' ').Append(lines[pos].Text);
                    pos++;
                }

                whole = sb.ToString();
            }

            var flow = new FlowParser(whole, number, interner);
            var node = flow.ParseValue();
            flow.ExpectEnd();
            return node;
        }

        if (text[0] is '"' or '\'')
        {
            var flow = new FlowParser(text.ToString(), number, interner);
            var node = flow.ParseValue();
            flow.ExpectEnd();
            return node;
        }

        PlainScalar.Check(text, number, inFlow: false);
        return new YamlScalar(number, interner.Get(text), false);
    }

    private YamlScalar ParseKey(ReadOnlySpan<char> text, int number)
    {
        if (text.Length == 0) throw new YamlException(number, "empty key");
        if (text[0] is '"' or '\'')
        {
            var f = new FlowParser(text.ToString(), number, interner);
            var k = (YamlScalar)f.ParseValue();
            f.ExpectEnd();
            return k;
        }

        PlainScalar.Check(text, number, inFlow: false);
        return new YamlScalar(number, interner.Get(text), false);
    }

    private static bool IsSequenceItem(ReadOnlySpan<char> text) => text[0] == '-' && (text.Length == 1 || text[1] == ' ');

    /// <summary>Index of the ':' that ends a block key (followed by a space or the end), outside quotes and brackets.</summary>
    private static int FindKeyColon(ReadOnlySpan<char> text)
    {
        if (text[0] is '[' or '{') return -1;
        var quote = '\0';
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
                else if (c == '\\' && quote == '"') i++;
                continue;
            }

            if ((c == '"' || c == '\'') && i == 0) quote = c;
            else if (c == ':' && (i + 1 == text.Length || text[i + 1] == ' ')) return i;
        }

        return -1;
    }

    /// <summary>Where a comment starts on the line (or its end), outside quotes.</summary>
    private static int CommentStart(string s, int from)
    {
        var quote = '\0';
        for (var i = from; i < s.Length; i++)
        {
            var c = s[i];
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
                else if (c == '\\' && quote == '"') i++;
                continue;
            }

            if ((c == '"' || c == '\'') && (i == from || s[i - 1] is ' ' or '[' or '{' or ',' or ':' or '-')) quote = c;
            else if (c == '#' && (i == from || s[i - 1] == ' ')) return i;
        }

        return s.Length;
    }

    private static bool Balanced(string sb)
    {
        var depth = 0;
        var quote = '\0';
        for (var i = 0; i < sb.Length; i++)
        {
            var c = sb[i];
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
                else if (c == '\\' && quote == '"') i++;
                continue;
            }

            if (c is '"' or '\'') quote = c;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}') depth--;
        }

        return depth <= 0;
    }
}

/// <summary>Shares the strings of keys and short values, which repeat all through a scene file.</summary>
internal sealed class Interner
{
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public Interner() => lookup = strings.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(ReadOnlySpan<char> text)
    {
        if (text.Length > 32) return text.ToString();
        if (lookup.TryGetValue(text, out var found)) return found;
        var s = text.ToString();
        strings[s] = s;
        return s;
    }
}
