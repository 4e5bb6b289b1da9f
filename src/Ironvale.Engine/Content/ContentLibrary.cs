/*
 * Opens a content folder, indexes its scene and template files by name, and turns a file into
 * definitions when it is first asked for. The constructor only lists files and reads build.yaml;
 * GetScene, TemplateRoot and LoadSettings then parse through ReadDocument and DefReader, gather
 * problems in a list, and let ThrowIfAny turn that list into one exception before the result is
 * cached. The caches share one lock. Templates are handed out as handles that read their file
 * later, while inheritance goes through CopyTemplateRoot, which also catches cycles. ValidateAll
 * drives the same reading paths and collects the problems instead of throwing.
 */
using System.Reflection;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

/// <summary>
/// The game's content folder: the build list, scenes, templates and settings written as YAML
/// (see docs/content-format.md). Files are read on first use and kept. Any problem in a file stops its
/// use with one <see cref="ContentException"/> listing every problem found, so a broken file never
/// starts a silently broken game.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    /// <summary>
    /// Maps a file name without its extension to the full path. Both file maps are filled in the
    /// constructor and not changed afterwards, which is why HasTemplate and the name lists read
    /// them without the lock.
    /// </summary>
    private readonly Dictionary<string, string> sceneFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> templateFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// The caches below receive an entry only after a read without problems, so a file that failed
    /// is parsed again on the next request and can succeed once it has been corrected on disk.
    /// </summary>
    private readonly Dictionary<string, IReadOnlyList<ObjectDef>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectDef> templateRoots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> settings = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the caches. The lock is re-entrant, which matters because reading one definition can
    /// ask for a template on the same thread while the lock is already held.
    /// </summary>
    private readonly object gate = new();

    /// <param name="makeCurrent">False for a library opened only to be read (tools, checks), leaving <see cref="Current"/> as it was.</param>
    public ContentLibrary(string root, IEnumerable<Assembly> componentAssemblies, bool makeCurrent = true)
    {
        // Made absolute so that later changes of the working folder do not matter and Relative has
        // a parent folder to measure from.
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"No content folder at '{Root}'.");
        var assemblies = componentAssemblies.ToArray();
        // The game's run-scoped statics are found where its components are.
        foreach (var a in assemblies) RunStatics.Include(a);
        // The engine's own assembly is added for its built-in components; ComponentTypes drops
        // duplicates, so passing it in as well does no harm.
        Types = new ComponentTypes(assemblies.Append(typeof(Component).Assembly));
        Index("scenes", sceneFiles);
        Index("templates", templateFiles);
        BuildList = ReadBuildList();
        // Assigned last, so a constructor that throws on a bad folder, name clash or build list
        // leaves the previous library current.
        if (makeCurrent) Current = this;
    }

    /// <summary>The library the host opened (null in tests that build scenes in code).</summary>
    public static ContentLibrary? Current { get; private set; }

    /// <summary>Makes this the library that settings, sounds and assets are read from (a run on a library opened earlier).</summary>
    public void MakeCurrent() => Current = this;

    public string Root { get; }
    public ComponentTypes Types { get; }
    public IReadOnlyList<string> BuildList { get; }
    public IEnumerable<string> SceneNames => sceneFiles.Keys;
    public IEnumerable<string> TemplateNames => templateFiles.Keys;

    /// <summary>Looks for content/ next to the executable, then in the working folder and its parents.</summary>
    public static string? FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs to the root of the drive; Parent is null there and ends the loop.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // A folder called content counts only if it holds build.yaml; otherwise the search
                // goes on upwards.
                if (File.Exists(Path.Combine(candidate, "build.yaml"))) return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns null for a name without a file, but throws when the file exists and has problems.
    /// The returned list is the cached one, shared by later callers.
    /// </summary>
    public IReadOnlyList<ObjectDef>? GetScene(string name)
    {
        lock (gate)
        {
            if (scenes.TryGetValue(name, out var cached)) return cached;
            if (!sceneFiles.TryGetValue(name, out var path)) return null;
            var problems = new List<string>();
            var defs = DefReader.ReadScene(this, Relative(path), ReadDocument(path, problems), problems);
            ThrowIfAny(problems, $"scene '{name}'");
            scenes[name] = defs;
            return defs;
        }
    }

    public bool HasTemplate(string name) => templateFiles.ContainsKey(name);

    /// <summary>The template of that name; its file is read on first instantiation.</summary>
    public Template GetTemplate(string name)
    {
        if (!templateFiles.ContainsKey(name)) throw new ContentException("", $"no template named '{name}'.");
        return TemplateRef(name, "");
    }

    /// <summary>
    /// Gives one shared handle per name without opening the file. The where text only says which
    /// place in the content asked for a missing template.
    /// </summary>
    internal Template TemplateRef(string name, string where)
    {
        lock (gate)
        {
            if (templates.TryGetValue(name, out var t)) return t;
            if (!templateFiles.ContainsKey(name)) throw new ContentException(where, $"no template named '{name}'");
            // Reading is deferred to the lambda, so a template may hold a field that refers to
            // itself or to another template that refers back, without endless recursion here.
            t = new Template(name, () => TemplateRoot(name, []));
            templates[name] = t;
            return t;
        }
    }

    /// <summary>
    /// Reads a template's tree once and keeps it. The chain holds the names of the templates being
    /// read around this one, outermost first, and is passed on with this name appended. The name
    /// must already be known to exist, since the path look-up throws otherwise.
    /// </summary>
    private ObjectDef TemplateRoot(string name, IReadOnlyCollection<string> chain)
    {
        lock (gate)
        {
            if (templateRoots.TryGetValue(name, out var root)) return root;
            var path = templateFiles[name];
            var problems = new List<string>();
            root = DefReader.ReadTemplate(this, Relative(path), name, ReadDocument(path, problems), problems, chain.Append(name).ToArray());
            ThrowIfAny(problems, $"template '{name}'");
            templateRoots[name] = root;
            return root;
        }
    }

    /// <summary>A fresh copy of a template's tree for an instance or an inheriting template.</summary>
    internal ObjectDef? CopyTemplateRoot(string name, string where, IReadOnlyCollection<string> chain, List<string> problems)
    {
        if (!templateFiles.ContainsKey(name))
        {
            problems.Add($"{where}: no template named '{name}'");
            return null;
        }

        // With a chain of a, b and the name a, the message shows a > b > a. This test has to come
        // before TemplateRoot, which caches a root only once it is complete and so would recurse
        // without end.
        if (chain.Contains(name))
        {
            problems.Add($"{where}: template '{name}' contains itself ({string.Join(" > ", chain)} > {name})");
            return null;
        }

        try
        {
            // Copied because the cached root is shared; changes made to one instance's tree would
            // otherwise show up in the others.
            return DefCopier.Copy(TemplateRoot(name, chain));
        }
        catch (ContentException e)
        {
            // Passes on the inner problems one by one, each prefixed with the place that uses the
            // template, so both ends can be found.
            problems.AddRange(e.Problems.Select(p => $"{where}: in template '{name}': {p}"));
            return null;
        }
    }

    /// <summary>Reads content/settings/NAME.yaml as a <typeparamref name="T"/> record (kept after the first read).</summary>
    public T LoadSettings<T>(string name) where T : class, new()
    {
        // The cache is keyed by name alone, so a name must be requested with the same T each time
        // or the cast of the cached record throws.
        lock (gate)
        {
            if (settings.TryGetValue(name, out var cached)) return (T)cached;
            var path = Path.Combine(Root, "settings", name + ".yaml");
            if (!File.Exists(path)) throw new ContentException(Relative(path), "settings file not found");
            var problems = new List<string>();
            var doc = ReadDocument(path, problems);
            var result = problems.Count == 0 ? DefReader.ReadRecord<T>(this, Relative(path), doc, problems) : new T();
            ThrowIfAny(problems, $"settings '{name}'");
            settings[name] = result;
            return result;
        }
    }

    /// <summary>Reads every scene and template and returns every problem found (empty when all is well).</summary>
    public IReadOnlyList<string> ValidateAll()
    {
        var all = new List<string>();
        foreach (var name in BuildList)
        {
            if (!sceneFiles.ContainsKey(name)) all.Add($"build.yaml: scene '{name}' has no file under scenes/");
        }

        foreach (var name in sceneFiles.Keys.Order()) Collect(all, () => GetScene(name));
        // Calls TemplateRoot rather than GetTemplate, which would only create a handle and leave
        // the file unread.
        foreach (var name in templateFiles.Keys.Order()) Collect(all, () => TemplateRoot(name, []));
        ValidateSettings(all);
        return all;
    }

    /// <summary>Every settings file must be read by a record the game declares, and read cleanly.</summary>
    private void ValidateSettings(List<string> all)
    {
        var folder = Path.Combine(Root, "settings");
        if (!Directory.Exists(folder)) return;
        var records = Types.SettingsRecords;
        // The record type is known only at run time, so the generic method is closed over it by
        // reflection. LoadSettings must stay public and without overloads for this look-up to
        // work.
        var load = typeof(ContentLibrary).GetMethod(nameof(LoadSettings))!;
        foreach (var path in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!records.TryGetValue(name, out var type))
            {
                all.Add($"{Relative(path)}: no settings record reads this file (a misspelt name?)");
                continue;
            }

            Collect(all, () =>
            {
                try
                {
                    var record = load.MakeGenericMethod(type).Invoke(this, [name]);
                    // Checks on values run only here, after a clean read; LoadSettings itself does
                    // not call them.
                    if (record is not ISettingsCheck check) return;
                    var problems = new List<string>();
                    check.Check(problems);
                    all.AddRange(problems.Select(p => $"{Relative(path)}: {p}"));
                }
                catch (TargetInvocationException e) when (e.InnerException is ContentException inner)
                {
                    // Reflection wraps whatever the invoked method throws, so the content problem
                    // is unwrapped for Collect to list. Other exceptions do not match the filter
                    // and end the validation.
                    throw inner;
                }
            });
        }
    }

    private static void Collect(List<string> into, Action read)
    {
        try
        {
            read();
        }
        catch (ContentException e)
        {
            into.AddRange(e.Problems);
        }
    }

    private static void ThrowIfAny(List<string> problems, string what)
    {
        if (problems.Count == 0) return;
        // The same problem can be added more than once in a read, so repeats are dropped before
        // counting.
        var distinct = problems.Distinct().ToList();
        throw new ContentException($"{distinct.Count} problem(s) in {what}", distinct);
    }

    /// <summary>
    /// On failure this adds a problem and returns an empty mapping instead of throwing, so callers
    /// need no null test but must look at the problems before they use the result.
    /// </summary>
    private YamlMapping ReadDocument(string path, List<string> problems)
    {
        try
        {
            if (YamlReader.Parse(File.ReadAllText(path)) is YamlMapping map) return map;
            problems.Add($"{Relative(path)}:1: the file must hold a mapping");
        }
        catch (YamlException e)
        {
            problems.Add($"{Relative(path)}:{e.Line}: {e.Problem}");
        }
        catch (IOException e)
        {
            problems.Add($"{Relative(path)}: {e.Message}");
        }

        return new YamlMapping(1);
    }

    /// <summary>
    /// Subfolders do not form part of the name: scenes/a/x.yaml and scenes/b/x.yaml both become x,
    /// and the second one throws. Sorting keeps the order, and so the file blamed, the same on
    /// every machine. A missing folder leaves the map empty.
    /// </summary>
    private void Index(string folder, Dictionary<string, string> into)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (into.TryGetValue(name, out var other))
                throw new ContentException(Relative(file), $"the name '{name}' is also used by {Relative(other)}");
            into[name] = file;
        }
    }

    /// <summary>
    /// A missing build.yaml gives an empty list, while a file that is present must hold a scenes
    /// sequence.
    /// </summary>
    private List<string> ReadBuildList()
    {
        var path = Path.Combine(Root, "build.yaml");
        if (!File.Exists(path)) return [];
        var problems = new List<string>();
        var doc = ReadDocument(path, problems);
        ThrowIfAny(problems, "the build list");
        if (doc["scenes"] is not YamlSequence seq)
            throw new ContentException(Relative(path), "build.yaml needs a 'scenes' list");
        return [.. seq.Items.OfType<YamlScalar>().Select(s => s.Value)];
    }

    /// <summary>
    /// Measured from the parent of the root, so the folder's own name stays in messages: with the
    /// root /game/content, /game/content/scenes/a.yaml becomes content/scenes/a.yaml.
    /// </summary>
    internal string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root)!, path).Replace('\\', '/');
}
