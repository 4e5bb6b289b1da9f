/*
 * Copies an object tree in two passes: CopyTree clones the objects and records old-to-new pairs,
 * then Copy clones the components and uses those pairs to redirect references. The source is left
 * unchanged.
 */
namespace Ironvale.Engine;

/// <summary>Deep copies of definition trees, with references inside the tree moved onto the copy.</summary>
internal static class DefCopier
{
    public static ObjectDef Copy(ObjectDef source)
    {
        var map = new Dictionary<ObjectDef, ObjectDef>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        // Must wait until the map is complete, since a component may refer to an object that comes
        // later in the tree.
        foreach (var (from, to) in map)
        {
            foreach (var c in from.Components)
            {
                var cc = new ComponentDef(c.Type) { Enabled = c.Enabled, Origin = c.Origin };
                foreach (var f in c.Fields) cc.Fields.Add(new FieldDef(f.Member, CopyValue(f.Value, map)));
                to.Components.Add(cc);
            }
        }

        return copy;
    }

    private static ObjectDef CopyTree(ObjectDef s, ObjectDef? parent, Dictionary<ObjectDef, ObjectDef> map)
    {
        var d = new ObjectDef
        {
            Name = s.Name, Tag = s.Tag, Layer = s.Layer, Active = s.Active, Position = s.Position, Rotation = s.Rotation,
            Scale = s.Scale, Origin = s.Origin, Parent = parent,
        };
        map[s] = d;
        foreach (var c in s.Children) d.Children.Add(CopyTree(c, d, map));
        return d;
    }

    /// <summary>
    /// Other kinds of value fall through to the last case and are shared between source and copy,
    /// so they must not be changed in place.
    /// </summary>
    private static ValueDef CopyValue(ValueDef v, Dictionary<ObjectDef, ObjectDef> map) => v switch
    {
        ReferenceValue r => CopyRef(r, map),
        SequenceValue s => new SequenceValue(s.CollectionType, s.ElementType, [.. s.Items.Select(i => CopyValue(i, map))]),
        RecordValue r => new RecordValue(r.RecordType, [.. r.Fields.Select(f => new FieldDef(f.Member, CopyValue(f.Value, map)))]),
        EventValue e => new EventValue([.. e.Bindings.Select(b => b with { Target = CopyRef(b.Target, map) })]),
        _ => v,
    };

    /// <summary>
    /// A target outside the copied tree is kept as it is, and an unresolved null target stays null.
    /// </summary>
    private static ReferenceValue CopyRef(ReferenceValue r, Dictionary<ObjectDef, ObjectDef> map) =>
        new(r.Target is not null && map.TryGetValue(r.Target, out var t) ? t : r.Target, r.ComponentType, r.Where);
}
