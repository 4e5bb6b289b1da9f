namespace Ironvale.Engine;

/// <summary>
/// A settings list of named definitions (materials, meshes) checked entry by entry: a broken entry is
/// left out with its problems, each at its file and line, and the others stay usable. Asking for a
/// broken entry by name throws those problems, so the scene that names it says why it cannot load.
/// </summary>
internal sealed class NamedSheet<TDef> where TDef : class
{
    private readonly Dictionary<string, TDef> valid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> broken = new(StringComparer.Ordinal);

    private NamedSheet(ContentLibrary? library) => Library = library;

    public ContentLibrary? Library { get; }

    /// <summary>Every problem of the file, in order.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>An empty sheet, for a library without the file (or no library).</summary>
    public static NamedSheet<TDef> Empty(ContentLibrary? library) => new(library);

    /// <summary>
    /// Checks <paramref name="items"/> of the list <paramref name="listKey"/> in settings/<paramref name="file"/>.yaml:
    /// <paramref name="check"/> gives each entry's problems as (key path inside the entry, message).
    /// </summary>
    public static NamedSheet<TDef> Read(ContentLibrary library, string file, string listKey, string what, IReadOnlyList<TDef> items,
        Func<TDef, string> nameOf, Func<TDef, IEnumerable<(string[] Keys, string Problem)>> check, Func<string, string?>? reserved = null)
    {
        var sheet = new NamedSheet<TDef>(library);
        var doc = SettingsLines.Read(library, file);
        var path = SettingsLines.File(library, file);
        for (var i = 0; i < items.Count; i++)
        {
            var def = items[i];
            var name = nameOf(def);
            var own = new List<string>();
            var at = $"{path}:{SettingsLines.Line(doc, listKey, i, "name")}";
            if (string.IsNullOrWhiteSpace(name)) own.Add($"{path}:{SettingsLines.Line(doc, listKey, i)}: a {what} has no name");
            else if (reserved?.Invoke(name) is { } why) own.Add($"{at}: {what} '{name}': {why}");
            else if (sheet.valid.ContainsKey(name) || sheet.broken.ContainsKey(name)) own.Add($"{at}: {what} '{name}' is defined twice");
            foreach (var (keys, problem) in check(def)) own.Add($"{path}:{SettingsLines.Line(doc, listKey, i, keys)}: {what} '{name}': {problem}");
            sheet.Problems.AddRange(own);
            if (string.IsNullOrWhiteSpace(name)) continue;
            if (own.Count == 0) sheet.valid[name] = def;
            else if (!sheet.valid.ContainsKey(name)) (sheet.broken.TryGetValue(name, out var list) ? list : sheet.broken[name] = []).AddRange(own);
        }

        return sheet;
    }

    /// <summary>The valid entry of that name, null when the file has none; a broken one throws its problems.</summary>
    public TDef? Find(string name)
    {
        if (valid.TryGetValue(name, out var def)) return def;
        if (broken.TryGetValue(name, out var problems)) throw new ContentException($"'{name}' cannot be made", problems);
        return null;
    }
}
