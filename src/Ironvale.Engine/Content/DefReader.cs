/*
 * Turns a parsed scene or template document into a tree of object definitions. ReadScene and
 * ReadTemplate create one reader per document; ReadObject then calls itself through ReadChildren,
 * starting each object from a template copy when one is named and laying the file's own keys over
 * it. Reference paths and event operations are queued during reading and checked by
 * ResolveReferences, which must run after the roots are in place. A ContentException is caught
 * close to the key, field or override that caused it and becomes a line in the caller's problem
 * list, so a returned tree may be partial and is only complete if that list gained nothing.
 */
using System.Numerics;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

/// <summary>
/// Reads one scene or template file into definitions. Problems are collected (not thrown) so that one
/// pass reports all of them; each names the file, the line, the object path and the field.
/// </summary>
internal sealed partial class DefReader
{
    /// <summary>
    /// Keep in step with the switch in ReadHeader: a key listed here without a case there would be
    /// accepted and silently ignored.
    /// </summary>
    private static readonly HashSet<string> HeaderKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    private readonly ContentLibrary library;
    private readonly string file;
    private readonly List<string> problems;
    /// <summary>
    /// Decides what a leading '/' means in ResolvePath.
    /// </summary>
    private readonly bool template;
    private readonly List<ObjectDef> roots = [];
    /// <summary>
    /// From is the object a relative path starts at; Path stays raw text until ResolveReferences
    /// walks it.
    /// </summary>
    private readonly List<(ReferenceValue Value, ObjectDef From, string Path)> pendingRefs = [];
    private readonly IReadOnlyCollection<string> templateChain;
    /// <summary>
    /// Checked after pendingRefs, because the check needs each Target to have been resolved.
    /// </summary>
    private readonly List<(ReferenceValue Target, string Operation, string Where)> pendingCalls = [];

    private DefReader(ContentLibrary library, string file, List<string> problems, bool template, IReadOnlyCollection<string> templateChain)
    {
        this.library = library;
        this.file = file;
        this.problems = problems;
        this.template = template;
        this.templateChain = templateChain;
    }

    public static List<ObjectDef> ReadScene(ContentLibrary library, string file, YamlMapping doc, List<string> problems)
    {
        var r = new DefReader(library, file, problems, template: false, []);
        foreach (var (key, value) in doc.Entries)
        {
            var k = key.Value;
            if (k != "objects")
            {
                r.Problem(key, "", $"unknown key '{k}' (a scene file has 'objects')");
                continue;
            }

            if (value is not YamlSequence seq)
            {
                r.Problem(value, "", "'objects' must be a list");
                continue;
            }

            foreach (var item in seq.Items)
            {
                // A null object has been dropped; its siblings are still read.
                if (r.ReadObject(item, null) is { } def) r.roots.Add(def);
            }
        }

        // Must wait for the last root, since a path such as '/Lamp/Bulb' is looked up by name
        // among all of them.
        r.ResolveReferences();
        return r.roots;
    }

    public static ObjectDef ReadTemplate(ContentLibrary library, string file, string name, YamlMapping doc, List<string> problems, IReadOnlyCollection<string> chain)
    {
        var r = new DefReader(library, file, problems, template: true, chain);
        // The result is never null: if the inherited base cannot be copied, an empty object
        // carrying the template's name takes its place. Otherwise that name is not applied, and
        // the root keeps the name written in the file, the inherited one, or the default. Only the
        // root uses 'inherits'; nested objects name their base with 'template'.
        var root = r.ReadObject(doc, null, inheritKey: "inherits") ?? new ObjectDef { Name = name, Origin = $"{file}:1" };
        r.roots.Add(root);
        r.ResolveReferences();
        return root;
    }

    private ObjectDef? ReadObject(YamlNode node, ObjectDef? parent, string inheritKey = "template")
    {
        if (node is not YamlMapping map)
        {
            Problem(node, "", "an object must be a mapping");
            return null;
        }

        ObjectDef def;
        var templateName = Scalar(map, inheritKey);
        if (templateName is not null)
        {
            var copy = library.CopyTemplateRoot(templateName, At(map), templateChain, problems);
            // Without its base the whole object is dropped, including its own components and
            // children.
            if (copy is null) return null;
            def = copy;
        }
        else
        {
            def = new ObjectDef();
        }

        // Set before any key is read, so that paths in problem messages include the ancestors.
        def.Parent = parent;
        def.Origin = At(map);
        foreach (var (keyNode, value) in map.Entries)
        {
            var key = keyNode.Value;
            // 'set' is held back until the loop ends, because it may address components and
            // children written after it.
            if (key == inheritKey || key == "set") continue;
            try
            {
                if (HeaderKeys.Contains(key)) ReadHeader(def, key, value);
                else if (key == "components") ReadComponents(def, value);
                else if (key == "children") ReadChildren(def, value);
                else Problem(keyNode, PathOf(def), $"unknown key '{key}'");
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }

        // Replaces the bare file and line with one that includes the path, now that the name key
        // has been read.
        def.Origin = $"{At(map)}: {PathOf(def)}";
        if (map["set"] is { } overrides) ReadOverrides(def, overrides);
        return def;
    }

    /// <summary>
    /// A value that fails to parse throws before the assignment, so the definition keeps its
    /// inherited or default value.
    /// </summary>
    private void ReadHeader(ObjectDef def, string key, YamlNode value)
    {
        var where = new Where(file, value.Line, def);
        switch (key)
        {
            case "name": def.Name = ScalarText(value, where); break;
            case "tag": def.Tag = ScalarText(value, where); break;
            case "layer":
                var layer = (int)ValueReader.ParseScalar(value, typeof(int), where);
                if (layer is < 0 or > 31) throw new ContentException(where, $"layer {layer} is outside 0..31");
                def.Layer = layer;
                break;
            case "active": def.Active = (bool)ValueReader.ParseScalar(value, typeof(bool), where); break;
            case "position": def.Position = (Vector3)ValueReader.ParseScalar(value, typeof(Vector3), where); break;
            case "rotation": def.Rotation = (Quaternion)ValueReader.ParseScalar(value, typeof(Quaternion), where); break;
            case "scale":
                // A single number scales evenly: 'scale: 2' gives (2, 2, 2). Any other node is
                // read as a full vector.
                def.Scale = value is YamlScalar s
                    ? new Vector3((float)ValueReader.ParseScalar(s, typeof(float), where))
                    : (Vector3)ValueReader.ParseScalar(value, typeof(Vector3), where);
                break;
        }
    }

    private void ReadChildren(ObjectDef def, YamlNode value)
    {
        if (value is not YamlSequence seq) throw new ContentException(new Where(file, value.Line, def), "'children' must be a list");
        foreach (var item in seq.Items)
        {
            // Children are appended, so those from a template copy stay and come first.
            if (ReadObject(item, def) is { } child) def.Children.Add(child);
        }
    }

    private void ReadComponents(ObjectDef def, YamlNode value)
    {
        if (value is not YamlSequence seq) throw new ContentException(new Where(file, value.Line, def), "'components' must be a list");
        foreach (var item in seq.Items)
        {
            var where = new Where(file, item.Line, def);
            if (item is not YamlMapping cmap)
            {
                problems.Add($"{where}: a component must be a mapping with a 'type'");
                continue;
            }

            var typeName = Scalar(cmap, "type");
            if (typeName is null)
            {
                problems.Add($"{where}: a component needs a 'type'");
                continue;
            }

            Type type;
            try
            {
                type = library.Types.Resolve(typeName, where);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                continue;
            }

            // Stores the Where itself; its text is only built when Origin is read.
            var cdef = new ComponentDef(type) { OriginAt = where.Member(typeName) };
            foreach (var (k, v) in cmap.Entries)
            {
                var key = k.Value;
                if (key == "type") continue;
                try
                {
                    var at = new Where(file, v.Line, def, typeName, key);
                    // 'enabled' belongs to the definition rather than to the component type's
                    // content members, so it must be caught before SetField looks the name up.
                    if (key == "enabled") cdef.Enabled = (bool)ValueReader.ParseScalar(v, typeof(bool), at);
                    else SetField(cdef, def, key, v, at);
                }
                catch (ContentException e)
                {
                    problems.Add(e.Message);
                }
            }

            // The component is kept even if some fields failed. It is appended, so repeating a
            // type that the template already has adds a second component instead of changing the
            // first; 'set' is the way to change an inherited one.
            def.Components.Add(cdef);
        }
    }

    /// <summary>
    /// Keeps at most one entry per member. A later value replaces the earlier one whole and in the
    /// same position, so lists are not merged. An unknown field or unreadable value throws before
    /// anything changes.
    /// </summary>
    private void SetField(ComponentDef cdef, ObjectDef owner, string field, YamlNode value, Where where)
    {
        if (!ContentMember.Of(cdef.Type).TryGetValue(field, out var member))
            throw new ContentException(where, $"{cdef.Type.Name} has no field '{field}'");
        var parsed = ReadValue(value, member.Type, owner, where);
        for (var i = 0; i < cdef.Fields.Count; i++)
        {
            if (cdef.Fields[i].Member.Name != field) continue;
            cdef.Fields[i] = new FieldDef(member, parsed);
            return;
        }

        cdef.Fields.Add(new FieldDef(member, parsed));
    }

    /// <summary>Applies "path:Type.field: value" (or "Type.field" on the object itself) overrides.</summary>
    private void ReadOverrides(ObjectDef def, YamlNode node)
    {
        if (node is not YamlMapping map)
        {
            Problem(node, PathOf(def), "'set' must be a mapping of 'path:Type.field: value'");
            return;
        }

        foreach (var (k, v) in map.Entries)
        {
            var key = k.Value;
            var where = new Where(file, k.Line, def, "set " + key);
            try
            {
                // 'Arm/Hand:Grip.force' splits into path 'Arm/Hand', type 'Grip' and field
                // 'force'. Without a colon, or with nothing before it, the object itself is the
                // target.
                var colon = key.LastIndexOf(':');
                var path = colon < 0 ? "" : key[..colon];
                var member = colon < 0 ? key : key[(colon + 1)..];
                var dot = member.IndexOf('.');
                // Rejects both a missing dot (-1) and an empty type name (0).
                if (dot <= 0) throw new ContentException(where, "an override is written 'path:Type.field' or 'Type.field'");
                var target = path.Length == 0 ? def : FindDescendant(def, path) ?? throw new ContentException(where, $"no object '{path}' in the instance");
                var typeName = member[..dot];
                // With several components of the same type, the first in the list is the one
                // changed.
                var cdef = target.Components.FirstOrDefault(c => c.Type.Name == typeName || c.Type.FullName == typeName)
                    ?? throw new ContentException(where, $"'{PathOf(target)}' has no {typeName}");
                SetField(cdef, target, member[(dot + 1)..], v, where);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
    }

    /// <summary>
    /// Walks downwards only: '.' and '..' are treated as plain names here, unlike in ResolvePath.
    /// Among children with the same name the first wins.
    /// </summary>
    private static ObjectDef? FindDescendant(ObjectDef from, string path)
    {
        var cur = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            cur = cur.Children.FirstOrDefault(c => c.Name == part);
            if (cur is null) return null;
        }

        return cur;
    }

    private void ResolveReferences()
    {
        foreach (var (value, from, path) in pendingRefs)
        {
            var target = ResolvePath(from, path);
            // SceneObject and Transform are exempt from the component search because
            // ReferenceValue.Create takes them from the object directly. For other types a derived
            // component also satisfies the reference.
            if (target is null) problems.Add($"{value.Origin}: no object at '{path}'");
            else if (value.ComponentType is { } ct && ct != typeof(SceneObject) && ct != typeof(Transform) && !target.Components.Any(c => ct.IsAssignableFrom(c.Type)))
                problems.Add($"{value.Origin}: '{PathOf(target)}' has no {ct.Name}");
            else value.Target = target;
        }

        pendingRefs.Clear();
        foreach (var (target, operation, where) in pendingCalls)
        {
            // An unresolved target is skipped, so a bad path is not reported again as a missing
            // operation.
            if (target.Target is { } def && !def.Components.Any(c => MethodCache.FindOperation(c.Type, operation) is not null))
                problems.Add($"{where}: '{PathOf(def)}' has no component with an operation '{operation}'");
        }

        pendingCalls.Clear();
    }

    /// <summary>
    /// In a scene, '/Arm/Hand' picks the root named Arm, then its child Hand. In a template the
    /// single root is implied, so the same child is written '/Hand'. Without the slash the walk
    /// starts at the referring object, and '../Lamp' finds a sibling.
    /// </summary>
    private ObjectDef? ResolvePath(ObjectDef from, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        ObjectDef? cur;
        var i = 0;
        if (path.StartsWith('/'))
        {
            if (template)
            {
                cur = roots.Count > 0 ? roots[0] : Root(from);
            }
            else
            {
                if (parts.Length == 0) return null;
                cur = roots.FirstOrDefault(r => r.Name == parts[0]);
                // The first part has already selected the root, so the walk continues from the
                // second.
                i = 1;
            }
        }
        else
        {
            cur = from;
        }

        // Going above a root with '..' or missing a name makes cur null, which ends the walk and
        // is reported as no object at that path.
        for (; i < parts.Length && cur is not null; i++)
        {
            cur = parts[i] switch
            {
                "." => cur,
                ".." => cur.Parent,
                var name => cur.Children.FirstOrDefault(c => c.Name == name),
            };
        }

        return cur;
    }

    private static ObjectDef Root(ObjectDef d)
    {
        while (d.Parent is not null) d = d.Parent;
        return d;
    }

    /// <summary>
    /// Gives names joined from the root, such as 'Room/Door', and caches the result on the object
    /// and on each ancestor it had to work out.
    /// </summary>
    internal static string PathOf(ObjectDef def) => def.PathCache ??= def.Parent is null ? def.Name : PathOf(def.Parent) + "/" + def.Name;

    private string At(YamlNode node) => $"{file}:{node.Line}";

    private void Problem(YamlNode node, string path, string message) =>
        problems.Add(path.Length == 0 ? $"{At(node)}: {message}" : $"{At(node)}: {path}: {message}");

    private static string? Scalar(YamlMapping map, string key) =>
        map.Text(key);

    private static string ScalarText(YamlNode node, Where where) =>
        node is YamlScalar s ? s.Value : throw new ContentException(where, "expected a single value");
}
