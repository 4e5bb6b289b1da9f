namespace Ironvale.Engine.Yaml;

/// <summary>A node of a content file, with the line it starts on (1-based).</summary>
public abstract class YamlNode(int line)
{
    public int Line { get; } = line;
}

/// <summary>A single value. <see cref="Quoted"/> tells "null" written in quotes from a null.</summary>
public sealed class YamlScalar(int line, string value, bool quoted) : YamlNode(line)
{
    public string Value { get; } = value;
    public bool Quoted { get; } = quoted;

    /// <summary>~, null or nothing at all, unquoted.</summary>
    public bool IsNull => !Quoted && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string ToString() => Value;
}

public sealed class YamlSequence(int line) : YamlNode(line)
{
    public List<YamlNode> Items { get; } = [];
}

/// <summary>Keys in file order; duplicate keys are refused by the reader.</summary>
public sealed class YamlMapping(int line) : YamlNode(line)
{
    // Content mappings hold a handful of keys, so a list beats a hash table here.
    public List<KeyValuePair<YamlScalar, YamlNode>> Entries { get; } = new(4);

    public YamlNode? this[string key]
    {
        get
        {
            foreach (var e in Entries)
            {
                if (e.Key.Value == key) return e.Value;
            }

            return null;
        }
    }

    public bool TryAdd(YamlScalar key, YamlNode value)
    {
        if (this[key.Value] is not null) return false;
        Entries.Add(new(key, value));
        return true;
    }

    public string? Text(string key) => this[key] is YamlScalar s && !s.IsNull ? s.Value : null;
}

public sealed class YamlException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
    public string Problem { get; } = message;
}
