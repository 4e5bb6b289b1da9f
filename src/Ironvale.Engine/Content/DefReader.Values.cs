/*
 * Converts YAML nodes into value definitions, guided by the type of the member they are meant for.
 * ReadValue picks the form from that type and recurses through lists and records; fields and list
 * items catch a ContentException and add it to the problems, so one bad value does not hide later
 * ones. References are only queued, because their targets may not have been read yet. ReadRecord
 * shows the full order: read the values, resolve the references, then create the object if there
 * are no problems.
 */
using System.Collections;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

internal sealed partial class DefReader
{
    /// <summary>Turns a YAML node into a value definition for a member of type <paramref name="type"/>.</summary>
    private ValueDef ReadValue(YamlNode node, Type type, ObjectDef owner, Where where)
    {
        // An empty value for int? or a class becomes null; for a plain int it falls through to
        // ParseScalar.
        if (node is YamlScalar s && s.IsNull && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            return new ConstantValue(null);

        if (ValueReader.IsPlain(type)) return new ConstantValue(ValueReader.ParseScalar(node, type, where));

        if (type == typeof(Template))
        {
            var name = ScalarText(node, where);
            // Only fetches a handle, so the template's file is not opened while this one is being
            // read.
            return new ConstantValue(library.TemplateRef(name, where));
        }

        if (typeof(IAsset).IsAssignableFrom(type))
        {
            var name = ScalarText(node, where);
            object? asset;
            try
            {
                asset = Assets.Find(type, name);
            }
            catch (ContentException e)
            {
                // A settings entry that is broken: say where it is used as well as what is wrong with it.
                throw new ContentException(where, $"{type.Name} '{name}' cannot be made: {string.Join("; ", e.Problems)}");
            }

            return new ConstantValue(asset ?? throw new ContentException(where, $"no {type.Name} named '{name}'"));
        }

        if (type == typeof(GameEvent)) return ReadEvent(node, owner, where);

        // Interfaces are taken as references to components, except collection interfaces such as
        // IList<T>, which fall through and are refused further down.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)))
            return ReadReference(node, type, owner, where);

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return new SequenceValue(type, element, ReadItems(node, element, owner, where));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return new SequenceValue(type, element, ReadItems(node, element, owner, where));
        }

        // Structs pass without a constructor test, since they can be created without declaring
        // one.
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
            throw new ContentException(where, $"values of type {type.Name} cannot be written in content");

        if (node is not YamlMapping map) throw new ContentException(where, $"expected a mapping of {type.Name} fields");
        var members = ContentMember.Of(type);
        var fields = new List<FieldDef>();
        foreach (var (k, v) in map.Entries)
        {
            var key = k.Value;
            // Carries the key's line and name, so an error deep inside a nested record points to
            // the entry itself.
            var at = where.At(k.Line).Field(key);
            if (!members.TryGetValue(key, out var member))
            {
                problems.Add($"{where.At(k.Line)}: {type.Name} has no field '{key}'");
                continue;
            }

            try
            {
                fields.Add(new FieldDef(member, ReadValue(v, member.Type, owner, at)));
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }

        return new RecordValue(type, fields);
    }

    private List<ValueDef> ReadItems(YamlNode node, Type element, ObjectDef owner, Where where)
    {
        if (node is not YamlSequence seq) throw new ContentException(where, "expected a list");
        var items = new List<ValueDef>(seq.Items.Count);
        var i = 0;
        foreach (var item in seq.Items)
        {
            try
            {
                items.Add(ReadValue(item, element, owner, where.Index(i)));
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                // Fills the failed slot with the type's default to keep positions: if the second
                // of three ints fails, the list holds 0 there and the third is still reported as
                // index 2.
                items.Add(new ConstantValue(element.IsValueType ? Activator.CreateInstance(element) : null));
            }

            i++;
        }

        return items;
    }

    /// <summary>
    /// Accepts a bare path or a mapping with ref and an optional component, which narrows the type
    /// looked for. The result has no target yet.
    /// </summary>
    private ReferenceValue ReadReference(YamlNode node, Type type, ObjectDef owner, Where where)
    {
        string path;
        var componentType = type;
        switch (node)
        {
            case YamlScalar s:
                path = s.Value;
                break;
            case YamlMapping m when Scalar(m, "ref") is { } r:
                path = r;
                if (Scalar(m, "component") is { } cname) componentType = library.Types.Resolve(cname, where);
                break;
            default:
                throw new ContentException(where, "a reference is a path such as '/Canvas/Menu' or '../Sibling'");
        }

        // A member declared as an interface keeps that interface even if a component is named,
        // though the name must still resolve.
        if (type.IsInterface) componentType = type;
        var value = new ReferenceValue(null, componentType, where);
        // Queues the same object that is returned, with the owner from which its path is resolved.
        pendingRefs.Add((value, owner, path));
        return value;
    }

    private EventValue ReadEvent(YamlNode node, ObjectDef owner, Where where)
    {
        if (node is not YamlSequence seq) throw new ContentException(where, "an event is a list of {target, call} bindings");
        var bindings = new List<EventBindingDef>();
        foreach (var item in seq.Items)
        {
            var at = where.At(item.Line);
            if (item is not YamlMapping m || Scalar(m, "call") is not { } call)
            {
                problems.Add($"{at}: a binding needs 'target' and 'call'");
                continue;
            }

            foreach (var (key, _) in m.Entries)
            {
                var k = key.Value;
                // Reported without skipping the binding, so its remaining keys are checked in the
                // same pass.
                if (k is not ("target" or "call" or "component" or "arg")) problems.Add($"{at}: unknown binding key '{k}'");
            }

            Type? componentType = null;
            if (Scalar(m, "component") is { } cname)
            {
                try
                {
                    componentType = library.Types.Resolve(cname, at);
                    // With a component named, the operation can be checked at once.
                    if (MethodCache.FindOperation(componentType, call) is null) problems.Add($"{at}: {componentType.Name} has no operation '{call}'");
                }
                catch (ContentException e)
                {
                    problems.Add(e.Message);
                    continue;
                }
            }

            var target = new ReferenceValue(null, typeof(SceneObject), at);
            // A binding without a target uses the path '.', resolved from the owner.
            pendingRefs.Add((target, owner, Scalar(m, "target") ?? "."));
            // Without a named component, the call can only be matched once the target object is
            // known, so it is queued for later.
            if (componentType is null) pendingCalls.Add((target, call, at));
            object? arg = null;
            if (m["arg"] is { } argNode) arg = ValueReader.ParseLoose(argNode, at);
            bindings.Add(new EventBindingDef(target, componentType, call, arg));
        }

        return new EventValue(bindings);
    }
}

internal sealed partial class DefReader
{
    /// <summary>Reads a whole file as one record (settings files).</summary>
    public static T ReadRecord<T>(ContentLibrary library, string file, YamlMapping doc, List<string> problems) where T : class, new()
    {
        var r = new DefReader(library, file, problems, template: false, []);
        // Settings have no scene object of their own; this one only serves as the owner that
        // ReadValue requires.
        var owner = new ObjectDef { Name = "settings" };
        var value = r.ReadValue(doc, typeof(T), owner, new Where(file, 1));
        // Comes before the count below, so that problems found while resolving also prevent
        // creation.
        r.ResolveReferences();
        // A record with problems is never built; the caller gets a blank T and must look at the
        // problems, as LoadSettings does.
        return problems.Count == 0 ? (T)value.Create(new InstantiationContext())! : new T();
    }
}
