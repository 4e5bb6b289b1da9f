namespace Ironvale.Engine.Yaml;

/// <summary>
/// What an unquoted value may look like. YAML gives meaning to many leading signs and to ': ' inside
/// a value; rather than guess, the reader refuses them, so a file never means something else to
/// another YAML tool than it does to us.
/// </summary>
internal static class PlainScalar
{
    public static void Check(ReadOnlySpan<char> text, int line, bool inFlow)
    {
        if (text.Length == 0) return;
        var first = text[0];
        if (first is '&' or '*' or '!') throw new YamlException(line, "anchors, aliases and tags are not used in content files");
        if (first is '|' or '>' or '%' or '@' or '`' or '#' or '[' or ']' or '{' or '}' or ',')
        {
            throw new YamlException(line, $"a value cannot start with '{first}' unless it is quoted");
        }

        if (first is '?' or ':') throw new YamlException(line, $"a value cannot start with '{first}' unless it is quoted");
        if (first == '-' && (text.Length == 1 || text[1] is ' ' or '\t' || (inFlow && text[1] is ',' or ']' or '}' or '[' or '{')))
        {
            throw new YamlException(line, $"a value cannot start with '{first} ' unless it is quoted");
        }

        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            if (c == ':' && (i + 1 == text.Length || text[i + 1] is ' ' or '\t')) throw new YamlException(line, "a value holds ': '; quote it");
            if (c == '#' && text[i - 1] is ' ' or '\t') throw new YamlException(line, "a value holds ' #'; quote it");
            if (inFlow && c is '[' or '{') throw new YamlException(line, $"'{c}' inside a list value; quote it");
            if (c == '\t') throw new YamlException(line, "a tab inside a value; quote it");
        }
    }
}
