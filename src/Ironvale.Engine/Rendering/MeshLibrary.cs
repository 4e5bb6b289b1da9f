/*
 * Turns the entries of a settings file into generated meshes, looked up by name. MeshSheet
 * receives the file's list, MeshDef checks and builds one entry, and MeshLibrary caches the
 * results. Find takes the lock, asks Sheet for the entries of the current content library, then
 * returns the cached mesh or builds it; Sheet empties the cache when the library has changed. Both
 * static fields are used under that lock, so Sheet must be called with it held.
 */
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>The shapes a sized mesh can be generated as.</summary>
public enum MeshKind
{
    None,
    Box,
    Wedge,
    Ramp,
    Hull,
    RoundedBox,
    Cylinder,
    Pipe,
}

/// <summary>One sized mesh as the meshes settings file writes it.</summary>
public sealed class MeshDef
{
    public string name = "";
    public MeshKind kind;

    [Desc("Width, height, length in metres (Box, Wedge, Ramp, Hull, RoundedBox)")]
    public Vector3 size = Vector3.One;

    [Desc("Metres: of a Cylinder or Pipe, or of a RoundedBox's edges")]
    public float radius = 0.5f;

    [Desc("Metres along the axis (Cylinder, Pipe)")]
    public float length = 1f;

    [Desc("Wall of a Pipe, metres")]
    public float thickness = 0.05f;

    [Desc("Sides round a Cylinder or Pipe (3..64, default 16); steps round a RoundedBox's edge (1..8, default 3)")]
    public int segments;

    public Axis axis = Axis.Y;

    [Desc("Close a Cylinder's ends")]
    public bool caps = true;

    [Desc("How much a Hull's bottom and deck are drawn in, 0..0.45")]
    public float taper = 0.25f;

    /// <summary>
    /// Picks its checks by kind and gathers the failures instead of stopping at the first. Field is
    /// the setting's name, which Sheet passes on with the text.
    /// </summary>
    public List<(string Field, string Problem)> Problems()
    {
        var list = new List<(string, string)>();
        if (kind == MeshKind.None) list.Add(("kind", "a mesh needs a kind (" + string.Join(", ", Enum.GetNames<MeshKind>().Skip(1)) + ")"));
        var round = kind is MeshKind.Cylinder or MeshKind.Pipe;
        // Written as a negated test so that NaN, which fails every such comparison, is reported
        // too.
        if (!round && !(size.X > 0f && size.Y > 0f && size.Z > 0f)) list.Add(("size", $"size must be positive on every axis, not {size}"));
        if (round && !(radius > 0f)) list.Add(("radius", $"radius must be positive, not {radius}"));
        if (round && !(length > 0f)) list.Add(("length", $"length must be positive, not {length}"));
        // Zero passes because Build reads it as the default.
        if (round && segments != 0 && segments is < 3 or > 64) list.Add(("segments", $"segments must be 3..64, not {segments}"));
        if (kind == MeshKind.Pipe && !(thickness > 0f && thickness < radius)) list.Add(("thickness", $"thickness must be more than 0 and less than the radius, not {thickness}"));
        // Opposite rounded edges may at most meet: a size of (1, 0.4, 2) allows a radius up to
        // 0.2.
        if (kind == MeshKind.RoundedBox && !(radius > 0f && radius <= MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f))
            list.Add(("radius", $"radius must be more than 0 and at most half the smallest side, not {radius}"));
        if (kind == MeshKind.RoundedBox && segments is < 0 or > 8) list.Add(("segments", $"a rounded box takes 1..8 segments round each edge, not {segments}"));
        if (kind == MeshKind.Hull && taper is < 0f or > 0.45f) list.Add(("taper", $"taper must be 0..0.45, not {taper}"));
        return list;
    }

    /// <summary>The mesh these parameters make; throws <see cref="ArgumentException"/> listing every problem.</summary>
    public Mesh Build()
    {
        var problems = Problems();
        if (problems.Count > 0) throw new ArgumentException($"Mesh '{name}': " + string.Join("; ", problems.Select(p => p.Problem)));
        // Problems has already turned None away, so the last arm is left for Pipe.
        return kind switch
        {
            MeshKind.Box => Primitives.Box(name, size),
            MeshKind.Wedge => Primitives.Wedge(name, size),
            MeshKind.Ramp => Primitives.Ramp(name, size),
            MeshKind.Hull => Primitives.Hull(name, size, taper),
            MeshKind.RoundedBox => Primitives.RoundedBox(name, size, radius, segments == 0 ? 3 : segments),
            MeshKind.Cylinder => Primitives.Cylinder(name, radius, length, segments == 0 ? 16 : segments, axis, caps),
            _ => Primitives.Pipe(name, radius, thickness, length, segments == 0 ? 16 : segments, axis),
        };
    }
}

/// <summary>The meshes settings file (content/settings/meshes.yaml).</summary>
[SettingsFile("meshes")]
public sealed class MeshSheet
{
    public List<MeshDef> meshes = [];
}

/// <summary>Sized meshes named in the content's meshes settings file, each built once on first use.</summary>
public static class MeshLibrary
{
    private static readonly Dictionary<string, Mesh> Made = new(StringComparer.Ordinal);
    private static NamedSheet<MeshDef>? sheet;

    public static Mesh? Find(string name)
    {
        lock (Made)
        {
            // Must come before the cache lookup: it clears Made when the library has changed,
            // which keeps a mesh of the old one from being returned.
            var current = Sheet();
            if (Made.TryGetValue(name, out var m)) return m;
            if (current.Find(name) is not { } def) return null;
            m = def.Build();
            Made[name] = m;
            return m;
        }
    }

    /// <summary>Every problem of the meshes settings file, each with its file and line (empty when all is well).</summary>
    public static IReadOnlyList<string> Validate()
    {
        try
        {
            lock (Made) return Sheet().Problems;
        }
        catch (ContentException e)
        {
            // The sheet could not be loaded, so the exception's own list stands in for the sheet's
            // problems.
            return e.Problems;
        }
    }

    // A broken mesh is left out with its problems; the others can be used. Meshes of another content folder are made again.
    private static NamedSheet<MeshDef> Sheet()
    {
        var lib = ContentLibrary.Current;
        if (sheet is not null && ReferenceEquals(lib, sheet.Library)) return sheet;
        // Emptied before loading: if LoadSettings throws, sheet keeps its old value and the next
        // call for this library tries to load again.
        Made.Clear();
        // No library or no file gives an empty sheet rather than an error.
        if (lib is null || !File.Exists(Path.Combine(lib.Root, "settings", "meshes.yaml"))) return sheet = NamedSheet<MeshDef>.Empty(lib);
        var defs = lib.LoadSettings<MeshSheet>("meshes").meshes;
        // Built-in names are refused because the Mesh resolver asks Primitives first, so an entry
        // with such a name would never be reached through it.
        return sheet = NamedSheet<MeshDef>.Read(lib, "meshes", "meshes", "mesh", defs, d => d.name,
            d => d.Problems().Select(p => (new[] { p.Field }, p.Problem)),
            name => Primitives.Find(name) is not null ? "is a built-in mesh's name" : null);
    }
}
