/*
 * Parses one flow value by recursive descent over a single string, with the cursor i shared by all
 * methods. ParseValue picks a reader from the first character, and lists and maps call it again
 * for what they hold. Each reader starts on its opening character and leaves i just past what it
 * consumed. The caller runs ParseValue once and then ExpectEnd, which rejects leftovers. Nodes all
 * carry the line passed in, even when the text was joined from several lines.
 */
using System.Globalization;
using System.Text;

namespace Ironvale.Engine.Yaml;

/// <summary>Flow values on one logical line: [a, b], {k: v}, "quoted", 'quoted' and plain scalars.</summary>
internal sealed class FlowParser(string text, int line, Interner interner)
{
    private int i;

    public YamlNode ParseValue()
    {
        SkipSpaces();
        // Reached inside a map cut off after its colon, as in '{a:'; the empty scalar lets
        // ParseMap report the missing brace.
        if (i >= text.Length) return new YamlScalar(line, "", false);
        switch (text[i])
        {
            case '[': return ParseList();
            case '{': return ParseMap();
            case '"': return new YamlScalar(line, ReadDoubleQuoted(), true);
            case '\'': return new YamlScalar(line, ReadSingleQuoted(), true);
            default:
                var plain = ReadPlain(inMap: false);
                // ReadPlain stops at once on a stray closer, as in '[}', and the empty result
                // would otherwise pass as a value.
                if (plain.Length == 0) throw new YamlException(line, "an empty entry in a list");
                return new YamlScalar(line, plain, false);
        }
    }

    public void ExpectEnd()
    {
        SkipSpaces();
        if (i < text.Length) throw new YamlException(line, $"unexpected '{text[i..]}'");
    }

    private YamlSequence ParseList()
    {
        var seq = new YamlSequence(line);
        i++;
        while (true)
        {
            SkipSpaces();
            if (i >= text.Length) throw new YamlException(line, "a '[' list is not closed");
            // Tested at the top of the loop, so '[]' is an empty list and '[a, ]' may end with a
            // comma, while '[a,,b]' is refused below.
            if (text[i] == ']') { i++; return seq; }
            if (text[i] == ',') throw new YamlException(line, "an empty entry in a list");
            seq.Items.Add(ParseValue());
            SkipSpaces();
            if (i < text.Length && text[i] == ',') { i++; continue; }
            if (i < text.Length && text[i] == ']') { i++; return seq; }
            throw new YamlException(line, i >= text.Length ? "a '[' list is not closed" : "expected ',' or ']' in a list");
        }
    }

    private YamlMapping ParseMap()
    {
        var map = new YamlMapping(line);
        i++;
        while (true)
        {
            SkipSpaces();
            if (i >= text.Length) throw new YamlException(line, "a '{' mapping is not closed");
            if (text[i] == '}') { i++; return map; }
            var key = text[i] switch
            {
                '"' => new YamlScalar(line, ReadDoubleQuoted(), true),
                '\'' => new YamlScalar(line, ReadSingleQuoted(), true),
                _ => new YamlScalar(line, ReadPlain(inMap: true), false),
            };
            if (key.Value.Length == 0 && !key.Quoted) throw new YamlException(line, "an empty key in a mapping");
            SkipSpaces();
            // A plain key swallows a colon with no space after it, so '{a:1}' reads 'a:1' as the
            // key and fails here; after a quoted key the space is optional.
            if (i >= text.Length || text[i] != ':') throw new YamlException(line, $"expected ':' after '{key.Value}'");
            i++;
            SkipSpaces();
            // A key with no value, as in '{a: , b: 1}', gets an unquoted empty scalar, which
            // counts as null; ParseValue would throw on the comma.
            var value = i < text.Length && text[i] is ',' or '}' ? new YamlScalar(line, "", false) : ParseValue();
            if (!map.TryAdd(key, value)) throw new YamlException(line, $"the key '{key.Value}' appears twice");
            SkipSpaces();
            if (i < text.Length && text[i] == ',') { i++; continue; }
            if (i < text.Length && text[i] == '}') { i++; return map; }
            throw new YamlException(line, i >= text.Length ? "a '{' mapping is not closed" : "expected ',' or '}' in a mapping");
        }
    }

    private string ReadPlain(bool inMap)
    {
        var start = i;
        while (i < text.Length)
        {
            var c = text[i];
            if (c is ',' or ']' or '}') break;
            // Only a colon before a space, comma, closing brace or the end closes a key, so '{a:b:
            // 1}' has the key 'a:b'. In a value the colon stays in, and Check rejects ': '.
            if (inMap && c == ':' && (i + 1 == text.Length || text[i + 1] is ' ' or ',' or '}')) break;
            i++;
        }

        var plain = text.AsSpan(start, i - start).Trim();
        PlainScalar.Check(plain, line, inFlow: true);
        return interner.Get(plain);
    }

    private string ReadSingleQuoted()
    {
        var sb = new StringBuilder();
        i++;
        while (i < text.Length)
        {
            if (text[i] == '\'')
            {
                // A doubled quote stands for one, so 'it''s' gives it's; backslashes are kept as
                // they are.
                if (i + 1 < text.Length && text[i + 1] == '\'') { sb.Append('\''); i += 2; continue; }
                i++;
                return sb.ToString();
            }

            sb.Append(text[i++]);
        }

        throw new YamlException(line, "a quoted text is not closed");
    }

    private string ReadDoubleQuoted()
    {
        var sb = new StringBuilder();
        i++;
        while (i < text.Length)
        {
            var c = text[i++];
            if (c == '"') return sb.ToString();
            if (c != '\\') { sb.Append(c); continue; }
            if (i >= text.Length) break;
            var e = text[i++];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '0': sb.Append('\0'); break;
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'u' when i + 4 <= text.Length && int.TryParse(text.AsSpan(i, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var u):
                    sb.Append((char)u);
                    i += 4;
                    break;
                default: throw new YamlException(line, $"unknown escape '\\{e}'");
            }
        }

        throw new YamlException(line, "a quoted text is not closed");
    }

    private void SkipSpaces()
    {
        while (i < text.Length && text[i] is ' ' or '\t') i++;
    }
}
