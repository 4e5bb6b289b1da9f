using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

/// <summary>
/// Line numbers inside a settings file, for checks made after the file was read into records:
/// the line of the deepest key of a path such as materials[3].texture.size that the file has.
/// </summary>
internal static class SettingsLines
{
    public static string File(ContentLibrary lib, string name) => lib.Relative(Path.Combine(lib.Root, "settings", name + ".yaml"));

    /// <summary>The file's tree, or null when it cannot be read (its reader has reported why).</summary>
    public static YamlMapping? Read(ContentLibrary lib, string name)
    {
        try
        {
            return YamlReader.Parse(System.IO.File.ReadAllText(Path.Combine(lib.Root, "settings", name + ".yaml"))) as YamlMapping;
        }
        catch (Exception e) when (e is YamlException or IOException)
        {
            return null;
        }
    }

    /// <summary>The line of item <paramref name="index"/> of the list <paramref name="listKey"/>, or of the deepest of <paramref name="keys"/> within it.</summary>
    public static int Line(YamlMapping? doc, string listKey, int index, params string[] keys)
    {
        if (doc?[listKey] is not YamlSequence seq || index < 0 || index >= seq.Items.Count) return doc?.Line ?? 1;
        YamlNode node = seq.Items[index];
        var line = node.Line;
        foreach (var key in keys)
        {
            if (node is not YamlMapping map) break;
            var entry = map.Entries.FindIndex(e => e.Key.Value == key);
            if (entry < 0) break;
            line = map.Entries[entry].Key.Line;
            node = map.Entries[entry].Value;
        }

        return line;
    }
}
