/*
 * Finds animation files by name under the content folder and parses them into clips and
 * controllers. A load goes from FileOf to ParseClip or ParseController, which turn the text into a
 * mapping, walk its keys while gathering problems, and leave the last step to Build. Build either
 * makes the object or throws one exception with the whole list, so a half-read asset is not
 * returned. The small readers such as Number and Bool note a problem and return a fallback, which
 * lets the walk continue. ValidateAll runs the same path for all names found.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

/// <summary>
/// Reads clips (content/animation/clips/NAME.yaml) and controllers (content/animation/controllers/NAME.yaml)
/// by name, on first use, for the asset registry. Every problem of a file is reported at once, with its
/// line, as one <see cref="ContentException"/>. The file layout is described in docs/animation-format.md.
/// </summary>
public static partial class AnimationContent
{
    /// <summary>
    /// Content files use a decimal point whatever the culture of the machine, so 1.5 reads the same
    /// everywhere.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly object Gate = new();

    /// <summary>The content folder to read from; by default that of the opened content library.</summary>
    public static string? Root { get; set; }

    /// <summary>
    /// Looked up at each use, so setting Root or opening another library affects later loads.
    /// </summary>
    private static string? ContentRoot => Root ?? ContentLibrary.Current?.Root;

    public static IEnumerable<string> ClipNames => Names("clips");
    public static IEnumerable<string> ControllerNames => Names("controllers");

    /// <summary>The clip of that name from the content folder, or null when there is no such file.</summary>
    public static AnimationClip? LoadClip(string name)
    {
        // The static constructor of AnimationClip registers this method with the asset registry,
        // which is how a search for a clip by name comes here.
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
        // Goes through the registry, as the states of a controller do for their clips. Collect
        // absorbs the exception of a faulty file, so the loop goes on to the next name.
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
        // Stays null when the file gives no length; the clip then takes the time of its latest key
        // or event.
        float? length = null;
        var loop = false;
        foreach (var (key, value) in map.Entries)
        {
            var at = $"{origin}:{key.Line}";
            switch (Text(key))
            {
                case "length": length = Number(value, at, problems); break;
                case "loop": loop = Bool(value, at, problems); break;
                case "curves":
                    foreach (var c in Items(value, at, problems)) ReadCurve(c, $"{origin}:{c.Line}", curves, problems);
                    break;
                case "events":
                    foreach (var e in Items(value, at, problems)) ReadEvent(e, $"{origin}:{e.Line}", events, problems);
                    break;
                default: problems.Add($"{at}: unknown key '{Text(key)}' (length, loop, curves, events)"); break;
            }
        }

        // The clip is made in a lambda so that Build can hold it back when reading found problems.
        return Build(problems, $"clip '{name}'", () => new AnimationClip(name, curves, events, length, loop), origin);
    }

    public static AnimatorController ParseController(string name, string yaml, string origin)
    {
        var problems = new List<string>();
        var map = ReadMapping(yaml, origin, problems);
        var parameters = new List<AnimatorParameter>();
        var states = new List<AnimatorState>();
        var transitions = new List<AnimatorTransition>();
        var layers = new List<AnimatorLayerDef>();
        string? defaultState = null;
        // States and transitions may come in either order, since a transition keeps only the names
        // of its states and both lists meet in the constructor.
        foreach (var (key, value) in map.Entries)
        {
            var at = $"{origin}:{key.Line}";
            switch (Text(key))
            {
                case "default": defaultState = Text(value); break;
                case "parameters":
                    if (value is YamlMapping pm) foreach (var (pk, pv) in pm.Entries) ReadParameter(Text(pk), pv, $"{origin}:{pk.Line}", parameters, problems);
                    else problems.Add($"{at}: parameters are a mapping of name: type");
                    break;
                case "states":
                    if (value is YamlMapping sm) foreach (var (sk, sv) in sm.Entries) ReadState(Text(sk), sv, $"{origin}:{sk.Line}", states, problems);
                    else problems.Add($"{at}: states are a mapping of name: {{clip: ...}}");
                    break;
                case "transitions":
                    foreach (var t in Items(value, at, problems)) ReadTransition(t, $"{origin}:{t.Line}", transitions, parameters, problems);
                    break;
                case "layers":
                    foreach (var l in Items(value, at, problems)) ReadLayer(l, origin, layers, parameters, problems);
                    break;
                default: problems.Add($"{at}: unknown key '{Text(key)}' (parameters, default, states, transitions, layers)"); break;
            }
        }

        return Build(problems, $"controller '{name}'", () => new AnimatorController(name, parameters, states, transitions, defaultState, layers), origin);
    }

    /// <summary>
    /// Ends both parsers. The constructor runs only when the list is empty, so its own complaint,
    /// an ArgumentException, becomes a single entry that names the file but no line.
    /// </summary>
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

    private static YamlMapping ReadMapping(string yaml, string origin, List<string> problems)
    {
        try
        {
            if (YamlReader.Parse(yaml) is YamlMapping m) return m;
            problems.Add($"{origin}: the file must hold a mapping");
        }
        catch (YamlException e)
        {
            problems.Add($"{origin}:{e.Line}: {e.Problem}");
        }

        // The caller then walks zero entries, and the problem recorded above makes Build throw.
        return new YamlMapping(1);
    }

    /// <summary>
    /// For a node that is not a list the problem is noted and the caller's loop runs zero times.
    /// </summary>
    private static IEnumerable<YamlNode> Items(YamlNode node, string at, List<string> problems)
    {
        if (node is YamlSequence s) return s.Items;
        problems.Add($"{at}: expected a list");
        return [];
    }

    /// <summary>
    /// Mappings and lists give an empty text instead of an exception, so a caller that needs a
    /// value must check for it.
    /// </summary>
    private static string Text(YamlNode node) => node is YamlScalar s ? s.Value : "";

    private static bool ValueIsEmpty(YamlScalar s) => s.IsNull;

    private static object? Scalar(YamlNode node)
    {
        var t = Text(node);
        // Quotes keep a value a string: 5 becomes an int, 0.5 a float and true a bool, but a
        // quoted 5 stays text. The int comes before the float because a float parse would accept 5
        // too.
        if (node is YamlScalar { Quoted: false })
        {
            if (int.TryParse(t, NumberStyles.Integer, Inv, out var i)) return i;
            if (float.TryParse(t, NumberStyles.Float, Inv, out var f)) return f;
            if (t is "true" or "false") return t == "true";
        }

        return t;
    }

    private static float Number(YamlNode node, string at, List<string> problems)
    {
        // NaN and infinity can parse as floats but are refused here; the 0 returned below lets
        // reading go on.
        if (float.TryParse(Text(node), NumberStyles.Float, Inv, out var f) && float.IsFinite(f)) return f;
        problems.Add($"{at}: expected a number, got '{Text(node)}'");
        return 0f;
    }

    /// <summary>
    /// A single scalar counts as a list of one, so a field key may be [0.1, 5] as well as [0.1,
    /// [5]].
    /// </summary>
    private static float[] Numbers(YamlNode node, string at, List<string> problems) =>
        node is YamlSequence s ? [.. s.Items.Select(c => Number(c, at, problems))] : [Number(node, at, problems)];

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

    /// <summary>
    /// Being an expression, it lets a switch arm report a problem and still yield a value.
    /// </summary>
    private static T Bad<T>(T fallback, string problem, List<string> problems)
    {
        problems.Add(problem);
        return fallback;
    }

    private static float At(float[] f, int i) => i < f.Length ? f[i] : 0f;

    /// <summary>
    /// Curves keep rotations in the same Vector4 as their other values, with w last.
    /// </summary>
    private static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static void Collect(List<string> problems, Action load)
    {
        try
        {
            load();
        }
        catch (ContentException e)
        {
            // Other exceptions, such as a failed file read, are not caught and end the validation.
            problems.AddRange(e.Problems);
        }
    }

    private static string? FileOf(string folder, string name)
    {
        // Names with a separator or a dot count as not found, so '../x' is not looked up outside
        // the folder.
        if (ContentRoot is not { } root || name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0) return null;
        lock (Gate)
        {
            var dir = Path.Combine(root, "animation", folder);
            if (!Directory.Exists(dir)) return null;
            // Subfolders are searched too. Should two hold the same file name, the first path in
            // ordinal order wins, so the choice does not depend on the order the file system lists
            // them in.
            return Directory.EnumerateFiles(dir, name + ".yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
        }
    }

    private static IEnumerable<string> Names(string folder)
    {
        if (ContentRoot is not { } root) return [];
        var dir = Path.Combine(root, "animation", folder);
        // The files are listed when the result is enumerated, not at this call. A name present in
        // two subfolders appears twice.
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// Gives the path from the parent of the content folder with forward slashes: for the root
    /// /game/content, the file /game/content/animation/clips/Walk.yaml becomes
    /// content/animation/clips/Walk.yaml. Without a root just the file name is used.
    /// </summary>
    private static string Origin(string path) =>
        ContentRoot is { } root ? Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(root))!, path).Replace('\\', '/') : Path.GetFileName(path);
}
